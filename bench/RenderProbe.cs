using System.Diagnostics;

namespace RemoteDrop.Bench;

/// <summary>A quick look at the drawing costs (`-- --probe-render`, needs a display): frames of each kind taken in turns, so a busy machine weighs on all alike.</summary>
internal static class RenderProbe
{
    /// <param name="shots">A folder to write the first frame of bare raylib and of our renderer to (bare.png, ours.png), or null.</param>
    public static void Run(TextWriter output, string? shots = null)
    {
        var b = new RenderBenchmarks();
        b.Setup();
        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            b.BareRaylib(Path.Combine(shots, "bare.png"));
            b.DrawWithOurRenderer(Path.Combine(shots, "ours.png"));
            output.WriteLine($"Frames written to {Path.GetFullPath(shots)}.");
        }
        var kinds = new (string Name, Action Draw)[]
        {
            ("bare raylib", () => b.BareRaylib()),
            ("bare raylib, lit shader", b.BareRaylibLit),
            ("our renderer", () => b.DrawWithOurRenderer()),
            ("frame with drawing", b.FrameAndDraw),
        };
        var total = new double[kinds.Length];
        int rounds = 0;
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 10_000)
        {
            for (int k = 0; k < kinds.Length; k++)
            {
                long start = Stopwatch.GetTimestamp();
                kinds[k].Draw();
                if (rounds >= 10) total[k] += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            rounds++;
        }
        foreach (var (name, draw) in kinds)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long all = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < 100; i++) draw();
            output.WriteLine($"{name,-28} {(GC.GetAllocatedBytesForCurrentThread() - before) / 100.0,8:0.#} B/frame on this thread, {(GC.GetTotalAllocatedBytes(precise: true) - all) / 100.0,8:0.#} B/frame in all");
        }
        for (int k = 0; k < kinds.Length; k++)
            output.WriteLine($"{kinds[k].Name,-28} {total[k] / (rounds - 10),8:0.000} ms/frame  rate {total[0] / total[k],5:0.00} of bare");
        b.Cleanup();
    }
}
