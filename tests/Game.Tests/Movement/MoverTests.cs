/*
 * Checks the mover, which turns the joystick's direction into velocity, facing, camera target and
 * animation, and the shaker, which bobs with its parent's movement. The tests set state on a
 * JoystickStage, step its host and read the results from the body and transforms. Frame and
 * physics step are both 0.02 seconds unless a test changes the frame time, so a frame count
 * converts directly into physics steps. The bob tests move the player's transform by hand and use
 * frames of 1/60 second.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Movement;

public sealed class MoverTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void With_the_joystick_never_enabled_every_step_holds_the_character_still()
    {
        using var stage = new JoystickStage();
        // Velocity, camera target and animator flag all start at values the mover has to reset, so
        // the zeros below are its work.
        stage.Player.Transform.Position = new Vector3(2f, 0f, 3f);
        stage.Body.Velocity = new Vector3(4f, 0f, 1f);
        stage.CameraTarget.LocalPosition = new Vector3(0f, 0f, 3f);
        stage.Animator!.SetBool("Running", true);

        stage.Host.RunFrames(10);

        Assert.Equal(Vector3.Zero, stage.Body.Velocity);
        // The loose tolerance leaves room for one step at the starting velocity: a speed of about
        // 4.12 over 0.02 seconds is 0.08 units.
        Near(new Vector3(2f, 0f, 3f), stage.Player.Transform.Position, 0.1f);
        Assert.Equal(Vector3.Zero, stage.CameraTarget.LocalPosition);
        Assert.False(stage.Animator.GetBool("Running"));
        Assert.Equal(Quaternion.Identity, stage.Rotator.LocalRotation);
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(2f, 0.5f, true)]
    [InlineData(1.5f, 1f, false)]
    public void A_full_deflection_runs_at_five_times_the_speed_and_leads_the_camera(float speed, float mod, bool withAnimator)
    {
        using var stage = new JoystickStage(withAnimator: withAnimator);
        stage.Mover._speed = speed;
        stage.Mover.SetSpeedCoef(mod);
        stage.SwitchOn();

        stage.Deflect(new Vector2(1f, 0f));
        // Taken after Deflect has run its two frames, so the character is already moving and the
        // start-up is not measured.
        var from = stage.Player.Transform.Position;
        stage.Host.RunFrames(50);

        // The second row gives 5 * 2 * 0.5 = 5, the third 5 * 1.5 * 1 = 7.5 units a second.
        Near(new Vector3(5f * speed * mod, 0f, 0f), stage.Body.Velocity);
        // 50 frames of 0.02 seconds make one second, so the distance covered has the same number
        // as the velocity.
        Near(new Vector3(5f * speed * mod, 0f, 0f), stage.Player.Transform.Position - from, 0.02f);
        // The lead is 5 along the target's local z in each row, so it depends on neither speed nor
        // coefficient.
        Near(new Vector3(0f, 0f, 5f), stage.CameraTarget.LocalPosition);
        // Facing the way it runs, upright.
        Near(Vector3.UnitX, stage.Rotator.Forward);
        Near(Vector3.UnitY, stage.Rotator.Up);
        if (withAnimator)
        {
            Assert.True(stage.Animator!.GetBool("Running"));
            // The animation speed follows the base speed only: the second row expects 2.4 although
            // the coefficient halves the velocity.
            Assert.Equal(1.2f * speed, stage.Animator.Speed, 3);
        }
    }

    [Theory]
    [InlineData(0.2f, false)]  // squared 0.04: inside the dead zone
    [InlineData(0.25f, true)]  // squared 0.0625: just out of it
    public void A_small_deflection_is_no_input(float deflection, bool moves)
    {
        using var stage = new JoystickStage();
        stage.SwitchOn();

        stage.Deflect(new Vector2(0f, deflection));
        stage.Host.Step();

        Assert.Equal(moves, stage.Body.Velocity != Vector3.Zero);
        Assert.Equal(moves, stage.Animator!.GetBool("Running"));
        Assert.Equal(moves, stage.CameraTarget.LocalPosition != Vector3.Zero);
        // Past the dead zone the velocity is proportional to the deflection itself, not to its
        // square: 5 * 0.25 = 1.25.
        if (moves) Near(new Vector3(0f, 0f, 5f * deflection), stage.Body.Velocity);
    }

    [Fact]
    public void The_turn_is_limited_to_720_degrees_a_second_so_a_reversal_takes_a_quarter_second()
    {
        using var stage = new JoystickStage();
        stage.SwitchOn();
        long firstStep = stage.World.Time.FixedStepCount;

        // Facing +z at rest; pushing down asks for -z.
        stage.Host.PointerDown(Centre(stage) + new Vector2(0f, -Radius(stage)));
        var previous = stage.Rotator.Rotation;
        float turned = 0f;
        // The cap of 100 steps ends the loop if the turn never arrives; the assertions below then
        // fail instead of the test hanging.
        while (WorldMath.Angle(stage.Rotator.Forward, -Vector3.UnitZ) > 0.01f && stage.World.Time.FixedStepCount - firstStep < 100)
        {
            stage.Host.Step();
            float step = WorldMath.Angle(previous, stage.Rotator.Rotation);
            // 720 degrees a second over 0.02 seconds allows 14.4 degrees a step. Checking each
            // step also catches a snap that the total would hide.
            Assert.True(step <= 720f * JoystickStage.Step + 0.01f, $"turned {step} degrees in one step");
            turned += step;
            previous = stage.Rotator.Rotation;
            Near(Vector3.UnitY, stage.Rotator.Up);
        }

        Assert.Equal(180f, turned, 1);
        // 180 degrees at 14.4 a step: 12.5 steps, reached on the 13th step the stick is read in, plus the reading frame.
        long steps = stage.World.Time.FixedStepCount - firstStep;
        // The range accepts 13 or 14 steps, 0.26 or 0.28 seconds; 12 steps would mean a turn
        // faster than the limit.
        Assert.InRange(steps * JoystickStage.Step, 0.25f, 0.25f + 2 * JoystickStage.Step + 1e-4f);
    }

    [Fact]
    public void A_stopped_mover_holds_the_body_and_puts_the_camera_target_on_itself()
    {
        using var stage = new JoystickStage();
        stage.SwitchOn();
        stage.Deflect(new Vector2(0f, 1f));
        stage.Player.Transform.Position = new Vector3(1f, 0f, 1f);

        // The stick is still held, so the zero velocity comes from Stop and not from missing
        // input.
        stage.Mover.Stop();
        stage.Host.RunFrames(3);

        Assert.Equal(Vector3.Zero, stage.Body.Velocity);
        Near(stage.Player.Transform.Position, stage.CameraTarget.Position);
        Assert.False(stage.Animator!.GetBool("Running"));
    }

    [Fact]
    public void A_shared_view_puts_the_camera_target_three_quarters_of_the_way_to_the_other_object()
    {
        using var stage = new JoystickStage();
        var other = stage.World.CreateObject("Other");
        other.Transform.Position = new Vector3(8f, 0f, 4f);
        stage.Mover._IsSharingView = true;
        stage.Mover._sharingViewObject = other.Transform;

        stage.Host.RunFrames(3);

        // With the player at the origin this is (6, 0, 3). It is a world position, unlike the
        // local lead used when running.
        Near(stage.Player.Transform.Position + (new Vector3(8f, 0f, 4f) - stage.Player.Transform.Position) * 0.75f, stage.CameraTarget.Position);
    }

    [Theory]
    [InlineData(0f, 60)]         // a still parent freezes the bob
    [InlineData(0.08f, 15)]      // 4.8 units a second: twice the normal pace, the rise of 0.5 s done in 0.25 s
    [InlineData(0.04f, 30)]      // 2.4 units a second: the normal pace, the rise done in 0.5 s
    public void The_shaker_bobs_at_a_pace_that_follows_its_parents_movement(float perFrame, int frames)
    {
        using var stage = new JoystickStage();
        stage.Host.FrameTime = 1f / 60f;
        var shaker = stage.Shaker.Transform;

        for (int i = 0; i < frames; i++)
        {
            // The player's transform is moved directly, so the shaker's pace has to come from the
            // change in position, as the body is held still.
            stage.Player.Transform.Position += new Vector3(perFrame, 0f, 0f);
            stage.Host.Step();
        }

        // Both moving rows stop at the top of the rise: 15 frames last 0.25 seconds and 30 last
        // 0.5, so each should read 0.5.
        float expected = perFrame == 0f ? 0f : 0.5f;
        Assert.Equal(expected, shaker.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_slower_parent_bobs_the_shaker_proportionally_slower()
    {
        using var fast = new JoystickStage();
        using var slow = new JoystickStage();
        fast.Host.FrameTime = slow.Host.FrameTime = 1f / 60f;

        for (int i = 0; i < 12; i++)
        {
            fast.Player.Transform.Position += new Vector3(0f, 0f, 0.04f);
            fast.Host.Step();
        }
        // Twice the frames at half the distance: both parents travel 0.48 units, so equal heights
        // mean the bob depends on distance covered.
        for (int i = 0; i < 24; i++)
        {
            slow.Player.Transform.Position += new Vector3(0f, 0f, 0.02f);
            slow.Host.Step();
        }

        // Keeps the sample inside the rise. At 0 or at the full 0.5 the two shakers could agree
        // without their paces being related.
        Assert.InRange(fast.Shaker.Transform.LocalPosition.Y, 0.05f, 0.49f);
        Assert.Equal(fast.Shaker.Transform.LocalPosition.Y, slow.Shaker.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Steering_running_bobbing_and_the_hand_cursor_allocate_nothing_per_frame()
    {
        using var stage = new JoystickStage();
        stage.SwitchOn();
        stage.Deflect(new Vector2(0.6f, 0.8f));
        stage.World.FindFirst<HandCursorController>()!.SwitchCursorMode();
        // Runs the steady state before measuring, so that one-time allocations of the first frames
        // are not counted.
        stage.Host.RunFrames(60);

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // Circling the stick keeps the character turning and the shaker's pace changing.
                float a = i * 0.1f;
                // At 0.9 of the radius the finger stays within the stick's edge. 100 frames of 0.1
                // radians go round about one and a half times.
                stage.Host.PointerMove(Centre(stage) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius(stage) * 0.9f);
                stage.Host.Step();
            }
        });

        Assert.Equal(0, allocated);
        // Confirms that the character was running, since an idle stage could also allocate
        // nothing.
        Assert.True(stage.Body.Velocity.Length() > 1f);
    }

    private static Vector2 Centre(JoystickStage stage) => stage.Stick.GetComponent<UiRect>()!.GetScreenRect().Center;

    /// <summary>
    /// Half the shorter side, the same measure Deflect uses, so an offset of one radius is a full
    /// deflection.
    /// </summary>
    private static float Radius(JoystickStage stage)
    {
        var rect = stage.Stick.GetComponent<UiRect>()!.GetScreenRect();
        return MathF.Min(rect.Width, rect.Height) * 0.5f;
    }
}
