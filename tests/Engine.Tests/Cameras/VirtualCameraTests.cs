/*
 * Checks how the world's Cameras choose a live virtual camera and move the main camera to match
 * it. Rig builds a headless world with one real camera, and Virtual adds a virtual camera with its
 * priority, target and offset. The tests change that state and then step the host, since the live
 * choice and the main camera's transform are read after a frame has run.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class VirtualCameraTests
{
    private static (HeadlessHost Host, Camera Main) Rig()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log() });
        var main = host.World.CreateObject("main").AddComponent<Camera>();
        return (host, main);
    }

    private static VirtualCamera Virtual(World w, string name, int priority, Transform? follow, Vector3 offset)
    {
        var v = w.CreateObject(name).AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Follow = follow;
        v.FollowOffset = offset;
        return v;
    }

    [Fact]
    public void The_highest_priority_drives_the_main_camera_and_ties_go_to_the_most_recently_raised()
    {
        var (host, main) = Rig();
        // The host arrives inside a tuple, so this second variable is what disposes it when the
        // test ends.
        using var _ = host;
        var w = host.World;
        // With no blend time a change of live camera shows in full after one step, so positions
        // can be compared exactly.
        w.Cameras.DefaultBlend = 0f;
        var target = w.CreateObject("target").Transform;
        var a = Virtual(w, "a", 10, target, new Vector3(0, 5, -5));
        var b = Virtual(w, "b", 10, target, new Vector3(0, 9, -9));
        host.Step();
        Assert.Same(b, w.Cameras.Live); // equal priorities: b came last
        Assert.Equal(new Vector3(0, 9, -9), main.Transform.Position);

        a.Priority = 11;
        host.Step();
        Assert.Same(a, w.Cameras.Live);
        Assert.Equal(new Vector3(0, 5, -5), main.Transform.Position);

        b.Priority = 11; // raised after a
        host.Step();
        Assert.Same(b, w.Cameras.Live);

        // The inactive camera drops out although its priority is still 11, which leaves a to take
        // over.
        b.SceneObject.SetActive(false);
        host.Step();
        Assert.Same(a, w.Cameras.Live);
    }

    [Fact]
    public void The_camera_follows_at_the_offset_looks_at_its_target_and_blends_over_two_seconds_by_default()
    {
        var (host, main) = Rig();
        using var _ = host;
        var w = host.World;
        Assert.Equal(2f, w.Cameras.DefaultBlend);
        var target = w.CreateObject("target").Transform;
        target.Position = new Vector3(4, 0, 4);
        var first = Virtual(w, "first", 10, target, new Vector3(0, 10, -10));
        first.LookAt = target;
        host.Step();
        Assert.Equal(new Vector3(4, 10, -6), main.Transform.Position); // the first live camera is taken at once
        Assert.True(Vector3.Dot(main.Transform.Forward, Vector3.Normalize(new Vector3(0, -10, 10))) > 0.9999f);

        target.Position = new Vector3(8, 0, 4);
        host.Step();
        Assert.Equal(new Vector3(8, 10, -6), main.Transform.Position);

        // Height has to go from 10 to 2 in two seconds, so the middle after one second is 6, and 4
        // to 8 leaves room for easing. Another 1.1 seconds passes the end, where the position must
        // be exact: (8, 0, 4) + (0, 2, -2) = (8, 2, 2).
        var second = Virtual(w, "second", 20, target, new Vector3(0, 2, -2));
        host.RunSeconds(1f);
        var halfway = main.Transform.Position;
        Assert.InRange(halfway.Y, 4f, 8f); // eased: near the middle after half the blend
        Assert.True(w.Cameras.IsBlending);
        host.RunSeconds(1.1f);
        Assert.False(w.Cameras.IsBlending);
        Assert.Equal(new Vector3(8, 2, 2), main.Transform.Position);
        Assert.Same(second, w.Cameras.Live);
    }

    [Fact]
    public void Damping_closes_the_gap_to_the_follow_target_over_its_time_and_the_shake_offset_is_added()
    {
        var (host, main) = Rig();
        using var _ = host;
        var w = host.World;
        var target = w.CreateObject("target").Transform;
        var v = Virtual(w, "v", 10, target, Vector3.Zero);
        v.Damping = 1f;
        // This step settles the camera on the target at the origin. Without it the first live
        // camera would be taken at once at the new place, and damping would have no gap of 10 to
        // close.
        host.Step();
        target.Position = new Vector3(10, 0, 0);
        host.Step();
        Assert.InRange(main.Transform.Position.X, 0.01f, 2f);
        host.RunSeconds(1f);
        Assert.InRange(main.Transform.Position.X, 9.85f, 10f);

        w.Cameras.ShakeOffset = new Vector3(0, 0.5f, 0);
        host.RunSeconds(3f);
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 0), main.Transform.Position) < 1e-3f);
    }
}
