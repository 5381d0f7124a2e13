using System.Diagnostics;
using CsCheck;

namespace RemoteDrop.Engine.Tests.Reliability;

/// <summary>A child process saves in a loop and is killed with SIGKILL at random moments; every reopen must be sound.</summary>
public sealed class PowerLossTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "rd-power-loss-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_save_killed_at_any_moment_reopens_readable_untorn_and_no_older_than_the_last_completed_write()
    {
        // A lane is one save folder killed 50 times. A negative moment kills that many times 4 ms after the start,
        // often while the runtime starts or the store opens and recovers; others kill that many ms into the saving.
        var lane = Gen.Int[-30, 40].Array[KillsPerLane];
        int lanes = 0;
        lane.Sample(moments => RunLane(Path.Combine(_root, "lane" + Interlocked.Increment(ref lanes)), moments), iter: Lanes, threads: Lanes);
        Assert.Equal(Lanes, lanes);
    }

    private static void RunLane(string folder, int[] moments)
    {
        int known = 0; // the newest save this lane knows to be on disk
        int killedWhileSaving = 0;
        for (int kill = 0; kill < moments.Length; kill++)
        {
            int completed = RunAndKill(folder, moments[kill]);
            if (completed > known) killedWhileSaving++;
            known = Math.Max(known, completed);

            var sink = new MemoryLogSink();
            using var store = KeyValueStore.Open(folder, new Log(sink));
            string where = $"kill {kill + 1} at {moments[kill]}";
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
        Assert.True(killedWhileSaving >= 10, $"only {killedWhileSaving} of {moments.Length} runs were killed while saving");
    }

    /// <summary>Starts the writer, kills it at the moment given, and returns the last save it reported complete (0 for none).</summary>
    private static int RunAndKill(string folder, int moment)
    {
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "SaveWriter.dll"), folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        int last = 0;
        var errors = new System.Text.StringBuilder();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready") ready.Set();
            else if (int.TryParse(e.Data, out int n) && n > Volatile.Read(ref last)) Volatile.Write(ref last, n);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (errors) errors.AppendLine(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (moment < 0)
        {
            Thread.Sleep(-moment * 4);
        }
        else
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) || process.HasExited, "the writer never got ready");
            Thread.Sleep(moment);
        }
        bool exitedByItself = process.HasExited;
        if (!exitedByItself) process.Kill(); // SIGKILL: no handler, no flush, no close
        process.WaitForExit(); // also drains what it had written to its output before it died
        Assert.False(exitedByItself, $"the writer stopped by itself: {errors}");
        return last;
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
