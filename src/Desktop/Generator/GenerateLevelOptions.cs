namespace RemoteDrop.Desktop;

/// <summary>What <c>--generate-level</c> was asked to make: the level's number, its difficulty, the first seed, the file to
/// write and the playtest attempts per player that measure each try.</summary>
internal sealed record GenerateLevelOptions(int Number, double Difficulty, int Seed, string OutPath, int Seeds)
{
    public const int DefaultSeeds = 6;

    public static string DefaultOutPath(int number) => $"Level{number}.json";
}
