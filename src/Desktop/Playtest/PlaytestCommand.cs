using System.Diagnostics;
using System.Globalization;
using RemoteDrop.Content;

namespace RemoteDrop.Desktop;

/// <summary>The <c>--playtest</c> report: plays every job over the cores, shows progress, prints one line per level and
/// writes the CSV file and the chart.</summary>
/// <remarks>Every attempt has a world of its own, and a world keeps the game's single-instance slots to itself, so the
/// attempts play side by side on as many threads as there are cores.</remarks>
internal static class PlaytestCommand
{
    public static int Run(PlaytestOptions options, TextWriter output, TextWriter error)
    {
        if (!TryLoadTuning(options.TuningPath, error, out var tuning)) return 1;
        try
        {
            Directory.CreateDirectory(options.OutDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: cannot make the report folder '{options.OutDir}': {e.Message}");
            return 1;
        }

        var clock = Stopwatch.StartNew();
        var progress = new PlaytestProgress(error, PlaytestReport.Jobs(options.FirstLevel, options.LastLevel, options.Seeds).Count, clock);
        var report = Play(options.FirstLevel, options.LastLevel, options.Seeds, done => progress.Show(done), tuning: tuning);
        progress.Done();

        report.WriteLines(output);
        string csv = Path.Combine(options.OutDir, "playtest.csv");
        string png = Path.Combine(options.OutDir, "playtest.png");
        report.WriteCsv(csv);
#if WITHOUT_CHART
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Attempts.Count} attempts in {clock.Elapsed.TotalSeconds:F0} s on {Environment.ProcessorCount} threads; wrote {csv} (this build has no chart: {png} is drawn by the game run from its source)"));
#else
        PlaytestChart.Write(report, png);
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Attempts.Count} attempts in {clock.Elapsed.TotalSeconds:F0} s on {Environment.ProcessorCount} threads; wrote {csv} and {png}"));
#endif
        return 0;
    }

    /// <summary>The values of a <c>--tuning</c> file to play with (null without one: the file beside the game); false, with
    /// each problem said, for a faulty file.</summary>
    /// <remarks>A measure of values other than the file's would mislead: a faulty file stops the playtests before they play.</remarks>
    public static bool TryLoadTuning(string? path, TextWriter error, out Tuning? tuning)
    {
        tuning = null;
        if (path is null) return true;
        var file = TuningFile.Load(path, checkSchema: false);
        if (!file.IsValid)
        {
            foreach (var problem in file.Problems) error.WriteLine($"error: {problem}");
            return false;
        }
        tuning = file.Values;
        return true;
    }

    /// <summary>Plays every job of a report in parallel; <paramref name="onProgress"/> hears the count of attempts done after each.</summary>
    /// <param name="levels">The levels to play; the shipped files when null.</param>
    /// <param name="tuning">The tuning values to play with; the tuning file beside the game when null.</param>
    public static PlaytestReport Play(int firstLevel, int lastLevel, int seeds, Action<int>? onProgress = null, LevelLibrary? levels = null,
        Tuning? tuning = null)
    {
        var jobs = PlaytestReport.Jobs(firstLevel, lastLevel, seeds);
        return Play(jobs, new PlaytestReport(firstLevel, lastLevel, seeds), onProgress, levels, tuning);
    }

    /// <summary>Plays the given jobs in parallel into a report.</summary>
    public static PlaytestReport Play(IReadOnlyList<PlaytestJob> jobs, PlaytestReport report, Action<int>? onProgress = null, LevelLibrary? levels = null,
        Tuning? tuning = null)
    {
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        Parallel.ForEach(jobs, parallel, job =>
        {
            var attempt = PlaytestRun.Play(job, levels, tuning);
            lock (report)
            {
                report.Add(attempt);
                onProgress?.Invoke(report.Attempts.Count);
            }
        });
        return report;
    }
}
