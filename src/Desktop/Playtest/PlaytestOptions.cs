namespace RemoteDrop.Desktop;

/// <summary>What <c>--playtest</c> was asked to play: levels, seeds per profile, and where the report goes.</summary>
internal sealed record PlaytestOptions(int FirstLevel, int LastLevel, int Seeds, string OutDir)
{
    public const int DefaultSeeds = 20;
    public const string DefaultOutDir = "playtest";
}
