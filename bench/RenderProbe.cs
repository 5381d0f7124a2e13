using System.Diagnostics;

namespace RemoteDrop.Bench;

/// <summary>A quick look at the drawing costs (`-- --probe-render`, needs a display): a frame of bare raylib's cubes and a frame
/// of the busy level taken in turns, so a busy machine weighs on both alike.</summary>
internal static class RenderProbe
{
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
        int rounds = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            b.Bare_raylib_cubes();
            double c = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (b.LevelFrames.Left <= 0) b.LevelFrames.Restart();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            b.LevelFrames.Next();
            double l = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (rounds++ < 10) continue;
            cubes += c;
            level += l;
            levelBytes += bytes;
        }
        int n = rounds - 10;
        output.WriteLine($"{n} rounds of one frame each, taken in turns; bare raylib draws {b.Cubes} lit cubes.");
        var scene = b.LevelFrames.FrontEnd.Scene;
        output.WriteLine($"the level's last frame: {scene.DrawnMeshes} draw calls, {scene.Scenery.BatchCount} merged meshes of scenery, merged {scene.Scenery.Merges} times this attempt");
        output.WriteLine($"bare raylib cubes    {cubes / n,8:0.00} ms/frame");
        output.WriteLine($"busy level {RenderBenchmarks.Level} frame  {level / n,8:0.00} ms/frame, {levelBytes / (double)n,6:0.#} B/frame on this thread   ratio {level / cubes:0.00}");
        b.Cleanup();
    }
}
