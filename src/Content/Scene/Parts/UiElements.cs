/*
 * Builds screen elements in layers: Rect and Full create an object with a UiRect, Paint and Write
 * put an Image or a Label on such a rect, and the remaining helpers combine the two steps. Nothing
 * is kept between calls; the world and parent come from the caller, who gets back the component to
 * adjust further.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Small builders for screen elements: a rectangle, a panel, a text, a button.</summary>
internal static class UiElements
{
    /// <summary>
    /// Anchors are fractions of the parent, with x growing to the right and y growing upwards, so y
    /// = 1 is the top edge.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>An empty element anchored at one point of its parent.</summary>
    public static UiRect Rect(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.SetAnchor(anchor);
        // Without a pivot the element hangs by the same point it is anchored at: with TopRight and
        // position (-20, -20) its own top right corner lies 20 units inside the parent's corner.
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An element that covers its whole parent.</summary>
    public static UiRect Full(World world, string name, Transform parent)
    {
        var o = world.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Adds the picture to an existing rect. Pointer catching is off unless asked for, so
    /// decoration does not take touches meant for a button.
    /// </summary>
    public static Image Paint(UiRect rect, Color color, float cornerRadius = 0f, string? sprite = null, bool catchesPointer = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.Sprite = sprite;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Image Panel(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, float cornerRadius) =>
        Paint(Rect(world, name, parent, anchor, position, size), color, cornerRadius);

    public static Image Icon(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float size, string sprite, Color tint) =>
        Paint(Rect(world, name, parent, anchor, position, new Vector2(size, size)), tint, 0f, sprite);

    public static Label Text(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Rect(world, name, parent, anchor, position, size);
        return Write(rect, text, fontSize, color, alignment);
    }

    /// <summary>
    /// Adds a label to a rect that is already placed, such as one from Full; Text makes its own
    /// rect first.
    /// </summary>
    public static Label Write(UiRect rect, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A big rounded button with a darker lip under it and a caption.</summary>
    public static Button Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Color face, Color lip)
    {
        // The lip is a sibling of the face, made first and set 14 units lower; moving or hiding
        // the returned button's object does not carry it along.
        var holder = Rect(world, name + "Lip", parent, anchor, position + new Vector2(0f, -14f), size);
        Paint(holder, lip, size.Y * 0.5f);
        var rect = Rect(world, name, parent, anchor, position, size);
        // A radius of half the height gives round ends. Only the face catches the pointer, as it
        // carries the Button.
        var image = Paint(rect, face, size.Y * 0.5f, catchesPointer: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetImage = image;
        button.OnClick.AddListener(() => world.Audio.Play(GameSounds.Click));
        // For a size of 400 by 100 the shine is 340 by 32, starts 12 below the top edge and has a
        // radius of 16, again half its height.
        var shine = Rect(world, "Shine", rect.Transform, Top, new Vector2(0f, -12f), new Vector2(size.X - 60f, size.Y * 0.32f));
        Paint(shine, new Color(1f, 1f, 1f, 0.22f), size.Y * 0.16f);
        var text = Full(world, "Caption", rect.Transform);
        Write(text, caption, size.Y * 0.42f, UiPalette.White);
        return button;
    }
}
