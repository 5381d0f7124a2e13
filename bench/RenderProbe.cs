using System.Diagnostics;
using Raylib_cs;
using RemoteDrop.Desktop;

namespace RemoteDrop.Bench;

/// <summary>A quick look at the drawing costs (`-- --probe-render`, needs a display): where our renderer's time goes against bare raylib.</summary>
internal static class RenderProbe
{
    public static void Run(TextWriter output)
    {
        var b = new RenderBenchmarks();
        b.Setup();
        Time(output, "bare raylib", b.BareRaylib);
        Time(output, "bare raylib, lit shader", b.BareRaylibLit);
        Time(output, "our renderer", b.OurRenderer);
        Time(output, "bare + shadows", () => b.BareRaylibShadows(false));
        Time(output, "bare + find + matrices", () => b.BareRaylibShadows(true));
        Time(output, "bare raylib", b.BareRaylib);
        b.Cleanup();
    }

    private static void Time(TextWriter output, string name, Action draw)
    {
        for (int i = 0; i < 20; i++) draw();
        var watch = Stopwatch.StartNew();
        int n = 0;
        while (watch.ElapsedMilliseconds < 2000) { draw(); n++; }
        output.WriteLine($"{name,-28} {watch.Elapsed.TotalMilliseconds / n,8:0.000} ms/frame");
    }
}
