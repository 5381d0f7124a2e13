/*
 * Draws the screen's interface elements with raylib, in the order the world's UI gives them. Draw
 * gathers the elements into a reused list, then DrawElement turns each one's rectangle into
 * raylib's frame and paints its image first and its label over it. An image goes through
 * DrawImage, which applies the button state and the fill, then hands over to DrawRadial for a
 * partial sweep or to DrawShape for the rest. Draw sets the screen height and the culling state
 * that the other methods rely on, so they run only from within it.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;
using Image = RemoteDrop.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace RemoteDrop.Desktop;

/// <summary>Draws the screen elements over the 3D picture: rounded images, fills, sprites, labels and pressed buttons.</summary>
internal sealed class ScreenRenderer : IDisposable
{
    private const float PressedShade = 0.78f;
    private const float PressedShrink = 0.95f;
    private readonly List<UiRect> _elements = new(256);
    private readonly FontSet _fonts;
    private readonly TextPainter _text;
    private readonly HashSet<string> _unknownSprites = new(StringComparer.Ordinal);
    private readonly Log _log;
    /// <summary>
    /// Set at the start of Draw, and used to flip y: at height 1080, an element at y 100 and 50
    /// high has its top at 930.
    /// </summary>
    private int _screenHeight;

    /// <param name="font">The font's glyphs, loaded beforehand; loaded here when not given.</param>
    public ScreenRenderer(Log log, FontAtlas? font = null)
    {
        _log = log;
        _fonts = new FontSet(log, font);
        _text = new TextPainter(_fonts.Font);
    }

    public bool HasTrueTypeFont => _fonts.IsTrueType;

    /// <summary>Lays out text in the screen font, for other overlays.</summary>
    public TextPainter Text => _text;

    /// <param name="nudge">Shift of the whole picture in pixels (x right, y up), for haptic pulses.</param>
    public void Draw(World world, int width, int height, Vector2 nudge = default)
    {
        _screenHeight = height;
        _elements.Clear();
        world.Ui.CollectDrawOrder(_elements);
        Rlgl.DisableBackfaceCulling();
        bool shifted = nudge != Vector2.Zero;
        if (shifted)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(nudge.X, -nudge.Y, 0f);
        }
        for (int i = 0; i < _elements.Count; i++) DrawElement(_elements[i]);
        // Raylib batches triangles and draws them on a flush, so this comes before culling is
        // restored; otherwise the last ones would be drawn with culling on.
        Rlgl.DrawRenderBatchActive();
        if (shifted) Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawElement(UiRect element)
    {
        var engineRect = element.GetScreenRect();
        // Written as negated comparisons so that a NaN size is skipped along with zero and
        // negative ones.
        if (!(engineRect.Width > 0f) || !(engineRect.Height > 0f)) return;
        // Engine pixels have y up from the bottom; raylib's go down from the top.
        var box = new Rectangle(engineRect.X, _screenHeight - engineRect.Y - engineRect.Height, engineRect.Width, engineRect.Height);
        float scale = element.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        var image = element.GetComponent<Image>();
        if (image is not null && image.IsActiveAndEnabled) DrawImage(image, box, scale);
        var label = element.GetComponent<Label>();
        if (label is not null && label.IsActiveAndEnabled)
        {
            _text.Draw(label.Characters, box, label.FontSize * scale, label.Alignment, SceneRenderer.ToRl(label.Color));
        }
    }

    private void DrawImage(Image image, Rectangle box, float scale)
    {
        var color = image.Color;
        var button = image.GetComponentInParent<Button>();
        // Only the button's target image shows its state or, with no target set, the image on the
        // button's own object; other images below the button keep their colours.
        if (button is not null && (button.TargetImage == image || (button.TargetImage is null && button.SceneObject == image.SceneObject)))
        {
            if (!button.Interactable) color = new Engine.Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, color.A * 0.75f);
            else if (button.IsPressed)
            {
                // Pressed: darker and a little smaller, as if pushed into the screen.
                color = new Engine.Color(color.R * PressedShade, color.G * PressedShade, color.B * PressedShade, color.A);
                box = Shrink(box, PressedShrink);
            }
        }
        if (color.A <= 0f) return;
        var tint = SceneRenderer.ToRl(color);
        float fill = image.FillMethod == ImageFillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        // A full radial fill needs no sweep and is drawn below as the whole shape.
        if (image.FillMethod == ImageFillMethod.Radial && fill < 1f)
        {
            DrawRadial(image, box, fill, tint);
            return;
        }
        bool clipped = image.FillMethod == ImageFillMethod.Horizontal && fill < 1f;
        if (clipped)
        {
            // Clipping leaves the shape's corners and sprite unsquashed: at width 200 and fill
            // 0.25, 50 pixels show, from the left edge or, with origin 1, from 150 onwards.
            float w = box.Width * fill;
            float x = image.FillOrigin == 1 ? box.X + box.Width - w : box.X;
            Raylib.BeginScissorMode((int)MathF.Floor(x), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(box.Height) + 1);
        }
        DrawShape(image, box, scale, tint);
        if (clipped) Raylib.EndScissorMode();
    }

    private void DrawShape(Image image, Rectangle box, float scale, RlColor tint)
    {
        if (image.Sprite is { } sprite && !string.IsNullOrEmpty(sprite))
        {
            if (SpritePainter.Draw(sprite, box, tint, image.Rotation)) return;
            // Add returns false for a name already in the set, so each unknown sprite is logged
            // once and not on every frame.
            if (_unknownSprites.Add(sprite)) _log.Warning($"Sprite '{sprite}' is not known; a plain rectangle is drawn.");
        }
        float radius = image.CornerRadius * scale;
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(box, tint);
            return;
        }
        float shortSide = MathF.Min(box.Width, box.Height);
        // Raylib wants the radius as a share of half the short side: radius 10 in a 200 by 40 box
        // gives 0.5, and 20 or more gives fully round ends.
        float roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(box, roundness, 12, tint);
    }

    /// <summary>A sweep from the fill origin: a ring for ring and circle sprites, a pie clipped to the rectangle otherwise.</summary>
    private static void DrawRadial(Image image, Rectangle box, float fill, RlColor tint)
    {
        // Raylib's angles run clockwise on screen from +x; origins are bottom, right, top, left.
        float start = (image.FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        // From the bottom, a clockwise quarter runs from 90 to 180 degrees, ending at the left;
        // anticlockwise it runs down to 0, so the ends are put in order below.
        float sweep = 360f * fill * (image.FillClockwise ? 1f : -1f);
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float radius = MathF.Min(box.Width, box.Height) * 0.5f;
        float end = start + sweep;
        float a = MathF.Min(start, end), b = MathF.Max(start, end);
        if (image.Sprite == "ring")
        {
            Raylib.DrawRing(c, radius * 0.72f, radius, a, b, 48, tint);
            return;
        }
        if (image.Sprite == "circle")
        {
            Raylib.DrawCircleSector(c, radius, a, b, 48, tint);
            return;
        }
        // Half the diagonal reaches the corners, with a pixel to spare: a 30 by 40 box gives 26.
        // The scissor cuts off what lies outside.
        float reach = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.5f + 1f;
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        Raylib.DrawCircleSector(c, reach, a, b, 64, tint);
        Raylib.EndScissorMode();
    }

    private static Rectangle Shrink(Rectangle r, float k)
    {
        float w = r.Width * k, h = r.Height * k;
        return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    public void Dispose() => _fonts.Dispose();
}
