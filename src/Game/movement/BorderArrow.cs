using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Pins an arrow to the screen border on the line from the screen centre toward a target, pointing at it.</summary>
/// <remarks>The pivot's parent is a space in screen pixels with its origin at the lower-left corner.</remarks>
public class BorderArrow : Component
{
    internal float _borderOffset;
    internal Camera? _canvasCamera;
    internal Transform _arrowPivot = null!;
    internal Transform? _target;
    private float _screenYh;
    private float _screenXh;
    private float _screenTg;
    private Vector2 _center;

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

    protected override void Awake() => Setup();

    public void Setup()
    {
        BorderOffset = _borderOffset;
        // An offset of half the screen width or more leaves no width: every line then leaves through top or bottom.
        _screenTg = _screenXh > 0f ? _screenYh / _screenXh : float.PositiveInfinity;
        _canvasCamera ??= World.Cameras.Main;
    }

    // After the camera rig, so the arrow points from this frame's view.
    protected override void AfterCameras()
    {
        var camera = _canvasCamera ?? World.Cameras.Main;
        if (_target is null || camera is null) return;

        var p = camera.WorldToScreenPoint(_target.Position);
        float dx = p.X - _center.X;
        float dy = p.Y - _center.Y;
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
    }
}
