using System.Diagnostics;

namespace RemoteDrop.Bench;

/// <summary>A quick look without BenchmarkDotNet: milliseconds (the best round's mean) and bytes per frame of the game rooms, in a few seconds.</summary>
/// <remarks>For work on a fix (`-- --probe`); the figures that count come from the benchmarks.</remarks>
internal static class Probe
{
    public static int Rounds { get; set; } = 3;

    /// <summary>Runs the rooms whose name contains the filter ("" for all).</summary>
    public static void Run(TextWriter output, string filter)
    {
        Room(output, filter, "calm room of 8", GameStage.OneRoom(8, 4, 30f, 0.3f), 600);
        Room(output, filter, "busy room of 8", GameStage.OneRoom(8, 4, 5f, 0.3f), 600);
        foreach (int n in new[] { 100, 1000, 5000 })
        {
            int perRow = (int)MathF.Ceiling(MathF.Sqrt(n));
            Room(output, filter, $"stress room of {n}", GameStage.OneRoom(n, perRow, 5f, 0.05f), 120);
        }
    }

    private static void Room(TextWriter output, string filter, string name, Content.LevelData level, int frames)
    {
        if (!name.Contains(filter, StringComparison.Ordinal)) return;
        double best = double.MaxValue;
        long bytes = 0;
        int left = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var stage = new GameStage(level).Enter();
            stage.Host.RunFrames(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            stage.Host.RunFrames(frames);
            watch.Stop();
            bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds / frames);
            left = stage.World.FindFirst<Game.Room>()?.EnemiesRemain ?? -1;
        }
        output.WriteLine($"{name,-22} {best,8:0.000} ms/frame {bytes,6} B/frame, {left} enemies left after it");
    }
}
