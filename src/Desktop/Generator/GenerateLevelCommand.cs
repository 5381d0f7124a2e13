using System.Globalization;
using RemoteDrop.Content;

namespace RemoteDrop.Desktop;

/// <summary>The <c>--generate-level</c> tool: makes a level, playtests it, retries until it plays as hard as asked (or takes
/// the closest try, with a warning), writes the file and prints the measured win rates beside its name.</summary>
internal static class GenerateLevelCommand
{
    public const int Written = 0;
    public const int Failed = 1;

    /// <summary>Makes the level with the playtests measuring each try, with the <c>--tuning</c> values when given (a faulty
    /// file stops before any playtest).</summary>
    public static int Run(GenerateLevelOptions options, TextWriter output, TextWriter error)
    {
        if (!PlaytestCommand.TryLoadTuning(options.TuningPath, error, out var tuning)) return Failed;
        return Run(options, output, error, level => Measure(options.Number, level, options.Seeds, tuning));
    }

    /// <param name="measure">Plays a level and counts the wins; the playtests outside of tests.</param>
    public static int Run(GenerateLevelOptions options, TextWriter output, TextWriter error, Func<LevelData, WinRates> measure)
    {
        // A path that cannot be written is found before the playtests, not after them.
        if (OutPathFault(options.OutPath) is { } fault)
        {
            error.WriteLine($"error: cannot write the level to '{options.OutPath}': {fault}");
            return Failed;
        }
        var band = new DifficultyBand(options.Difficulty);
        var outcome = LevelSearch.Run(options.Number, band, options.Seed, measure, t => error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"try {t.Index}: seed {t.Seed}, hardness {t.Hardness:0.00}: {t.Rates}")));
        var best = outcome.Best;

        string text = LevelWriter.ToJson(best.Level);
        // What the game would refuse is never written: a fault here is the generator's own.
        var check = LevelFile.Read(Path.GetFileName(options.OutPath), text, EnemyKinds.Names);
        if (!check.IsValid)
        {
            error.WriteLine($"error: the generated level does not pass the level check: {check.Problems[0]}");
            return Failed;
        }
        try
        {
            File.WriteAllText(options.OutPath, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error.WriteLine($"error: cannot write the level to '{options.OutPath}': {e.Message}");
            return Failed;
        }
        if (!outcome.InBand)
        {
            error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"warning: none of {outcome.Tries} tries met difficulty {options.Difficulty:0.##} ({band.Describe(best.Rates.Attempts)}); wrote the closest, try {best.Index} (seed {best.Seed})"));
        }
        output.WriteLine($"{options.OutPath}: {best.Rates}");
        return Written;
    }

    /// <summary>Plays the level by every profile from seeds 1 to N, on a save with the tutorial finished.</summary>
    /// <param name="tuning">The tuning values played with; the tuning file beside the game when null.</param>
    public static WinRates Measure(int number, LevelData level, int seeds, Tuning? tuning = null)
    {
        var jobs = new List<PlaytestJob>();
        foreach (var profile in PlayerProfile.All)
        {
            for (int seed = 1; seed <= seeds; seed++) jobs.Add(new PlaytestJob(number, profile, seed));
        }
        var report = PlaytestCommand.Play(jobs, new PlaytestReport(number, number, seeds), levels: LevelLibrary.Single(number, level), tuning: tuning);
        return new WinRates(report.Wins(number, PlayerProfile.Novice), report.Wins(number, PlayerProfile.Casual), report.Wins(number, PlayerProfile.Expert), seeds);
    }

    private static string? OutPathFault(string path)
    {
        if (path.Length == 0) return "the path is empty";
        if (Directory.Exists(path)) return "it is a folder";
        string? folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (folder is not null && !Directory.Exists(folder)) return $"the folder '{folder}' does not exist";
        return null;
    }
}
