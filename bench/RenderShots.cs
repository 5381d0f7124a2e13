namespace RemoteDrop.Bench;

/// <summary>Pictures of levels 1, 6 and 12 at fixed moments of an autoplayed attempt (`-- --render-shots FOLDER`, needs a
/// display), the same frames every run: for comparing the picture before and after a change to the drawing.</summary>
internal static class RenderShots
{
    private static readonly int[] Levels = [1, 6, 12];

    // The start screen, and mid-attempt with enemies coming on and shots falling.
    private static readonly int[] Moments = [60, LevelFrames.LeadIn];

    public static void Run(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        RenderBenchmarks.OpenWindow();
        foreach (int level in Levels)
        {
            using var frames = new LevelFrames(level, RenderBenchmarks.Width, RenderBenchmarks.Height);
            foreach (int moment in Moments)
            {
                frames.Restart(moment - 1);
                string path = Path.Combine(folder, $"level{level}-frame{moment}.png");
                frames.Frame(path);
                output.WriteLine($"{path}: {frames.FrontEnd.Scene.DrawnMeshes} draw calls");
            }
        }
        Raylib_cs.Raylib.CloseWindow();
    }
}
