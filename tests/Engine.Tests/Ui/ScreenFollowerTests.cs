/*
 * Checks that a ScreenFollower keeps its element over a world target as the main camera sees it.
 * Within one step the character moves, the camera rig then moves the main camera, and the follower
 * has to place the element after both. The tests therefore step the host first and compare the
 * element with a projection computed from the finished frame. A second test covers the cases where
 * the element is parked off screen.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class ScreenFollowerTests
{
    /// <summary>Moves its object by a fixed step every update, as a level carries the character between rooms.</summary>
    private sealed class Carrier : Component
    {
        public Vector3 Step { get; set; }

        /// <summary>
        /// The step is per update, not per second, so the distance covered depends only on the
        /// number of frames.
        /// </summary>
        protected internal override void Update() => Transform.Position += Step;
    }

    private sealed record Stage(HeadlessHost Host, Camera Main, Transform Target, UiRect Element, ScreenFollower Follower);

    // A main camera, a canvas with one followed element, and a target object.
    private static Stage Build(Transform? targetParent = null)
    {
        var host = UiFixture.Host(1080, 2400);
        var w = host.World;
        // With no blend time the first virtual camera takes over at once instead of easing in.
        w.Cameras.DefaultBlend = 0f;
        var main = w.CreateObject("main").AddComponent<Camera>();
        w.Cameras.Main = main;
        var target = w.CreateObject("target", targetParent).Transform;
        var canvas = UiFixture.Canvas(w);
        var element = UiFixture.Element(w, "label", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 70));
        var follower = element.SceneObject.AddComponent<ScreenFollower>();
        follower.Target = target;
        return new Stage(host, main, target, element, follower);
    }

    private static Vector2 Projection(Stage s)
    {
        // This uses the camera and target poses of the moment, so it must be called after the step
        // being checked. The depth in Z is dropped.
        var p = s.Main.WorldToScreenPoint(s.Target.Position);
        return new Vector2(p.X, p.Y);
    }

    private static void AssertOnTarget(Stage s, int frame)
    {
        var centre = s.Element.GetScreenRect().Center;
        var expected = Projection(s);
        // Half a pixel allows for rounding but not for a position one frame old, because the first
        // loop also requires the projection to move by more than one pixel per frame.
        Assert.True(Vector2.Distance(centre, expected) < 0.5f, $"frame {frame}: element at {centre}, target seen at {expected}");
    }

    [Fact]
    public void The_element_sits_on_the_target_as_seen_by_the_camera_the_rig_moved_in_the_same_frame()
    {
        var w0 = Build();
        using var _ = w0.Host;
        var w = w0.Host.World;
        // The character is carried forward; the camera rides behind it and keeps looking at a fixed point aside,
        // so it turns too and the target's projection moves across the screen every frame.
        var character = w.CreateObject("character");
        character.AddComponent<Carrier>().Step = new Vector3(0f, 0f, 0.2f);
        // The target takes the character as its origin, so the local position set next puts it one
        // unit ahead, and it is carried along.
        w0.Target.SetParent(character.Transform, keepWorldPose: false);
        w0.Target.LocalPosition = new Vector3(0.3f, 1.2f, 1f);
        var lookAt = w.CreateObject("aside").Transform;
        lookAt.Position = new Vector3(6f, 0f, 20f);
        var follow = w.CreateObject("runner").AddComponent<VirtualCamera>();
        follow.Follow = character.Transform;
        follow.FollowOffset = new Vector3(0f, 1.7f, -0.5f);
        follow.LookAt = lookAt;
        // This first step brings the camera onto the rig, so the loop does not mistake that jump
        // for following.
        w0.Host.Step();

        var lastCamera = w0.Main.Transform.Position;
        var lastProjection = Projection(w0);
        for (int frame = 1; frame <= 30; frame++)
        {
            w0.Host.Step();
            Assert.NotEqual(lastCamera, w0.Main.Transform.Position); // the rig moved the camera in this frame
            Assert.True(Vector2.Distance(lastProjection, Projection(w0)) > 1f, $"frame {frame}: the projection should move");
            AssertOnTarget(w0, frame);
            lastCamera = w0.Main.Transform.Position;
            lastProjection = Projection(w0);
        }

        // A blend to another virtual camera moves the main camera every frame as well.
        w.Cameras.DefaultBlend = 0.5f;
        // The blend time is set before this camera appears, because its arrival with the higher
        // priority is what starts the blend.
        var side = w.CreateObject("side").AddComponent<VirtualCamera>();
        side.Priority = 20;
        side.Follow = character.Transform;
        side.FollowOffset = new Vector3(3f, 2f, -2f);
        side.LookAt = w0.Target;
        for (int frame = 31; frame <= 70; frame++)
        {
            w0.Host.Step();
            AssertOnTarget(w0, frame);
        }
        // The blend has ended by now, so the 40 frames covered both the blend and the settled view
        // after it.
        Assert.False(w.Cameras.IsBlending);
    }

    [Fact]
    public void The_element_is_parked_off_screen_behind_the_camera_and_with_a_hidden_target_and_comes_back()
    {
        var s = Build();
        using var _ = s.Host;
        s.Follower.HideWithTarget = true;
        s.Follower.CanvasOffset = new Vector2(0f, 40f);
        // No virtual camera exists here, so the main camera keeps its starting pose and sees this
        // point at the screen centre.
        s.Target.Position = new Vector3(0f, 0f, 5f);
        s.Host.Step();
        var onScreen = s.Element.AnchoredPosition;
        Assert.Equal(s.Element.ScreenToCanvas(new Vector2(540f, 1200f)) + new Vector2(0f, 40f), onScreen); // the screen centre, raised

        // The point is still on the camera's axis, so only its depth tells it apart from the
        // visible one.
        s.Target.Position = new Vector3(0f, 0f, -5f);
        s.Host.Step();
        Assert.True(s.Element.AnchoredPosition.X < -10000f, "behind the camera: parked");

        // The target goes back in front first, so that only its inactive object can be the reason
        // for parking.
        s.Target.Position = new Vector3(0f, 0f, 5f);
        s.Target.SceneObject.SetActive(false);
        s.Host.Step();
        Assert.True(s.Element.AnchoredPosition.X < -10000f, "hidden target: parked");

        s.Target.SceneObject.SetActive(true);
        s.Host.Step();
        // Parking must not disturb the offset or the target: the exact earlier position returns.
        Assert.Equal(onScreen, s.Element.AnchoredPosition);
    }
}
