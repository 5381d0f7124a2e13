using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using Color = Raylib_cs.Color;

namespace RemoteDrop.Desktop;

/// <summary>The keys 1 to 4 in small print beside the remote's buttons, so a desktop player sees which key taps which.</summary>
/// <remarks>Each digit sits on a small dark disc just outside its button's rim, on the first side where the disc keeps clear
/// of every button, of the shots-left number on the remote's screen and of the digits placed before it: left of the button, else right, else a corner, else above or
/// below. The two middle buttons sit side by side, so the left one's digit goes left and the right one's right.</remarks>
internal static class RemoteKeyHints
{
    private static readonly string[] Digits = ["1", "2", "3", "4"];
    private static readonly Color Ink = new(255, 255, 255, 230);
    private static readonly Color Shadow = new(20, 24, 48, 200);

    // The sides tried, in order (window pixels, y down); diagonals are unit length.
    private const float Diagonal = 0.70710677f;
    private static readonly Vector2[] Sides =
    [
        new(-1f, 0f), new(1f, 0f), new(-Diagonal, Diagonal), new(-Diagonal, -Diagonal),
        new(Diagonal, Diagonal), new(Diagonal, -Diagonal), new(0f, 1f), new(0f, -1f),
    ];

    // Points sampled around each round part of a button to find how far its rim reaches on the screen.
    private const int RimSamples = 16;

    private static readonly (Vector2 Centre, float Radius)?[] Circles = new (Vector2 Centre, float Radius)?[4];
    private static readonly Rectangle?[] Boxes = new Rectangle?[4];
    private static Rectangle? _counter;
    private static readonly List<MeshRenderer> Parts = [];

    /// <summary>Draws each digit beside its button, while the keys tap buttons (during play).</summary>
    public static void Draw(World world, TextPainter text, int width, int height)
    {
        if (!RemoteKeys.TakesKeys(world)) return;
        float size = TextSize(height);
        Layout(world, width, height, Boxes);
        for (int i = 0; i < Digits.Length; i++)
        {
            if (Boxes[i] is not { } box) continue;
            var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
            Raylib.DrawCircleV(centre, box.Width * 0.5f, Shadow);
            var textBox = new Rectangle(centre.X - size * 0.6f, centre.Y - size * 0.6f, size * 1.2f, size * 1.2f);
            text.Draw(Digits[i], textBox, size, Engine.TextAlignment.Center, Ink);
        }
    }

    /// <summary>The digits' print size at a window height.</summary>
    public static float TextSize(int height) => MathF.Max(11f, height * 0.018f);

    /// <summary>The smallest clear space kept between a digit's disc and any button's rim, in pixels.</summary>
    public static float Gap(int height) => MathF.Max(2f, TextSize(height) * 0.3f);

    /// <summary>Where each button's digit goes: the square around its disc, in window pixels (origin upper left); null for a
    /// button not on the screen.</summary>
    public static void Layout(World world, int width, int height, Span<Rectangle?> boxes)
    {
        var remote = world.FindFirst<RemoteController>();
        ButtonCircles(world, remote, height, Circles);
        _counter = CounterBox(remote, height);
        float size = TextSize(height);
        float disc = size * 0.62f;
        float gap = Gap(height);
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = null;
            if (i >= Circles.Length || Circles[i] is not { } own) continue;
            Rectangle best = default;
            float bestClearance = float.NegativeInfinity;
            foreach (var side in Sides)
            {
                // Far enough along the side that the square's nearest edge or corner clears the rim by the gap.
                float reach = own.Radius + gap + disc * (MathF.Abs(side.X) + MathF.Abs(side.Y));
                var centre = own.Centre + side * reach;
                var box = new Rectangle(centre.X - disc, centre.Y - disc, disc * 2f, disc * 2f);
                float clearance = Clearance(box, width, height, boxes[..i]);
                if (clearance >= gap)
                {
                    best = box;
                    bestClearance = clearance;
                    break;
                }
                if (clearance > bestClearance)
                {
                    best = box;
                    bestClearance = clearance;
                }
            }
            boxes[i] = best;
        }
    }

    /// <summary>The least space between a box and every button's rim, the shots-left number, the digits already placed and the
    /// window's edges.</summary>
    private static float Clearance(Rectangle box, int width, int height, ReadOnlySpan<Rectangle?> placed)
    {
        float least = MathF.Min(MathF.Min(box.X, box.Y), MathF.Min(width - (box.X + box.Width), height - (box.Y + box.Height)));
        foreach (var circle in Circles)
        {
            if (circle is { } c) least = MathF.Min(least, Distance(box, c.Centre) - c.Radius);
        }
        if (_counter is { } counter) least = MathF.Min(least, Apart(box, counter));
        foreach (var other in placed)
        {
            if (other is { } o) least = MathF.Min(least, Apart(box, o));
        }
        return least;
    }

    /// <summary>How far apart two boxes lie along the axis that parts them most (negative when they overlap).</summary>
    private static float Apart(Rectangle box, Rectangle o)
    {
        float dx = MathF.Max(o.X - (box.X + box.Width), box.X - (o.X + o.Width));
        float dy = MathF.Max(o.Y - (box.Y + box.Height), box.Y - (o.Y + o.Height));
        return MathF.Max(dx, dy);
    }

    /// <summary>The shots-left number's box in window pixels (origin upper left), while it is shown.</summary>
    private static Rectangle? CounterBox(RemoteController? remote, int height)
    {
        var label = remote?.LethalCounter;
        if (label is null || !label.SceneObject.ActiveInHierarchy || label.SceneObject.GetComponent<UiRect>() is not { } rect) return null;
        var r = rect.GetScreenRect();
        // The engine's screen has its origin at the lower left; the window's at the upper left.
        return new Rectangle(r.X, height - r.Y - r.Height, r.Width, r.Height);
    }

    /// <summary>How far a point lies from a box (0 inside it).</summary>
    public static float Distance(Rectangle box, Vector2 point)
    {
        float dx = MathF.Max(MathF.Max(box.X - point.X, point.X - (box.X + box.Width)), 0f);
        float dy = MathF.Max(MathF.Max(box.Y - point.Y, point.Y - (box.Y + box.Height)), 0f);
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Each button as it is drawn: where a touch lands on it and the radius around that point that holds its rim,
    /// in window pixels (origin upper left); null for a button not on the screen.</summary>
    private static void ButtonCircles(World world, RemoteController? remote, int height, Span<(Vector2 Centre, float Radius)?> circles)
    {
        var camera = world.Cameras.Main;
        for (int i = 0; i < circles.Length; i++)
        {
            circles[i] = null;
            if (camera is null || remote is null || RemoteKeys.ButtonPoint(world, i) is not { } point) continue;
            var button = i switch
            {
                0 => remote.LethalButton,
                1 => remote.RandomButton,
                2 => remote.DecreraseButton,
                _ => remote.NullButton,
            };
            float radius = 0f;
            Parts.Clear();
            button.SceneObject.GetComponentsInChildren(Parts);
            foreach (var part in Parts)
            {
                if (part.Shape != MeshShape.Cylinder || !part.IsDrawn) continue;
                var toWorld = part.MeshToWorld();
                for (int k = 0; k < RimSamples; k++)
                {
                    float angle = k * MathF.Tau / RimSamples;
                    for (int end = -1; end <= 1; end += 2)
                    {
                        var rim = Vector3.Transform(new Vector3(0.5f * MathF.Cos(angle), 0.5f * end, 0.5f * MathF.Sin(angle)), toWorld);
                        var p = camera.WorldToScreenPoint(rim);
                        if (p.Z > 0f) radius = MathF.Max(radius, Vector2.Distance(new Vector2(p.X, p.Y), point));
                    }
                }
            }
            Parts.Clear();
            // The engine's pointer has its origin at the lower left; the window's at the upper left.
            circles[i] = (new Vector2(point.X, height - point.Y), radius);
        }
    }
}
