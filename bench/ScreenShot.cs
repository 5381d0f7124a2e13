using Raylib_cs;

namespace RemoteDrop.Bench;

/// <summary>Writes what has been drawn so far this frame as a PNG.</summary>
internal static class ScreenShot
{
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }
}
