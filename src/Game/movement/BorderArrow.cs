using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Pins an arrow to the screen border on the line from the screen centre toward a target, pointing at it.</summary>
/// <remarks>
/// The pivot's parent is a space in screen pixels with its origin at the lower-left corner. A pivot that is a screen element
/// is also placed by its anchored position (in canvas units, from the lower-left corner) and its picture turned to point
/// along the line, with the picture's own arrow drawn pointing up. With <see cref="OnlyOffScreen"/> the pivot is shown only
/// while the target is shown and off the screen, so an arrow never sits beside a target the player can already see.
/// </remarks>
public class BorderArrow : Component
{
    internal float _borderOffset;
    internal Camera? _canvasCamera;
    internal Transform _arrowPivot = null!;
    internal Transform? _target;
    internal bool _onlyOffScreen;
    private float _screenYh;
    private float _screenXh;
    private float _screenTg;
    private Vector2 _center;
    private int _screenWidth;
    private int _screenHeight;
    private UiRect? _pivotRect;
    private Image? _pivotImage;
    private bool _shown = true;

    public float BorderOffset
    {
        get => _borderOffset;
        set
        {
            _borderOffset = value;
            _screenXh = World.Screen.Width * 0.5f - value;
            _screenYh = World.Screen.Height * 0.5f - value;
            _center = new Vector2(_screenXh + value, _screenYh + value);
        }
    }

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    public void SetTarget(Transform? target) => _target = target;

    /// <summary>Show the arrow only while its target is active and off the screen.</summary>
    public bool OnlyOffScreen
    {
        get => _onlyOffScreen;
        set => _onlyOffScreen = value;
    }

    /// <summary>Whether the arrow's pivot is shown: always, unless <see cref="OnlyOffScreen"/> hides it.</summary>
    public bool IsShown => _shown;

    protected override void Awake() => Setup();

    public void Setup()
    {
        BorderOffset = _borderOffset;
        // An offset of half the screen width or more leaves no width: every line then leaves through top or bottom.
        _screenTg = _screenXh > 0f ? _screenYh / _screenXh : float.PositiveInfinity;
        _screenWidth = World.Screen.Width;
        _screenHeight = World.Screen.Height;
        _canvasCamera ??= World.Cameras.Main;
        _pivotRect = _arrowPivot.SceneObject.GetComponent<UiRect>();
        _pivotImage = _arrowPivot.SceneObject.GetComponent<Image>();
    }

    // After the camera rig, so the arrow points from this frame's view.
    protected override void AfterCameras()
    {
        // A resized window moves the border with it.
        if (World.Screen.Width != _screenWidth || World.Screen.Height != _screenHeight) Setup();
        var camera = _canvasCamera ?? World.Cameras.Main;
        if (_target is null || _target.SceneObject.IsDestroyed || camera is null)
        {
            if (_onlyOffScreen) Show(false);
            return;
        }

        var p = camera.WorldToScreenPoint(_target.Position);
        if (_onlyOffScreen)
        {
            bool offScreen = !(p.Z > 0f) || p.X < 0f || p.Y < 0f || p.X > World.Screen.Width || p.Y > World.Screen.Height;
            Show(offScreen && _target.SceneObject.ActiveInHierarchy);
            if (!_shown) return;
        }
        float dx = p.X - _center.X;
        float dy = p.Y - _center.Y;
        if (p.Z < 0f)
        {
            // Behind the camera the projection comes out mirrored through the centre: point the other way, at the target.
            dx = -dx;
            dy = -dy;
        }
        float sx = dx >= 0f ? 1f : -1f;
        float sy = dy >= 0f ? 1f : -1f;
        float k = dx == 0f ? float.MaxValue : MathF.Abs(dy) / MathF.Abs(dx);

        float x, y;
        if (k > _screenTg || float.IsPositiveInfinity(_screenTg))
        {
            y = sy * _screenYh;
            // Never past the side borders, also when there is no width at all.
            x = sx * MathF.Min(MathF.Abs(y) / k, MathF.Max(_screenXh, 0f));
        }
        else
        {
            x = sx * _screenXh;
            y = k * sy * MathF.Abs(x);
        }

        _arrowPivot.LocalPosition = new Vector3(x + _center.X, y + _center.Y, 0f);
        _arrowPivot.Rotation = WorldMath.LookRotation(new Vector3(dx, dy, 0f), new Vector3(0f, 0f, -1f));
        if (_pivotRect is not null)
        {
            _pivotRect.SetAnchor(Vector2.Zero);
            _pivotRect.AnchoredPosition = _pivotRect.ScreenToCanvas(new Vector2(x + _center.X, y + _center.Y));
        }
        // The picture's arrow points up; turned counter-clockwise by this angle it points along (dx, dy).
        if (_pivotImage is not null && (dx != 0f || dy != 0f)) _pivotImage.Rotation = MathF.Atan2(-dx, dy) * WorldMath.Rad2Deg;
    }

    /// <summary>Hides the pivot until the next frame shows it again (for an arrow shown only off screen).</summary>
    public void Hide() => Show(false);

    private void Show(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        _arrowPivot.SceneObject.SetActive(shown);
    }
}
