namespace RemoteDrop.Desktop;

/// <summary>What <c>--generate-level</c> was asked to make: the level's number, its difficulty, the first seed, the file to
/// write, the playtest attempts per player that measure each try, and the tuning file they play with (<c>--tuning</c>;
/// the one beside the game when null).</summary>
internal sealed record GenerateLevelOptions(int Number, double Difficulty, int Seed, string OutPath, int Seeds, string? TuningPath = null)
{
    public const int DefaultSeeds = 6;

    public static string DefaultOutPath(int number) => $"Level{number}.json";
}
