using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>Fits the main camera's vertical field of view to the screen's shape: full height on a phone, narrower on a wide window.</summary>
/// <remarks>
/// A tall screen keeps the widest vertical view, which still shows the room's width ahead on a 9:20 phone. On a wide
/// window that same view would bend the room's edges round the sides, so there the vertical view narrows until the
/// horizontal one is no wider than <see cref="MaxHorizontal"/>, but never below <see cref="MinVertical"/>, which keeps the
/// remote in the hand in the picture.
/// </remarks>
public sealed class FieldOfViewFitter : Component
{
    public float MaxVertical { get; set; } = 72f;

    public float MinVertical { get; set; } = 52f;

    public float MaxHorizontal { get; set; } = 90f;

    /// <summary>The vertical field of view, in degrees, for a screen of this width over height.</summary>
    public float Fit(float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) return MaxVertical;
        float halfWide = MathF.Tan(MaxHorizontal * 0.5f * WorldMath.Deg2Rad);
        float vertical = 2f * MathF.Atan(halfWide / aspect) * WorldMath.Rad2Deg;
        return Math.Clamp(vertical, MinVertical, MaxVertical);
    }

    protected override void Update()
    {
        var screen = World.Screen;
        if (screen.Width <= 0 || screen.Height <= 0) return;
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.FieldOfView = Fit(screen.Width / (float)screen.Height);
    }
}
