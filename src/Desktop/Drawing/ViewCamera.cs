using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>Where the picture is taken from, in the world frame: pose, vertical field of view and clip distances.</summary>
internal readonly record struct ViewCamera(Vector3 Position, Quaternion Rotation, float FieldOfView, float NearClip, float FarClip)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A camera at a point looking at another, y up.</summary>
    public static ViewCamera Looking(Vector3 from, Vector3 at, float fieldOfView = 60f) =>
        new(from, RemoteDrop.Engine.WorldMath.LookRotation(at - from, Vector3.UnitY), fieldOfView, 0.1f, 500f);

    /// <summary>The raylib camera for this view (right-handed frame).</summary>
    public Raylib_cs.Camera3D ToRaylib() => new()
    {
        Position = Handedness.ToRaylib(Position),
        Target = Handedness.ToRaylib(Position + Forward),
        Up = Handedness.ToRaylib(Up),
        FovY = FieldOfView,
        Projection = Raylib_cs.CameraProjection.Perspective,
    };
}
