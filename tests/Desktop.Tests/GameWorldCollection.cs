namespace RemoteDrop.Desktop.Tests;

/// <summary>Tests that run the game scene: its single instances are class-wide, so no two such worlds may run at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWorldCollection
{
    public const string Name = "Game world";
}
