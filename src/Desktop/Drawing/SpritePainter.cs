using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace RemoteDrop.Desktop;

/// <summary>The named sprites, drawn from shapes in a screen rectangle and tinted; unknown names draw a plain rectangle.</summary>
internal static class SpritePainter
{
    /// <summary>The sprite names this front end draws.</summary>
    public static readonly string[] Names = ["circle", "ring", "coin", "arrow", "hand", "star", "heart", "check", "cross", "rounded"];

    /// <summary>Draws a named sprite, the arrow turned counter-clockwise by <paramref name="rotation"/> degrees and the hand by the nearest quarter turn; false for a name it does not know.</summary>
    public static bool Draw(string name, Rectangle r, RlColor tint, float rotation = 0f)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        switch (name)
        {
            case "circle":
                Raylib.DrawCircleV(c, radius, tint);
                return true;
            case "ring":
                Raylib.DrawRing(c, radius * 0.72f, radius, 0f, 360f, 48, tint);
                return true;
            case "coin":
                Coin(c, radius, tint);
                return true;
            case "arrow":
                Arrow(r, tint, rotation);
                return true;
            case "hand":
                Hand(r, tint, rotation);
                return true;
            case "star":
                Star(c, radius, radius * 0.45f, tint);
                return true;
            case "heart":
                Heart(c, radius, tint);
                return true;
            case "check":
                Raylib.DrawLineEx(new Vector2(r.X + r.Width * 0.15f, c.Y), new Vector2(r.X + r.Width * 0.42f, r.Y + r.Height * 0.78f), radius * 0.28f, tint);
                Raylib.DrawLineEx(new Vector2(r.X + r.Width * 0.38f, r.Y + r.Height * 0.8f), new Vector2(r.X + r.Width * 0.88f, r.Y + r.Height * 0.2f), radius * 0.28f, tint);
                return true;
            case "cross":
                Raylib.DrawLineEx(new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 0.2f), new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.8f), radius * 0.28f, tint);
                Raylib.DrawLineEx(new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.2f), new Vector2(r.X + r.Width * 0.2f, r.Y + r.Height * 0.8f), radius * 0.28f, tint);
                return true;
            case "rounded":
                Raylib.DrawRectangleRounded(r, 0.5f, 12, tint);
                return true;
            default:
                return false;
        }
    }

    private static void Coin(Vector2 c, float radius, RlColor tint)
    {
        Raylib.DrawCircleV(c, radius, Mul(new RlColor(196, 128, 12, 255), tint));
        Raylib.DrawCircleV(c, radius * 0.82f, Mul(new RlColor(255, 196, 38, 255), tint));
        Raylib.DrawRing(c, radius * 0.52f, radius * 0.62f, 0f, 360f, 32, Mul(new RlColor(226, 152, 20, 255), tint));
        Raylib.DrawCircleV(c + new Vector2(-radius * 0.35f, -radius * 0.35f), radius * 0.16f, Mul(new RlColor(255, 240, 180, 255), tint));
    }

    /// <summary>An arrow pointing up (towards the top of the rectangle), turned about the centre counter-clockwise on screen.</summary>
    private static void Arrow(Rectangle r, RlColor tint, float rotation)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float w = r.Width * 0.5f, h = r.Height * 0.5f, shaft = r.Width * 0.18f;
        float turn = rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        // Screen y grows downward: a counter-clockwise turn as seen maps (x, y) to (x cos + y sin, -x sin + y cos).
        Vector2 At(float x, float y) => c + new Vector2(x * cos + y * sin, -x * sin + y * cos);
        // Counter-clockwise on screen, as raylib wants its triangles; a turn keeps the order.
        Raylib.DrawTriangle(At(0f, -h), At(-w, 0f), At(w, 0f), tint);
        Vector2 topLeft = At(-shaft, -1f), bottomLeft = At(-shaft, h), bottomRight = At(shaft, h), topRight = At(shaft, -1f);
        Raylib.DrawTriangle(topLeft, bottomLeft, bottomRight, tint);
        Raylib.DrawTriangle(topLeft, bottomRight, topRight, tint);
    }

    /// <summary>A pointing hand: a rounded palm with the index finger up, turned counter-clockwise by whole quarter turns.</summary>
    private static void Hand(Rectangle r, RlColor tint, float rotation)
    {
        var skin = Mul(new RlColor(255, 224, 189, 255), tint);
        var edge = Mul(new RlColor(120, 80, 60, 255), tint);
        int quarters = ((int)MathF.Round(rotation / 90f) % 4 + 4) % 4;
        // The parts are laid out in the unturned square (0..1 on both axes, y down) and turned about its centre.
        var palm = Turned(r, 0.18f, 0.45f, 0.82f, 0.95f, quarters);
        var finger = Turned(r, 0.3f, 0.05f, 0.5f, 0.6f, quarters);
        Raylib.DrawRectangleRounded(Grow(palm, 2f), 0.5f, 10, edge);
        Raylib.DrawRectangleRounded(Grow(finger, 2f), 1f, 10, edge);
        Raylib.DrawRectangleRounded(palm, 0.5f, 10, skin);
        Raylib.DrawRectangleRounded(finger, 1f, 10, skin);
        for (int i = 0; i < 3; i++)
        {
            float x = 0.5f + 0.1f * i;
            var crease = Turned(r, x, 0.5f, x, 0.675f, quarters);
            Raylib.DrawLineEx(new Vector2(crease.X, crease.Y), new Vector2(crease.X + crease.Width, crease.Y + crease.Height), 2f, edge);
        }
    }

    // The box (x0, y0)-(x1, y1) of the unit square, turned counter-clockwise on screen by quarter turns and laid in r.
    private static Rectangle Turned(Rectangle r, float x0, float y0, float x1, float y1, int quarters)
    {
        for (int i = 0; i < quarters; i++)
        {
            // A counter-clockwise quarter turn on screen (y down) about the centre maps (x, y) to (y, 1 - x).
            (x0, y0, x1, y1) = (y0, 1f - x1, y1, 1f - x0);
        }
        return new Rectangle(r.X + r.Width * x0, r.Y + r.Height * y0, r.Width * (x1 - x0), r.Height * (y1 - y0));
    }

    private static void Star(Vector2 c, float outer, float inner, RlColor tint)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            float a1 = a0 + MathF.PI / 5f;
            float a2 = a0 - MathF.PI / 5f;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var left = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            Raylib.DrawTriangle(tip, left, c, tint);
            Raylib.DrawTriangle(tip, c, right, tint);
        }
    }

    private static void Heart(Vector2 c, float radius, RlColor tint)
    {
        float lobe = radius * 0.5f;
        Raylib.DrawCircleV(c + new Vector2(-lobe * 0.95f, -lobe * 0.5f), lobe, tint);
        Raylib.DrawCircleV(c + new Vector2(lobe * 0.95f, -lobe * 0.5f), lobe, tint);
        Raylib.DrawTriangle(new Vector2(c.X - radius * 0.97f, c.Y - lobe * 0.2f), new Vector2(c.X, c.Y + radius), new Vector2(c.X + radius * 0.97f, c.Y - lobe * 0.2f), tint);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    public static RlColor Mul(RlColor a, RlColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
