using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A hand picture for recordings of play: a key shows or hides it, it follows the pointer and presses with the primary button.</summary>
/// <remarks>Screen elements are laid out by their rectangles, so the press pose set on the transforms is also shown on them:
/// the shadow's offset and scale, and the tilt of the hand as a narrower picture.</remarks>
public class HandCursorController : Component
{
    private const float PRESS_TILT = 50f;
    private static readonly Vector3 PressedShadowScale = new(0.8f, 0.9f, 1f);
    private static readonly Vector3 RestShadowPosition = new(27.7f, -18.2f, 0f);

    public Key activationKey = Key.H;
    public UiRect handMain = null!;
    public UiRect handReal = null!;
    public UiRect handShadow = null!;
    public bool IsOn;

    private Vector2 _realSize;
    private Vector2 _shadowSize;

    // The authored sizes, read once the builder has set the parts (it may add this component first).
    protected override void Start()
    {
        _realSize = handReal.SizeDelta;
        _shadowSize = handShadow.SizeDelta;
    }

    protected override void Update()
    {
        if (Input.KeyWentDown(activationKey)) SwitchCursorMode();

        if (IsOn) FollowPointer();

        // The pose follows the button even while hidden, so the hand shows the right pose once switched on.
        if (Input.PointerWentDown)
        {
            handReal.Transform.Rotate(WorldMath.Up, PRESS_TILT, Space.Self);
            handShadow.Transform.LocalScale = PressedShadowScale;
            handShadow.Transform.LocalPosition = Vector3.Zero;
            ShowPose();
        }
        if (Input.PointerWentUp)
        {
            handReal.Transform.Rotate(WorldMath.Up, -PRESS_TILT, Space.Self);
            handShadow.Transform.LocalScale = Vector3.One;
            handShadow.Transform.LocalPosition = RestShadowPosition;
            ShowPose();
        }
    }

    public void SwitchCursorMode()
    {
        IsOn = !IsOn;
        handMain.SceneObject.SetActive(IsOn);
    }

    /// <summary>Puts the hand's pivot on the pointer.</summary>
    private void FollowPointer()
    {
        var point = handMain.ScreenToCanvas(Input.PointerPosition);
        var parent = handMain.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        var anchor = Vector2.Zero;
        if (parent is not null)
        {
            var rect = parent.GetCanvasRect();
            anchor = rect.Min + handMain.AnchorMin * rect.Size;
        }
        handMain.AnchoredPosition = point - anchor;
    }

    private void ShowPose()
    {
        var tilt = handReal.Transform.LocalRotation;
        float width = MathF.Abs(WorldMath.Rotate(tilt, WorldMath.Right).X);
        float height = MathF.Abs(WorldMath.Rotate(tilt, WorldMath.Up).Y);
        handReal.SizeDelta = _realSize * new Vector2(width, height);

        var shadow = handShadow.Transform;
        handShadow.AnchoredPosition = new Vector2(shadow.LocalPosition.X, shadow.LocalPosition.Y);
        handShadow.SizeDelta = _shadowSize * new Vector2(shadow.LocalScale.X, shadow.LocalScale.Y);
    }
}
