// The game's single instances are class-wide, and several collections here build the game scene: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace RemoteDrop.Desktop.Tests;

/// <summary>Tests that run the game scene: its single instances are class-wide, so no two such worlds may run at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWorldCollection
{
    public const string Name = "Game world";
}
