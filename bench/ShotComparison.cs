using Raylib_cs;

namespace RemoteDrop.Bench;

/// <summary>Two folders of PNGs compared pixel by pixel (`-- --compare-shots BEFORE AFTER [DIFFS]`): for each picture in
/// both, the share of pixels that differ and the largest difference in any channel; with a third folder, a picture of
/// where they differ (black where equal, brighter the larger the difference).</summary>
internal static unsafe class ShotComparison
{
    /// <summary>Compares every PNG of the first folder with the one of the same name in the second; false when a picture
    /// is missing or the sizes differ.</summary>
    public static bool Run(TextWriter output, string before, string after, string? diffs)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (diffs is not null) Directory.CreateDirectory(diffs);
        bool ok = true;
        var names = Directory.GetFiles(before, "*.png");
        Array.Sort(names, StringComparer.Ordinal);
        if (names.Length == 0)
        {
            output.WriteLine($"No PNG in {before}.");
            return false;
        }
        foreach (string path in names)
        {
            string name = Path.GetFileName(path);
            string other = Path.Combine(after, name);
            if (!File.Exists(other))
            {
                output.WriteLine($"{name}: missing in {after}");
                ok = false;
                continue;
            }
            ok &= Compare(output, path, other, diffs is null ? null : Path.Combine(diffs, name));
        }
        return ok;
    }

    private static bool Compare(TextWriter output, string first, string second, string? diff)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height || a.Width == 0)
            {
                output.WriteLine($"{Path.GetFileName(first)}: sizes differ ({a.Width}x{a.Height} and {b.Width}x{b.Height})");
                return false;
            }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var pa = (byte*)a.Data;
            var pb = (byte*)b.Data;
            int pixels = a.Width * a.Height, differing = 0, largest = 0, where = 0;
            for (int i = 0; i < pixels; i++)
            {
                int most = 0;
                for (int c = 0; c < 4; c++) most = Math.Max(most, Math.Abs(pa[4 * i + c] - pb[4 * i + c]));
                if (most > 0) differing++;
                if (most > largest) (largest, where) = (most, i);
                if (diff is null) continue;
                // The difference picture is written over the first image's pixels.
                byte shade = most == 0 ? (byte)0 : (byte)Math.Min(255, 64 + 16 * most);
                pa[4 * i] = shade;
                pa[4 * i + 1] = shade;
                pa[4 * i + 2] = shade;
                pa[4 * i + 3] = 255;
            }
            output.WriteLine($"{Path.GetFileName(first)}: {differing} of {pixels} pixels differ ({100.0 * differing / pixels:0.###} %), largest channel difference {largest}" + (largest > 0 ? $" (at x {where % a.Width}, y {where / a.Width})" : ""));
            if (diff is not null) Raylib.ExportImage(a, diff);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
