using System.Numerics;
using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>The game's icon, drawn in code: the remote seen from above, a dark rounded body with its four coloured buttons.</summary>
/// <remarks>The window takes it at start; the packaging script writes it as the PNG of the Linux desktop entry.</remarks>
internal static class GameIcon
{
    public const int Size = 128;

    private static readonly Color Body = new(44, 50, 66, 255);
    private static readonly Color Rim = new(24, 28, 38, 255);
    private static readonly Color RedButton = new(228, 62, 52, 255);
    private static readonly Color YellowButton = new(246, 196, 48, 255);
    private static readonly Color BlueButton = new(62, 122, 228, 255);
    private static readonly Color GrayButton = new(160, 166, 178, 255);
    private static readonly Color Shine = new(255, 255, 255, 90);

    /// <summary>A new RGBA image of the icon; the caller unloads it.</summary>
    public static Image Draw()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        float s = Size / 128f;
        RoundedBox(ref image, 22f * s, 6f * s, 84f * s, 116f * s, 20f * s, Rim);
        RoundedBox(ref image, 26f * s, 10f * s, 76f * s, 108f * s, 17f * s, Body);
        // The lethal button on top, the other three in a row below it, as on the remote in play.
        Button(ref image, new Vector2(64f, 38f) * s, 17f * s, RedButton);
        Button(ref image, new Vector2(42f, 78f) * s, 10f * s, YellowButton);
        Button(ref image, new Vector2(64f, 78f) * s, 10f * s, BlueButton);
        Button(ref image, new Vector2(86f, 78f) * s, 10f * s, GrayButton);
        // The ray's little window at the front end.
        Raylib.ImageDrawRectangle(ref image, (int)(52f * s), (int)(100f * s), (int)(24f * s), (int)(8f * s), Rim);
        return image;
    }

    /// <summary>Sets the icon of the open window (where the platform shows one; macOS takes it from the app bundle instead).</summary>
    public static void ApplyToWindow()
    {
        var image = Draw();
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes the icon as a PNG; false when the file cannot be written.</summary>
    public static bool Export(string path)
    {
        var image = Draw();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    private static void Button(ref Image image, Vector2 centre, float radius, Color color)
    {
        Raylib.ImageDrawCircleV(ref image, centre + new Vector2(0f, radius * 0.18f), (int)radius, Rim);
        Raylib.ImageDrawCircleV(ref image, centre, (int)radius, color);
        Raylib.ImageDrawCircleV(ref image, centre - new Vector2(radius * 0.35f, radius * 0.35f), (int)MathF.Max(1f, radius * 0.3f), Shine);
    }

    private static void RoundedBox(ref Image image, float x, float y, float width, float height, float radius, Color color)
    {
        int r = (int)radius;
        Raylib.ImageDrawRectangle(ref image, (int)(x + r), (int)y, (int)(width - 2 * r), (int)height, color);
        Raylib.ImageDrawRectangle(ref image, (int)x, (int)(y + r), (int)width, (int)(height - 2 * r), color);
        Raylib.ImageDrawCircle(ref image, (int)(x + r), (int)(y + r), r, color);
        Raylib.ImageDrawCircle(ref image, (int)(x + width - r - 1), (int)(y + r), r, color);
        Raylib.ImageDrawCircle(ref image, (int)(x + r), (int)(y + height - r - 1), r, color);
        Raylib.ImageDrawCircle(ref image, (int)(x + width - r - 1), (int)(y + height - r - 1), r, color);
    }
}
