using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The look of the world's environment: one directional light, ambient light, distance fog and the background.</summary>
public sealed class RenderSettings
{
    private Vector3 _lightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    /// <summary>The direction the light travels (world frame), kept unit length; a zero vector is ignored.</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set
        {
            if (value.LengthSquared() > 1e-12f && float.IsFinite(value.X + value.Y + value.Z)) _lightDirection = Vector3.Normalize(value);
        }
    }

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    public Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.55f);

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.62f, 0.8f, 0.95f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 25f;

    /// <summary>Distance from the camera where fog is complete.</summary>
    public float FogEnd { get; set; } = 70f;

    public Color BackgroundColor { get; set; } = new(0.62f, 0.8f, 0.95f);

    /// <summary>Colour and darkness (alpha) of blob shadows.</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    /// <summary>Height of the ground plane blob shadows are laid on when nothing lower is known.</summary>
    public float ShadowGroundHeight { get; set; }
}
