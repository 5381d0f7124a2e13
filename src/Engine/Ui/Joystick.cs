using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>An on-screen stick: while the pointer that went down on it is held, its direction runs from the element's centre toward the pointer.</summary>
/// <remarks>
/// The direction has length at most 1, reached at the element's edge (half its smaller side); inside
/// <see cref="DeadZone"/> it is zero. The optional handle follows it. Needs a raycast-target image on the element.
/// </remarks>
public sealed class Joystick : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 Direction { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>The knob moved with the direction, in its parent's canvas units.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections shorter than this (0 to 1) count as none.</summary>
    public float DeadZone { get; set; }

    /// <summary>Raised when the stick is let go (by the pointer or by <see cref="Release"/>).</summary>
    public Event Released { get; } = new();

    public void Show() => SceneObject.SetActive(true);

    public void Hide()
    {
        Release();
        SceneObject.SetActive(false);
    }

    /// <summary>Lets go: the knob returns to the centre and the direction becomes zero.</summary>
    public void Release()
    {
        bool was = IsPressed;
        IsPressed = false;
        Direction = Vector2.Zero;
        if (Handle is not null && !Handle.IsDestroyed) Handle.AnchoredPosition = Vector2.Zero;
        if (was) Released.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(Vector2 position)
    {
        IsPressed = true;
        Track(position);
    }

    void IPointerUpHandler.OnPointerUp(Vector2 position) => Release();

    protected internal override void Update()
    {
        if (IsPressed && Input.PointerHeld) Track(Input.PointerPosition);
    }

    protected internal override void OnDisable()
    {
        if (IsPressed) Release();
    }

    private void Track(Vector2 pixel)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        var screen = rect.GetScreenRect();
        float radius = MathF.Min(screen.Width, screen.Height) * 0.5f;
        if (!(radius > 0f)) return;
        var d = (pixel - screen.Center) / radius;
        float len = d.Length();
        if (len > 1f) d /= len;
        if (len < DeadZone) d = Vector2.Zero;
        Direction = d;
        if (Handle is not null && !Handle.IsDestroyed)
        {
            Handle.AnchoredPosition = d * (radius / rect.ScaleFactor()) * HandleRange;
        }
    }
}
