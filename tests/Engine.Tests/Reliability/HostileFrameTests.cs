/*
 * Steps a world through hostile frames and reads its clocks, bodies, tweens, routines and input
 * afterwards. One test repeats ten-second frames, one has CsCheck generate sequences of frame
 * length, time scale and screen size, and one switches focus while a pointer is held. The first
 * two share WallAndBody, whose constant velocity ties the body's position to the fixed step count.
 * PlayHostileFrames builds a fresh world per sequence, sets scale and screen before calling Frame,
 * then compares results with the world's own clocks, so it needs no model of how a bad delta is
 * clamped.
 */
using System.Numerics;
using CsCheck;

namespace RemoteDrop.Engine.Tests.Reliability;

/// <summary>Frames a desktop throws at the loop: stalls, time-scale jumps, a 0×0 window, lost focus.</summary>
public class HostileFrameTests
{
    /// <summary>
    /// Time carried over from the frame before does not raise the limit: 16.67 steps plus a carry
    /// of less than one still gives 17 whole steps.
    /// </summary>
    private const int MostStepsInOneFrame = 17; // ceil((1/3 s) / 0.02 s)

    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void A_ten_second_frame_runs_no_burst_of_steps_and_a_fast_body_still_meets_a_thin_wall(float timeScale)
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new Log() }, frameTime: 10f);
        var (wall, body) = WallAndBody(host.World, speed: 30f);
        host.World.Time.TimeScale = timeScale;
        host.World.Frame(0f);
        for (int frame = 0; frame < 4; frame++)
        {
            long before = host.World.Time.FixedStepCount;
            host.Step();
            Assert.InRange(host.World.Time.FixedStepCount - before, 1, MostStepsInOneFrame);
            Assert.InRange(host.World.Time.DeltaTime, 0f, FrameTime.DefaultMaximumDelta);
        }
        // At 30 units/s a 0.02 s step covers 0.6, so passing 20 takes 34 steps, two frames' worth
        // at the full clamp.
        Assert.True(body.Transform.Position.X > 20f);
        Assert.Equal(["enter:body", "exit:body"], wall.Entries);
    }

    [Fact]
    public void Random_hostile_frames_keep_time_tweens_bodies_walls_and_the_screen_sound()
    {
        var delta = Gen.OneOf(Gen.Float[0f, 0.05f], Gen.Const(1f / 60), Gen.Const(10f), Gen.Const(0f), Gen.Const(-1f),
            Gen.Const(float.NaN), Gen.Const(float.PositiveInfinity));
        var scale = Gen.OneOf(Gen.Const(1f), Gen.Const(0f), Gen.Float[0f, 4f], Gen.Const(float.NaN), Gen.Const(-1f));
        var screen = Gen.OneOf(Gen.Const((1080, 2400)), Gen.Const((0, 0)), Gen.Const((0, 2400)), Gen.Const((2400, 1080)), Gen.Const((1, 1)));
        Gen.Select(delta, scale, screen).Array[1, 120].Sample(PlayHostileFrames, iter: 300);
    }

    private static void PlayHostileFrames((float Delta, float Scale, (int W, int H) Screen)[] frames)
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var (wall, body) = WallAndBody(world, speed: 10f);
        var scaled = world.CreateObject("scaled").Transform;
        var real = world.CreateObject("real").Transform;
        // Both tweens start before any time has passed, so the clock's reading is also the tween's
        // elapsed time.
        scaled.TweenPositionX(10f, 2f).SetEase(Ease.Linear);
        real.TweenPositionY(10f, 2f).SetEase(Ease.Linear).SetRealTime();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, -10);
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        var element = world.CreateObject("element", canvas.Transform).AddComponent<UiRect>();
        element.SetAnchor(new Vector2(1f, 0f));
        element.SizeDelta = new Vector2(200f, 100f);
        var waiter = world.CreateObject("waiter").AddComponent<Waiter>();
        waiter.StartRoutine(waiter.WaitOneSecondEach());
        world.Frame(0f);

        foreach (var (delta, scale, (width, height)) in frames)
        {
            world.Time.TimeScale = scale;
            world.Screen.Resize(width, height);
            long before = world.Time.FixedStepCount;
            world.Frame(delta);

            // Zero steps is allowed here, unlike in the ten-second test, because a zero delta or a
            // zero scale may leave no time to simulate.
            Assert.InRange(world.Time.FixedStepCount - before, 0, MostStepsInOneFrame);
            Assert.InRange(world.Time.DeltaTime, 0f, FrameTime.DefaultMaximumDelta);
            // Tweens follow their clock exactly, whatever the clock did.
            Assert.Equal(10f * (float)Math.Min(world.Time.Time / 2.0, 1.0), scaled.Position.X, 3);
            // At 0.5 s of real time Y is 2.5, and from 2 s on it stays at 10. A zero scale stops X
            // but not Y.
            Assert.Equal(10f * (float)Math.Min(world.Time.RealTime / 2.0, 1.0), real.Position.Y, 3);
            // 10 units/s over 0.02 s is 0.2 a step, so 17 steps give 3.4. A step lost or run twice
            // would show here.
            Assert.Equal(10f * 0.02f * world.Time.FixedStepCount, body.Transform.Position.X, 2);
            // A wait never ends early, and ends at most one (clamped) frame after its time.
            Assert.InRange(waiter.ScaledResumes, Math.Floor(world.Time.Time / (1.0 + FrameTime.DefaultMaximumDelta)), Math.Floor(world.Time.Time + 1e-6));
            Assert.InRange(waiter.RealResumes, Math.Floor(world.Time.RealTime / (1.0 + FrameTime.DefaultMaximumDelta)), Math.Floor(world.Time.RealTime + 1e-6));

            var onScreen = camera.WorldToScreenPoint(new Vector3(1, 0, 5));
            Assert.True(float.IsFinite(onScreen.X) && float.IsFinite(onScreen.Y) && float.IsFinite(onScreen.Z));
            // A NaN or infinite component carries into the length, so one check covers all three.
            Assert.True(float.IsFinite(camera.ScreenPointToRay(new Vector2(10, 10)).Direction.Length()));
            var rect = element.GetScreenRect();
            Assert.True(float.IsFinite(rect.X) && float.IsFinite(rect.Y) && rect.Width > 0f && rect.Height > 0f);
        }

        // Whatever the frames, a body that got past the wall was seen entering it, and leaving once clear of it.
        float x = body.Transform.Position.X;
        // At 0.2 a step, 2.6 is the last position that must show no contact and 3.6 the first that
        // must show both events. Between them the body may be touching the wall, so nothing is
        // asserted.
        if (x > 3.5f) Assert.Equal(["enter:body", "exit:body"], wall.Entries);
        else if (x < 2.7f) Assert.Empty(wall.Entries);
    }

    [Fact]
    public void Losing_focus_releases_a_held_pointer_once_and_a_hold_from_before_is_ignored_until_released()
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new Log() });
        var world = host.World;
        var input = world.Input;
        var changes = new List<bool>();
        world.FocusChanged.AddListener(changes.Add);
        host.PointerDown(new Vector2(100, 100));
        host.Step();
        Assert.True(input.PointerWentDown);

        // Focus goes before the next step, so that step must report the release although no
        // PointerUp was sent.
        world.SetFocus(false);
        host.PressKey(Key.Escape);
        host.Step(); // the front end still reports the button held: the window never saw it released
        Assert.True(input.PointerWentUp);
        Assert.False(input.PointerHeld);
        Assert.False(input.KeyWentDown(Key.Escape));
        // The release shows for one frame only; later frames without focus must not repeat it.
        host.RunFrames(3);
        Assert.False(input.PointerHeld || input.PointerWentDown || input.PointerWentUp);

        world.SetFocus(true);
        host.Step();
        // The front end still holds the button from before, and that must not read as a new press.
        Assert.False(input.PointerHeld || input.PointerWentDown);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(input.PointerHeld);
        Assert.True(input.KeyWentDown(Key.Escape) is false, "input stays ignored until the stale hold is released");

        host.PointerUp();
        host.Step();
        Assert.False(input.PointerWentUp); // released already, when the focus went
        // With the stale hold ended, a fresh press and a key must both register again in the same
        // frame.
        host.PointerDown(new Vector2(200, 200));
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(input.PointerWentDown && input.PointerHeld && input.KeyWentDown(Key.Escape));
        Assert.Equal([false, true], changes);
    }

    /// <summary>Counts the ends of back-to-back one-second waits on each clock.</summary>
    private sealed class Waiter : Component
    {
        public int ScaledResumes;
        public int RealResumes;

        /// <summary>
        /// The real-time wait starts itself, while the scaled one is started by the test through
        /// WaitOneSecondEach.
        /// </summary>
        protected internal override void Awake() => StartRoutine(RealSeconds());

        public IEnumerator<Wait> WaitOneSecondEach()
        {
            while (true)
            {
                yield return Wait.ForSeconds(1f);
                ScaledResumes++;
            }
        }

        private IEnumerator<Wait> RealSeconds()
        {
            while (true)
            {
                yield return Wait.ForRealSeconds(1f);
                RealResumes++;
            }
        }
    }

    /// <summary>A thin trigger wall at x = 3 and a small kinematic body walking at it along +x from the origin.</summary>
    private static (TriggerJournal Wall, Rigidbody Body) WallAndBody(World world, float speed)
    {
        var wall = PhysicsFixture.Box(world, "wall", new Vector3(3f, 0f, 0f), new Vector3(0.05f, 4f, 4f));
        wall.IsTrigger = true;
        var journal = wall.SceneObject.AddComponent<TriggerJournal>();
        var body = PhysicsFixture.Sphere(world, "body", Vector3.Zero, 0.2f).SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // A kinematic body is not slowed by forces or contacts, so its x stays speed × 0.02 ×
        // steps, which the position checks rely on.
        body.Velocity = new Vector3(speed, 0f, 0f);
        return (journal, body);
    }
}
