using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A perspective camera looking along its object's forward axis; maps between world points and screen pixels.</summary>
/// <remarks>Screen pixels have their origin at the lower-left corner with y up; the size is the world's screen size.</remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Screen width over height.</summary>
    public float Aspect => World.Screen.Width / (float)World.Screen.Height;

    /// <summary>A world point to screen pixels (x, y) and its depth along the view axis (z, negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float z = local.Z;
        // A point in the camera's own plane has no projection; keep the result finite.
        float safeZ = MathF.Abs(z) < 1e-6f ? (z < 0f ? -1e-6f : 1e-6f) : z;
        float f = FocalScale();
        float ndcX = local.X * f / (Aspect * safeZ);
        float ndcY = local.Y * f / safeZ;
        var screen = World.Screen;
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, z);
    }

    /// <summary>Screen pixels and a depth along the view axis back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = LocalDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var local = LocalDirection(pixel);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>Viewport coordinates (0..1 from the lower left) to pixels.</summary>
    public Vector2 ViewportToScreen(Vector2 viewport) =>
        new(viewport.X * World.Screen.Width, viewport.Y * World.Screen.Height);

    public Vector2 ScreenToViewport(Vector2 pixel) =>
        new(pixel.X / World.Screen.Width, pixel.Y / World.Screen.Height);

    /// <summary>Whether a world point projects inside the screen in front of the camera.</summary>
    public bool IsVisible(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= World.Screen.Width && p.Y <= World.Screen.Height;
    }

    // The view direction through a pixel, in camera space, scaled so that its z is 1.
    private Vector3 LocalDirection(Vector2 pixel)
    {
        var screen = World.Screen;
        float ndcX = pixel.X / screen.Width * 2f - 1f;
        float ndcY = pixel.Y / screen.Height * 2f - 1f;
        float f = FocalScale();
        return new Vector3(ndcX * Aspect / f, ndcY / f, 1f);
    }

    private float FocalScale()
    {
        float fov = Math.Clamp(FieldOfView, 1e-3f, 179.9f);
        return 1f / MathF.Tan(fov * WorldMath.Deg2Rad * 0.5f);
    }

    protected internal override void OnEnable() => World.Cameras.AddCamera(this);

    protected internal override void OnDisable() => World.Cameras.RemoveCamera(this);
}
