using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A screen element that raises <see cref="OnClick"/> when the pointer goes down and comes up on it while interactable.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;

    public Event OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The image that shows the button (the front end dims it while not interactable).</summary>
    public Image? TargetImage { get; set; }

    /// <summary>Held down by the pointer now.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Raises the click as a tap would, if interactable and active.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    void IPointerDownHandler.OnPointerDown(Vector2 position) => _pressed = Interactable && IsActiveAndEnabled;

    void IPointerUpHandler.OnPointerUp(Vector2 position)
    {
        if (!_pressed) return;
        _pressed = false;
        // The release must land on this button again (on it or on one of its own elements).
        var hit = World.Ui.HitTest(position);
        if (hit is not null && hit.Transform.IsChildOf(Transform)) Click();
    }

    protected internal override void OnDisable() => _pressed = false;
}
