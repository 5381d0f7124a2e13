using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The rectangle of a screen element inside its parent's: anchors, pivot, anchored position and size, in canvas units.</summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle (0,0 its lower left, 1,1 its upper right). The element's size is
/// the span between its anchors plus <see cref="SizeDelta"/>; its pivot sits at the anchor point chosen by the pivot
/// fractions, moved by <see cref="AnchoredPosition"/>. An element on a root canvas's object covers the whole canvas.
/// Transform scale and rotation do not change the rectangle.
/// </remarks>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Anchors to the parent's corners with no margin, so the element fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest canvas on this object or its ancestors.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The element's rectangle in canvas units of its root canvas, from the canvas's lower-left corner.</summary>
    public Rect GetCanvasRect()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.IsRoot)
        {
            var size = canvas.Size;
            return new Rect(0f, 0f, size.X, size.Y);
        }
        Rect parent = ParentRect();
        var anchorMin = parent.Min + AnchorMin * parent.Size;
        var anchorMax = parent.Min + AnchorMax * parent.Size;
        var own = (anchorMax - anchorMin) + SizeDelta;
        var pivotPoint = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        var min = pivotPoint - Pivot * own;
        return new Rect(min.X, min.Y, own.X, own.Y);
    }

    /// <summary>The element's rectangle in screen pixels (origin lower left, y up).</summary>
    public Rect GetScreenRect() => GetCanvasRect().Scaled(ScaleFactor());

    /// <summary>Whether a screen pixel lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 pixel) => GetScreenRect().Contains(pixel);

    /// <summary>A screen pixel to canvas units of the root canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixel) => pixel / ScaleFactor();

    internal float ScaleFactor()
    {
        var canvas = Canvas;
        return canvas is null ? 1f : canvas.RootCanvas.ScaleFactor;
    }

    private Rect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var r = t.SceneObject.GetComponent<UiRect>();
            if (r is not null) return r.GetCanvasRect();
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null && c.IsRoot)
            {
                var size = c.Size;
                return new Rect(0f, 0f, size.X, size.Y);
            }
        }
        // Outside any canvas the screen itself is the parent, one unit a pixel.
        return new Rect(0f, 0f, World.Screen.Width, World.Screen.Height);
    }
}
