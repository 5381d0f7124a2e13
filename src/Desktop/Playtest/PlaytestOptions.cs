namespace RemoteDrop.Desktop;

/// <summary>What <c>--playtest</c> was asked to play: levels, seeds per profile, where the report goes, and the tuning file
/// (null: the one beside the game).</summary>
internal sealed record PlaytestOptions(int FirstLevel, int LastLevel, int Seeds, string OutDir, string? TuningPath = null)
{
    public const int DefaultSeeds = 20;
    public const string DefaultOutDir = "playtest";
}
