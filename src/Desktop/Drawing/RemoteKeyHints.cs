using Raylib_cs;
using RemoteDrop.Engine;
using Color = Raylib_cs.Color;

namespace RemoteDrop.Desktop;

/// <summary>The keys 1 to 4 in small print beside the remote's buttons, so a desktop player sees which key taps which.</summary>
internal static class RemoteKeyHints
{
    private static readonly string[] Digits = ["1", "2", "3", "4"];
    private static readonly Color Ink = new(255, 255, 255, 230);
    private static readonly Color Shadow = new(20, 24, 48, 200);

    /// <summary>Draws each digit just left of its button, while the keys tap buttons (during play).</summary>
    public static void Draw(World world, TextPainter text, int width, int height)
    {
        if (!RemoteKeys.TakesKeys(world)) return;
        float size = MathF.Max(11f, height * 0.018f);
        for (int i = 0; i < Digits.Length; i++)
        {
            if (RemoteKeys.ButtonPoint(world, i) is not { } point) continue;
            // The engine's pointer has its origin at the lower left; the window's at the upper left.
            float x = point.X - size * 2.5f;
            float y = height - point.Y - size * 0.6f;
            if (x < 0f || y < 0f || x > width || y > height) continue;
            var box = new Rectangle(x, y, size * 1.2f, size * 1.2f);
            Raylib.DrawCircleV(new System.Numerics.Vector2(x + size * 0.6f, y + size * 0.6f), size * 0.62f, Shadow);
            text.Draw(Digits[i], box, size, Engine.TextAlignment.Center, Ink);
        }
    }
}
