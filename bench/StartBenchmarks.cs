using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace RemoteDrop.Bench;

/// <summary>The real game launched as its own process with a window: cold start to the first drawn frame, and its peak memory.</summary>
/// <remarks>
/// Each operation starts the game's launcher on a fresh save folder and waits for it to exit: `--frames 1` stops right
/// after the first drawn frame, so the time also holds the closing of the window (the figure is an upper bound). The
/// peak memory is read from /proc while the process runs: the target applies to the game's own memory; the resident
/// total beside it also counts the pages of the libraries it maps, which under xvfb include the software GL. Needs a display: Program starts itself under xvfb-run
/// when there is none.
/// </remarks>
[Config(typeof(StartConfig))]
public class StartBenchmarks
{
    /// <summary>Peak memory per benchmark method, the largest seen over its launches.</summary>
    internal static readonly Dictionary<string, Memory> Peaks = [];

    private string _game = "";
    private string _saves = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "RemoteDrop.exe" : "RemoteDrop");
        if (!File.Exists(_game)) throw new FileNotFoundException("The game's launcher is not beside the benchmarks.", _game);
        _saves = Path.Combine(Path.GetTempPath(), "remote-drop-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_saves)) Directory.Delete(_saves, recursive: true);
    }

    /// <summary>From the process start to the first drawn frame (and the window closed), on a fresh save.</summary>
    [Benchmark]
    [Target(MaxMilliseconds = 1000, MaxPeakMegabytes = 150)]
    public void Cold_start_to_the_first_drawn_frame() => Launch(nameof(Cold_start_to_the_first_drawn_frame), "--frames", "1");

    /// <summary>Five seconds of play by the autoplayer from a fresh save: the memory the game needs while it plays.</summary>
    [Benchmark]
    [Target(MaxPeakMegabytes = 150)]
    public void Five_seconds_of_play() => Launch(nameof(Five_seconds_of_play), "--frames", "300", "--autoplay");

    private void Launch(string name, params string[] args)
    {
        string folder = Path.Combine(_saves, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(_game)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        // Drained as they come, so a chatty log never blocks the game on a full pipe.
        game.OutputDataReceived += static (_, _) => { };
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var peak = default(Memory);
        string status = $"/proc/{game.Id}/status";
        while (!game.WaitForExit(2)) peak = Memory.Max(peak, Memory.Read(status));
        game.WaitForExit();
        if (game.ExitCode != 0) throw new InvalidOperationException($"The game exited with code {game.ExitCode}.");
        lock (Peaks) Peaks[name] = Memory.Max(peak, Peaks.GetValueOrDefault(name));
    }

    /// <summary>Resident memory of a process in bytes: its own (anonymous and shared-anonymous pages: heaps, the GC's,
    /// the GL's buffers) and in all, file pages of the libraries (the software GL's compiler among them) included.</summary>
    internal readonly record struct Memory(long Own, long Resident)
    {
        public static Memory Max(Memory a, Memory b) => new(Math.Max(a.Own, b.Own), Math.Max(a.Resident, b.Resident));

        // From /proc/<pid>/status; zeros when it cannot be read (the process has just ended, or not on Linux).
        public static Memory Read(string status)
        {
            long anon = 0, shmem = 0, peak = 0;
            try
            {
                foreach (var line in File.ReadLines(status))
                {
                    if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                    else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kilobytes(line);
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
                }
            }
            catch (IOException)
            {
                return default;
            }
            catch (UnauthorizedAccessException)
            {
                return default;
            }
            return new Memory((anon + shmem) * 1024, peak * 1024);
        }

        private static long Kilobytes(string line) =>
            long.Parse(line[(line.IndexOf(':') + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    private sealed class StartConfig : ManualConfig
    {
        public StartConfig() => BenchConfig.Alone(this, Job.Dry
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(1)
            .WithIterationCount(5)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
    }
}
