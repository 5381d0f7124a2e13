using System.Globalization;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using Xunit.Abstractions;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>Many autoplayed attempts in one world: no exception, no growth of memory, objects, colliders, routines or tweens.</summary>
/// <remarks>The test plays <see cref="DefaultAttempts"/> attempts so that it stays within a CI run; set RD_SOAK_ATTEMPTS to play
/// more (1,000 were played by hand). The run is recorded to a file as it goes; the file is kept when the run fails.</remarks>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int DefaultAttempts = 60;

    private const int SettleFrames = 30;

    // An attempt that takes longer than this has hung.
    private const int MaxFramesPerAttempt = 60 * 600;

    [Fact]
    public void Many_autoplayed_attempts_leave_memory_and_the_scene_as_they_were()
    {
        // Live memory is a measure of the whole process, which other tests share while they run alongside: the soak runs in a
        // process of its own and reports back.
        var (code, report) = SoakProcess.Run();
        output.WriteLine(report);
        Assert.True(code == 0, report);
    }

    /// <summary>The soak itself, run by <see cref="SoakProcess"/>; a failed check throws.</summary>
    internal static void Play(TextWriter output)
    {
        int attempts = Environment.GetEnvironmentVariable("RD_SOAK_ATTEMPTS") is { } n && int.TryParse(n, CultureInfo.InvariantCulture, out int a) && a > 0 ? a : DefaultAttempts;
        // Live memory is compared on start screens of the same kind (level, skin, tutorial step: the same scene): the first one
        // after a tenth of the attempts, and at least the first round of levels (caches and pools have grown to size by then),
        // against the last one.
        int baseline = Math.Min(attempts - 1, Math.Max(12, attempts / 10));

        var header = new RecordingHeader
        {
            Seed = 11,
            Level = 1,
            CatchExceptions = false,
            Ints = [(Tutorial.PREFS_TUTORIAL_INDEX, 0)],
        };
        var world = header.CreateWorld(new Log());
        header.LoadScene(world);
        var autoplayer = new Autoplayer(world, header.Seed);
        string path = Path.Combine(Path.GetTempPath(), "remote-drop-failures", $"soak-{Environment.ProcessId}.rec");
        var recorder = InputRecorder.Create(path, header, out string? problem) ?? throw new InvalidOperationException(problem);

        // Per level, remote skin and tutorial step, the scene as its start screen first showed it; later start screens of the
        // same must not hold more.
        var firstStart = new Dictionary<(int Level, int Skin, int Tutorial), SceneCensus>();
        var firstBytes = new Dictionary<(int, int, int), long>();
        var lastBytes = new Dictionary<(int, int, int), long>();
        var measured = new Dictionary<(int, int, int), int>();
        int baselinePool = 0;
        int wins = 0, frames = 0;
        int loads = -1, sinceLoad = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool passed = false;
        try
        {
            while (autoplayer.Attempts.Count < attempts)
            {
                int before = autoplayer.Attempts.Count;
                var input = autoplayer.NextInput();
                if (autoplayer.Attempts.Count > before)
                {
                    var ended = autoplayer.Attempts[^1];
                    if (ended.Won) wins++;
                    if (autoplayer.Attempts.Count == baseline) baselinePool = world.Tweens.PoolSize;
                    if (autoplayer.Attempts.Count == attempts) break;
                }
                recorder.BeforeFrame(world, input, 1f / 60f);
                world.Input.Feed(input);
                world.Frame(1f / 60f);
                recorder.AfterFrame(world);
                frames++;
                Assert.True(frames < MaxFramesPerAttempt * (autoplayer.Attempts.Count + 1), $"attempt {autoplayer.Attempts.Count + 1} never ended");

                if (world.SceneLoadCount != loads) (loads, sinceLoad) = (world.SceneLoadCount, 0);
                // Half a second into a start screen: the objects the last scene's final frame still touched are let go.
                if (++sinceLoad == SettleFrames && GameProgress.State == GameProgress.AttemptState.Starting)
                {
                    var census = SceneCensus.Of(world);
                    var kind = (GameProgress.Level, GameProgress.ControllerNum, world.Store.GetInt(Tutorial.PREFS_TUTORIAL_INDEX));
                    if (!firstStart.TryGetValue(kind, out var first)) firstStart[kind] = census;
                    else Assert.True(census.NoLargerThan(first), $"attempt {autoplayer.Attempts.Count + 1} {kind} starts with {census}, the first such start had {first}");
                    if (autoplayer.Attempts.Count >= baseline)
                    {
                        long bytes = LiveBytes();
                        firstBytes.TryAdd(kind, bytes);
                        lastBytes[kind] = bytes;
                        measured[kind] = measured.GetValueOrDefault(kind) + 1;
                    }
                }
            }
            passed = true;
        }
        finally
        {
            recorder.Dispose();
            if (passed) File.Delete(path);
            else output.WriteLine($"The run is kept for --replay in {path}");
        }

        // Of the kinds of start seen more than once, the one whose memory grew most.
        double growth = double.MinValue;
        (int, int, int) worst = default;
        int compared = 0;
        foreach (var (kind, first) in firstBytes)
        {
            if (measured[kind] < 2) continue;
            double g = (lastBytes[kind] - first) / (double)first;
            if (g > growth) (growth, worst) = (g, kind);
            compared++;
        }
        Assert.True(compared > 0, "no kind of start was seen twice after the baseline");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{attempts} attempts ({wins} won) in {frames} frames, {clock.Elapsed.TotalSeconds:F0} s; live memory on the start screen of {worst} after attempt {baseline}: {firstBytes[worst] / 1e6:F2} MB, at its last start: {lastBytes[worst] / 1e6:F2} MB ({growth:+0.0%;-0.0%}, the most of {compared} kinds of start); tween pool {baselinePool} then {world.Tweens.PoolSize}"));
        Assert.True(growth <= 0.05, $"live memory on the start screen of {worst} went from {firstBytes[worst]} to {lastBytes[worst]} bytes");
    }

    private static long LiveBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

/// <summary>What a scene holds at one moment: objects, colliders, contacts, running routines and tweens, and the tween pool.</summary>
/// <remarks>The pool is not compared: it grows to the most tweens ever run at once, and a rare busy moment may come late.</remarks>
internal readonly record struct SceneCensus(int Objects, int Colliders, int Contacts, int Routines, int Tweens, int TweenPool)
{
    public static SceneCensus Of(World world) => new(world.ObjectCount, world.Physics.ColliderCount, world.Physics.ContactCount,
        world.Routines.RunningCount, world.Tweens.LiveCount, world.Tweens.PoolSize);

    public bool NoLargerThan(SceneCensus other) => Objects <= other.Objects && Colliders <= other.Colliders && Contacts <= other.Contacts
        && Routines <= other.Routines && Tweens <= other.Tweens;
}
