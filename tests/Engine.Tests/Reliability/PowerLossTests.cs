using System.Diagnostics;
using CsCheck;

namespace RemoteDrop.Engine.Tests.Reliability;

/// <summary>A child process saves in a loop and is killed with SIGKILL at moments it reports; every reopen must be sound.</summary>
public sealed class PowerLossTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "rd-power-loss-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>Where a run is killed: at start-up (no save awaited: the runtime starts or the store opens and recovers), or
    /// once the writer has reported <see cref="Saves"/> completed saves, after a further pause of up to a millisecond so the
    /// kill lands at varied points of the next write.</summary>
    private readonly record struct KillPoint(bool AtStartUp, int StartUpMilliseconds, int Saves, int PauseMicroseconds)
    {
        public override string ToString() => AtStartUp ? $"start-up +{StartUpMilliseconds} ms" : $"after save {Saves} +{PauseMicroseconds} µs";
    }

    private static readonly Gen<KillPoint> Point =
        Gen.Select(Gen.Int[0, 9], Gen.Int[0, 120], Gen.Int[1, 40], Gen.Int[0, 1000],
            (kind, ms, saves, micros) => new KillPoint(kind < 3, ms, saves, micros));

    [Fact]
    public void A_save_killed_at_any_moment_reopens_readable_untorn_and_no_older_than_the_last_completed_write()
    {
        // The lanes are fixed cases, so a run never depends on the machine's speed for which moments it meets.
        var lanes = new List<KillPoint[]>();
        FuzzSeed.Sample(Point.Array[KillsPerLane], lanes.Add, iter: Lanes, stream: 7);
        Parallel.For(0, Lanes, i => RunLane(Path.Combine(_root, "lane" + i), lanes[i]));
    }

    private static void RunLane(string folder, KillPoint[] points)
    {
        int known = 0; // the newest save this lane knows to be on disk
        for (int kill = 0; kill < points.Length; kill++)
        {
            int completed = RunAndKill(folder, points[kill]);
            string where = $"kill {kill + 1} ({points[kill]})";
            // A kill in the saving loop came after the writer reported at least the saves it waited for.
            if (!points[kill].AtStartUp) Assert.True(completed >= known + points[kill].Saves, $"{where}: reported {completed}, started from {known}");
            known = Math.Max(known, completed);

            var sink = new MemoryLogSink();
            using var store = KeyValueStore.Open(folder, new Log(sink));
            Assert.True(sink.Entries.Count == 0, $"{where}: {string.Join("; ", sink.Entries)}");
            Assert.True(store.IsPersistent, where);
            int n = store.GetInt("n");
            // The save in flight at the kill may have landed; nothing older than the last completed one may come back.
            Assert.True(n == known || n == known + 1, $"{where}: read {n}, last completed {known}");
            Assert.Equal(2 * n, store.GetInt("twice"));
            Assert.Equal(n * 0.5f, store.GetFloat("half"));
            Assert.Equal(n % 10, store.GetInt("last digit"));
            known = n;
        }
    }

    /// <summary>Starts the writer, kills it at the point given, and returns the last save it reported complete (0 for none).</summary>
    private static int RunAndKill(string folder, KillPoint point)
    {
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "SaveWriter.dll"), folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        int last = 0;
        int reported = 0;
        var errors = new System.Text.StringBuilder();
        using var reachedPoint = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (!int.TryParse(e.Data, out int n)) return;
            if (n > Volatile.Read(ref last)) Volatile.Write(ref last, n);
            if (Interlocked.Increment(ref reported) >= point.Saves) reachedPoint.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (point.AtStartUp)
        {
            Thread.Sleep(point.StartUpMilliseconds);
        }
        else
        {
            Assert.True(reachedPoint.Wait(TimeSpan.FromSeconds(60)) || process.HasExited, $"the writer never reported save {point.Saves}");
            var pause = Stopwatch.StartNew();
            while (pause.Elapsed.TotalMicroseconds < point.PauseMicroseconds) Thread.SpinWait(20);
        }
        bool exitedByItself = process.HasExited;
        if (!exitedByItself) process.Kill(); // SIGKILL: no handler, no flush, no close
        process.WaitForExit(); // also drains what it had written to its output before it died
        Assert.False(exitedByItself, $"the writer stopped by itself: {errors}");
        return last;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
