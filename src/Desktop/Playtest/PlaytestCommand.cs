using System.Diagnostics;
using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>The <c>--playtest</c> report: plays every job over the cores, shows progress, prints one line per level and
/// writes the CSV file and the chart.</summary>
/// <remarks>The game's single-instance slots are class-wide, so two worlds cannot play in one process at once: the jobs are
/// shared out to worker processes of this same program, each of which plays its share one after another and prints one CSV
/// line per attempt.</remarks>
internal static class PlaytestCommand
{
    public const string WorkerOption = "--playtest-worker";

    public static int Run(PlaytestOptions options, TextWriter output, TextWriter error)
    {
        var jobs = PlaytestReport.Jobs(options.FirstLevel, options.LastLevel, options.Seeds);
        if (options.WorkerIndex is int index) return RunWorker(jobs, index, options.WorkerCount, output);

        try
        {
            Directory.CreateDirectory(options.OutDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: cannot make the report folder '{options.OutDir}': {e.Message}");
            return 1;
        }

        var report = new PlaytestReport(options.FirstLevel, options.LastLevel, options.Seeds);
        var clock = Stopwatch.StartNew();
        var progress = new PlaytestProgress(error, jobs.Count, clock);
        int workers = Math.Clamp(Environment.ProcessorCount, 1, jobs.Count);
        string? problem = RunWorkers(options, workers, attempt =>
        {
            lock (report)
            {
                report.Add(attempt);
                progress.Show(report.Attempts.Count);
            }
        });
        progress.Done();
        if (problem is not null)
        {
            error.WriteLine($"error: {problem}");
            return 1;
        }
        if (report.Attempts.Count != jobs.Count)
        {
            error.WriteLine($"error: {jobs.Count - report.Attempts.Count} of {jobs.Count} attempts gave no result.");
            return 1;
        }

        report.WriteLines(output);
        string csv = Path.Combine(options.OutDir, "playtest.csv");
        string png = Path.Combine(options.OutDir, "playtest.png");
        report.WriteCsv(csv);
        PlaytestChart.Write(report, png);
        error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{jobs.Count} attempts in {clock.Elapsed.TotalSeconds:F0} s over {workers} processes; wrote {csv} and {png}"));
        return 0;
    }

    private static int RunWorker(List<PlaytestJob> jobs, int index, int count, TextWriter output)
    {
        for (int i = index; i < jobs.Count; i += count)
        {
            output.WriteLine(PlaytestRun.Play(jobs[i]).ToCsv());
            output.Flush();
        }
        return 0;
    }

    /// <summary>Starts the workers and hands every attempt they report to <paramref name="onAttempt"/>; a problem, or null.</summary>
    private static string? RunWorkers(PlaytestOptions options, int workers, Action<PlaytestAttempt> onAttempt)
    {
        var processes = new List<Process>();
        string? problem = null;
        try
        {
            for (int i = 0; i < workers; i++)
            {
                var process = Process.Start(WorkerStart(options, i, workers));
                if (process is null) return "a playtest worker process could not be started.";
                processes.Add(process);
                process.OutputDataReceived += (_, e) =>
                {
                    if (e.Data is { } line && PlaytestAttempt.FromCsv(line) is { } attempt) onAttempt(attempt);
                };
                // The workers' own warnings would break up the progress line.
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
            }
            foreach (var process in processes)
            {
                process.WaitForExit();
                if (process.ExitCode != 0) problem ??= $"a playtest worker ended with exit code {process.ExitCode}.";
            }
        }
        finally
        {
            foreach (var process in processes)
            {
                if (!process.HasExited) process.Kill();
                process.Dispose();
            }
        }
        return problem;
    }

    private static ProcessStartInfo WorkerStart(PlaytestOptions options, int index, int count)
    {
        string program = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet RemoteDrop.dll", the host needs the program's own file first.
        if (string.Equals(Path.GetFileNameWithoutExtension(program), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(PlaytestCommand).Assembly.Location);
        }
        var culture = CultureInfo.InvariantCulture;
        start.ArgumentList.Add("--playtest");
        start.ArgumentList.Add("--seeds");
        start.ArgumentList.Add(options.Seeds.ToString(culture));
        start.ArgumentList.Add("--levels");
        start.ArgumentList.Add(string.Create(culture, $"{options.FirstLevel}-{options.LastLevel}"));
        start.ArgumentList.Add(WorkerOption);
        start.ArgumentList.Add(string.Create(culture, $"{index}/{count}"));
        return start;
    }
}
