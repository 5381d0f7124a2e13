using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Finds the view to draw: the world's main camera, or a fixed overview while the world has none.</summary>
internal static class CameraSource
{
    public static readonly ViewCamera Fallback = ViewCamera.Looking(new Vector3(0f, 7f, -11f), new Vector3(0f, 0.5f, 2f));

    public static ViewCamera Get(World world)
    {
        var camera = world.Cameras.Main;
        if (camera is null) return Fallback;
        var t = camera.Transform;
        float near = Math.Max(camera.NearClip, 0.01f);
        float far = Math.Max(camera.FarClip, near + 0.01f);
        return new ViewCamera(t.Position, t.Rotation, Math.Clamp(camera.FieldOfView, 1f, 170f), near, far);
    }
}
