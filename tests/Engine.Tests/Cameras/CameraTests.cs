/*
 * Checks the conversions between world, screen and viewport coordinates of a Camera on a headless
 * host. The screen is 1080 by 2400 pixels by default, and the expected pixels follow from that
 * size. MainCamera places a camera by position and Euler angles, and the world then offers it as
 * its main one.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class CameraTests
{
    private static HeadlessHost Host(int width = 1080, int height = 2400) =>
        new(new WorldOptions { Log = new Log(), ScreenWidth = width, ScreenHeight = height });

    private static Camera MainCamera(World w, Vector3 at, Vector3 euler)
    {
        var o = w.CreateObject("camera");
        o.Transform.Position = at;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// Points in the camera's own space, with positive Z ahead of it.
    /// </summary>
    public static TheoryData<Vector3> Points => new()
    {
        new Vector3(0, 0, 10),
        new Vector3(3, -2, 7),
        new Vector3(-5, 4, 30),
        new Vector3(0.1f, 0.2f, 0.5f),
        new Vector3(12, 1, 3),
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_gives_the_point_again(Vector3 local)
    {
        using var host = Host();
        var cam = MainCamera(host.World, new Vector3(1, 8, -6), new Vector3(35, 20, 0));
        var world = cam.Transform.TransformPoint(local);

        var screen = cam.WorldToScreenPoint(world);
        // The Z of a screen point is the depth along the view axis, which ScreenToWorldPoint needs
        // to find the way back.
        Assert.Equal(local.Z, screen.Z, 3);
        Assert.True(WorldMath.Approximately(world, cam.ScreenToWorldPoint(screen)) || Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // The dot product of two unit vectors is 1 when they point the same way, so the ray must
        // pass through the point.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Screen_pixels_start_at_the_lower_left_with_y_up_and_the_view_axis_lands_on_the_centre()
    {
        using var host = Host();
        var cam = MainCamera(host.World, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        Assert.Equal(new Vector3(540, 1200, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)));
        // With a vertical field of view of 90 degrees, half of it is 45, and the point rises as
        // far as it lies ahead.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5, 5)); // 45 degrees up: the top edge
        Assert.Equal(2400f, top.Y, 2);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        Assert.True(right.X > 540f);
        // 0.25 of 1080 is 270, and 0.75 of 2400 is 1800.
        Assert.Equal(new Vector2(270, 1800), cam.ViewportToScreen(new Vector2(0.25f, 0.75f)));
    }

    [Fact]
    public void A_minimised_window_or_a_point_in_the_camera_plane_gives_finite_results()
    {
        using var host = Host();
        var w = host.World;
        var cam = MainCamera(w, Vector3.Zero, Vector3.Zero);
        // A zero size leaves no aspect ratio to compute, and the point below has depth 0: both
        // invite a division by zero.
        w.Screen.Resize(0, 0);
        var p = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        var ray = cam.ScreenPointToRay(new Vector2(0, 0));
        Assert.True(float.IsFinite(ray.Direction.X) && float.IsFinite(ray.Direction.Y) && float.IsFinite(ray.Direction.Z));
        Assert.Same(cam, w.Cameras.Main);
    }
}
