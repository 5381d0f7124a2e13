namespace RemoteDrop.Engine;

/// <summary>A drawn screen element (image or label) on an element rectangle; a raycast target catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    /// <summary>Whether the pointer hits this element (and stops at it) when it lies on its rectangle.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element rectangle on the same object.</summary>
    public UiRect? Rect => GetComponent<UiRect>();
}
