using System.Diagnostics;

namespace RemoteDrop.Bench;

/// <summary>A quick look at the drawing costs (`-- --probe-render`, needs a display): a few frames of bare raylib's cubes and a
/// few of the busy level taken in turns, so a busy machine weighs on both alike.</summary>
internal static class RenderProbe
{
    // Frames of each side in a row. The first of them is not counted: the GL may still be drawing the other side's last
    // frame when its swap returns, and the next frame waits for that.
    private const int Block = 6;

    private const int WarmRounds = 2;

    /// <param name="shots">A folder to write the first frame of each to (cubes.png, level.png), or null.</param>
    public static void Run(TextWriter output, string? shots = null, double seconds = 20)
    {
        var b = new RenderBenchmarks();
        b.Setup();
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            b.BareCubes.Draw(Path.Combine(shots, "cubes.png"));
            b.LevelFrames.Frame(Path.Combine(shots, "level.png"));
            b.LevelFrames.Restart();
            output.WriteLine($"Frames written to {Path.GetFullPath(shots)}.");
        }
        double cubes = 0, level = 0;
        long levelBytes = 0;
        int rounds = 0, counted = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (b.LevelFrames.Left < Block) b.LevelFrames.Restart();
            bool count = rounds++ >= WarmRounds;
            for (int i = 0; i < Block; i++)
            {
                long start = Stopwatch.GetTimestamp();
                b.Bare_raylib_cubes();
                if (count && i > 0) cubes += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            for (int i = 0; i < Block; i++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                b.LevelFrames.Next();
                if (!count || i == 0) continue;
                level += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                levelBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
            if (count) counted += Block - 1;
        }
        int n = Math.Max(1, counted);
        output.WriteLine($"{rounds - WarmRounds} rounds of {Block} frames of each, taken in turns ({n} frames of each counted); bare raylib draws {b.Cubes} lit cubes.");
        var scene = b.LevelFrames.FrontEnd.Scene;
        output.WriteLine($"the level's last frame: {scene.DrawnMeshes} draw calls, {scene.Scenery.BatchCount} merged meshes of scenery, merged {scene.Scenery.Merges} times this attempt");
        output.WriteLine($"bare raylib cubes    {cubes / n,8:0.00} ms/frame");
        output.WriteLine($"busy level {RenderBenchmarks.Level} frame  {level / n,8:0.00} ms/frame, {levelBytes / (double)n,6:0.#} B/frame on this thread   ratio {level / cubes:0.00}");
        b.Cleanup();
    }
}
