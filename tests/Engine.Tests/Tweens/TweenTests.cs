/*
 * Drives the tween scheduler of a headless world frame by frame and checks values, order, lifetime
 * and allocations. A test makes tweens or sequences, runs a counted number of frames, and compares
 * the value reached with duration, delay and easing worked out by hand. With the default frame of
 * 0.02 s, 50 frames make one second, and the expected numbers depend on that. Many tests also
 * watch whether a handle is still active and how many tweens are live, since finished and killed
 * tweens give their storage back to a pool that later tweens draw from.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Changing the default frame time would shift the
    /// values expected wherever frames are counted.
    /// </summary>
    private static HeadlessHost NewHost(float frameTime = 0.02f) => new(new WorldOptions { Log = new Log() }, frameTime);

    /// <summary>
    /// The middle values follow from the curves. InQuad is t squared, 0.25 at 0.5, and OutQuad
    /// mirrors it to 0.75. InOutQuad at 0.25 is 2 × 0.0625 = 0.125. InCirc is 1 − √(1 − 0.25) ≈
    /// 0.13397 and OutCirc is √0.75 ≈ 0.86603. Default has to match OutQuad here.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    public void Each_easing_starts_at_0_ends_at_1_and_has_its_shape_at_the_middle(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void A_tween_reads_its_start_when_it_starts_and_lands_exactly_on_the_target()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("o");
        o.Transform.Position = new Vector3(1, 5, 0);
        bool completed = false;
        var tween = o.Transform.TweenPositionY(0f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed = true);
        host.RunFrames(10);
        o.Transform.Position = new Vector3(1, 3, 0); // moved during the delay: the tween starts from here
        host.RunFrames(40);
        // 50 frames are 1 s, of which the delay took 0.5 s. The tween is halfway from 3 to 0,
        // hence 1.5; had it read its start when it was made, it would be at 2.5.
        Assert.Equal(1.5f, o.Transform.Position.Y, 3);
        Assert.Equal(1f, o.Transform.Position.X);
        Assert.True(tween.IsActive);
        host.RunFrames(25);
        // Compared without tolerance: the last step must set the target itself, not a sum of small
        // steps.
        Assert.Equal(0f, o.Transform.Position.Y);
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_sequence_plays_appends_in_turn_joins_together_and_callbacks_at_their_place()
    {
        using var host = NewHost();
        var world = host.World;
        var log = new List<(string What, double At)>();
        // Setters run frame after frame, so just the first call for a name is recorded, with the
        // world time at which it came.
        void Mark(string what)
        {
            foreach (var e in log) if (e.What == what) return;
            log.Add((what, world.Time.Time));
        }
        float a = 0, b = 0, c = 0;
        var seq = world.Tweens.Sequence()
            .Append(world.Tweens.To(() => a, v => { a = v; Mark("a"); }, 1f, 0.5f))
            .Join(world.Tweens.To(() => b, v => { b = v; Mark("b"); }, 1f, 0.2f))
            .AppendCallback(() => Mark("after a"))
            .Append(world.Tweens.To(() => c, v => { c = v; Mark("c"); }, 1f, 0.5f))
            .AppendInterval(0.3f)
            .AppendCallback(() => Mark("end"))
            .OnComplete(() => Mark("complete"));

        // a takes 0.5 s, b runs beside it and adds nothing, c takes 0.5 s and the interval 0.3 s:
        // 1.3 s in all.
        Assert.Equal(1.3f, seq.Duration, 4);
        // Tweens placed in a sequence no longer count as live themselves; the sequence stands for
        // them.
        Assert.Equal(1, world.Tweens.LiveCount);

        host.RunSeconds(2f);

        Assert.Equal(["a", "b", "after a", "c", "end", "complete"], log.ConvertAll(e => e.What));
        double start = log[0].At;
        Assert.Equal(start, log[1].At, 4);
        // One decimal is enough, because c's setter is first called on a whole frame and so may
        // come slightly after the exact moment.
        Assert.Equal(start + 0.5, log[3].At, 1);
        Assert.Equal(start + 1.3, log[4].At, 1);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
        Assert.False(seq.IsActive);
        Assert.Equal(0, world.Tweens.LiveCount);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 0.5f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0.5f)]
    public void Endless_loops_go_on_restarting_or_running_back(LoopType type, float after1_25, float after2_5)
    {
        using var host = NewHost(0.05f);
        float v = 0f;
        var tween = host.World.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, type);
        // 25 frames of 0.05 s are 1.25 s, a quarter into the second pass: Restart is at 0.25, Yoyo
        // has come back from 1 to 0.75. At 2.5 s both are halfway through a forward pass, at 0.5.
        host.RunFrames(25);
        Assert.Equal(after1_25, v, 3);
        host.RunFrames(25);
        Assert.Equal(after2_5, v, 3);
        host.RunSeconds(100f);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void An_endless_restarting_sequence_of_relative_moves_bobs_without_drifting()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("coin");
        o.Transform.LocalPosition = new Vector3(0, 1, 0);
        var seq = host.World.Tweens.Sequence()
            .Append(o.Transform.TweenBlendableLocalMoveBy(new Vector3(0, 0.2f, 0), 0.4f).SetEase(Ease.InOutQuad))
            .Append(o.Transform.TweenBlendableLocalMoveBy(new Vector3(0, -0.2f, 0), 0.4f).SetEase(Ease.InOutQuad))
            .SetLoops(-1);
        float highest = float.MinValue, lowest = float.MaxValue;
        // One up and down takes 0.8 s, or 40 frames, so 1000 frames are 25 rounds. Any offset left
        // over at the end of a round would add up and push the height out of the narrow ranges
        // below.
        for (int i = 0; i < 1000; i++)
        {
            host.Step();
            highest = MathF.Max(highest, o.Transform.LocalPosition.Y);
            lowest = MathF.Min(lowest, o.Transform.LocalPosition.Y);
        }
        Assert.True(seq.IsActive);
        Assert.InRange(highest, 1.19f, 1.2001f);
        Assert.InRange(lowest, 0.9999f, 1.01f);
    }

    [Fact]
    public void Two_blendable_moves_on_one_object_add_their_offsets()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("enemy");
        o.Transform.Position = new Vector3(2, 0, 0);
        var hop = host.World.Tweens.Sequence()
            .Append(o.Transform.TweenBlendableMoveBy(new Vector3(0, 1, 0), 0.5f).SetEase(Ease.OutQuad))
            .Append(o.Transform.TweenBlendableMoveBy(new Vector3(0, -1, 0), 0.5f).SetEase(Ease.OutQuad));
        var slide = o.Transform.TweenBlendableMoveBy(new Vector3(0, 0, -6), 1f).SetEase(Ease.Linear);
        // After 0.5 s the hop has finished its rise, so Y is 1, and the slide has covered half of
        // −6, so Z is −3. If either tween wrote an absolute position, it would wipe out the
        // other's offset.
        host.RunFrames(25);
        Assert.Equal(1f, o.Transform.Position.Y, 3);
        Assert.Equal(-3f, o.Transform.Position.Z, 3);
        host.RunFrames(30);
        Assert.False(hop.IsActive);
        Assert.False(slide.IsActive);
        Assert.True(WorldMath.Approximately(new Vector3(2, 0, -6), o.Transform.Position));
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(270f, 45f)]
    public void Rotation_to_a_target_turns_the_shortest_way_across_360(float fromYaw, float toYaw)
    {
        using var host = NewHost();
        var o = host.World.CreateObject("aim");
        o.Transform.LocalEulerAngles = new Vector3(0, fromYaw, 0);
        o.Transform.TweenLocalRotation(new Vector3(0, toYaw, 0), 1f).SetEase(Ease.Linear);
        host.RunFrames(1);
        // The signed short way round: 350 to 10 gives 20, 10 to 350 gives −20, and 270 to 45 gives
        // 135 where plain subtraction gives −225.
        float arc = WorldMath.WrapDegrees180(toYaw - fromYaw);
        float previous = fromYaw;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            float yaw = o.Transform.LocalEulerAngles.Y;
            float step = WorldMath.WrapDegrees180(yaw - previous);
            // Each frame must turn in the arc's direction. The small tolerance admits frames with
            // no real movement, such as one after the tween has arrived, where the sign would be
            // 0.
            Assert.True(MathF.Sign(step) == MathF.Sign(arc) || MathF.Abs(step) < 1e-3f, $"turned {step} at frame {i}");
            previous = yaw;
        }
        // 51 frames have run, 1.02 s, so the one-second turn is over.
        Assert.True(WorldMath.Angle(o.Transform.LocalRotation, WorldMath.Euler(0, toYaw, 0)) < 0.01f);
    }

    [Fact]
    public void Blendable_relative_turns_add_up_by_euler_angles()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("hammer");
        o.Transform.TweenLocalRotateBy(new Vector3(0, 0, -110), 0.5f).SetEase(Ease.OutQuad);
        o.Transform.TweenLocalRotateBy(new Vector3(0, 0, -30), 0.25f);
        host.RunSeconds(1f);
        // −110 and −30 add up to −140. Comparing by angle between rotations avoids depending on
        // which Euler numbers describe the result, as −140 and 220 are the same orientation.
        Assert.True(WorldMath.Angle(o.Transform.LocalRotation, WorldMath.Euler(0, 0, -140)) < 0.01f);
    }

    [Fact]
    public void Time_scale_0_freezes_scaled_tweens_but_not_real_time_ones()
    {
        using var host = NewHost();
        float scaled = 0f, real = 0f;
        host.World.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        host.World.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetRealTime();
        host.RunFrames(11);
        float frozenAt = scaled;
        host.World.Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.Equal(frozenAt, scaled);
        // The real-time tween advanced in all 31 frames, 31 × 0.02 = 0.62, including the 20 during
        // which the scaled one stood still.
        Assert.Equal(0.62f, real, 3); // frames 1 to 31
        host.World.Time.TimeScale = 1f;
        host.RunFrames(5);
        // The scaled tween goes on from where it froze: five frames add 0.1, with no catching up
        // on the paused time.
        Assert.Equal(frozenAt + 0.1f, scaled, 3);
    }

    [Fact]
    public void Physics_step_tweens_advance_only_on_physics_steps()
    {
        // Frames of 1/60 s are shorter than the 0.02 s physics step, so some frames contain no
        // step and the value must stay put in them.
        using var host = NewHost(1f / 60f);
        var world = host.World;
        float v = 0f;
        world.Tweens.To(() => v, x => v = x, 1f, 0.2f).SetEase(Ease.Linear).SetPhysicsStep();
        long firstStep = world.Time.FixedStepCount;
        for (int i = 0; i < 9; i++)
        {
            host.Step();
            long steps = world.Time.FixedStepCount - firstStep;
            // The tween lasts ten physics steps, so each one adds 0.1; after three steps the value
            // is 0.3, whatever number of frames that took.
            Assert.Equal(Math.Min(1f, steps * 0.02f / 0.2f), v, 4);
        }
        float before = v;
        world.Time.TimeScale = 0f;
        host.RunFrames(10);
        // Frames go on but scaled time does not, so no physics step comes and the value holds.
        Assert.Equal(before, v);
    }

    [Fact]
    public void Kill_all_reports_how_many_were_live_and_runs_no_completions()
    {
        using var host = NewHost();
        var world = host.World;
        var o = world.CreateObject("o");
        int completions = 0;
        // Lasts 0.01 s, less than one frame, so it is gone before the kill and must not be
        // counted.
        world.Tweens.To(() => 0f, _ => { }, 1f, 0.01f); // completes before the kill
        o.Transform.TweenScale(2f, 5f).OnComplete(() => completions++);
        o.Transform.TweenPositionX(5f, 5f).SetDelay(2f).OnComplete(() => completions++);
        world.Tweens.Sequence()
            .Append(o.Transform.TweenScaleY(0.4f, 1f))
            .Append(o.Transform.TweenScaleY(1f, 1f))
            .AppendCallback(() => completions++)
            .SetLoops(-1);
        host.RunFrames(5);

        // The long scale tween, the move still waiting in its delay, and the sequence, whose two
        // steps are not counted apart.
        Assert.Equal(3, world.Tweens.LiveCount);
        Assert.Equal(3, world.Tweens.KillAll());
        Assert.Equal(0, world.Tweens.LiveCount);
        Assert.Equal(0, world.Tweens.KillAll());
        host.RunFrames(10);
        // The ten frames after the kill would expose a completion that had merely been put off.
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Killing_a_sequence_whose_steps_were_made_after_it_leaves_no_step_running()
    {
        using var host = NewHost();
        var world = host.World;
        float a = 0f, b = 0f;
        var sequence = world.Tweens.Sequence();
        sequence.Append(world.Tweens.To(() => a, x => a = x, 1f, 1f))
            .Append(world.Tweens.To(() => b, x => b = x, 1f, 1f))
            .SetLoops(-1);

        // Killed in the frame it was made, as a scene load does with the tweens its objects start.
        Assert.Equal(1, world.Tweens.KillAll());
        host.RunFrames(5);
        float c = 0f;
        world.Tweens.To(() => c, x => c = x, 1f, 1f).SetEase(Ease.Linear);
        // 25 frames bring a one-second linear tween to about 0.5. Stepped twice a frame it would
        // already be at 1, outside the range below.
        host.RunFrames(25);
        // A pooled tween also left in the running list would be stepped twice a frame.
        Assert.InRange(c, 0.4f, 0.6f);
        host.RunFrames(40);

        Assert.Equal(1f, c);
        Assert.Equal(0, world.Tweens.LiveCount);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_calls_back_once()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("o");
        int completions = 0;
        var tween = o.Transform.TweenLocalPosition(new Vector3(0, 0, 10), 5f).OnComplete(() => completions++);
        host.RunFrames(3);
        tween.Kill(complete: true);
        // The first call finished the tween, so this one finds nothing live and must not raise the
        // count to 2.
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(0, 0, 10), o.Transform.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly_without_moving_anything()
    {
        using var host = NewHost();
        var world = host.World;
        var linked = world.CreateObject("linked");
        var inSequence = world.CreateObject("in sequence");
        int completions = 0;
        var a = linked.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        var b = world.Tweens.Sequence().Append(inSequence.Transform.TweenLocalPositionZ(10f, 1f)).OnComplete(() => completions++);
        host.RunFrames(10);
        var linkedAt = linked.Transform.Position;
        var sequenceAt = inSequence.Transform.LocalPosition;
        world.Destroy(linked);
        world.Destroy(inSequence);
        // Together with the ten frames before, this is 1.4 s, longer than either tween, so one
        // still running would have moved its object and called back.
        host.RunFrames(60);
        Assert.Equal(linkedAt, linked.Transform.Position);
        Assert.Equal(sequenceAt, inSequence.Transform.LocalPosition);
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(0, completions);
        Assert.Equal(0, world.Tweens.LiveCount);
    }

    [Fact]
    public void A_fill_tween_fills_the_image_and_stops_when_the_image_is_destroyed()
    {
        using var host = NewHost();
        var world = host.World;
        var bar = world.CreateObject("bar").AddComponent<Image>();
        var gone = world.CreateObject("gone").AddComponent<Image>();
        bar.FillAmount = 0.2f;
        gone.FillAmount = 0f;
        var fill = bar.TweenFillAmount(1f, 1f).SetEase(Ease.Linear);
        gone.TweenFillAmount(1f, 1f);
        host.RunFrames(25);
        // Halfway from 0.2 to 1: 0.2 + 0.8 × 0.5 = 0.6.
        Assert.Equal(0.6f, bar.FillAmount, 3);
        float goneAt = gone.FillAmount;
        world.Destroy(gone.SceneObject);
        host.RunFrames(30);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(fill.IsActive);
        // The component can still be read after its object is destroyed, which shows that the
        // tween wrote nothing more to it.
        Assert.Equal(goneAt, gone.FillAmount);
        Assert.Equal(0, world.Tweens.LiveCount);
    }

    [Fact]
    public void A_getter_tween_linked_to_an_object_stops_when_the_object_is_destroyed()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("bar");
        float fill = 0f;
        // The scheduler sees two delegates here and can't tell which object they serve. SetLink
        // ties the tween's life to the object; without it, the fill would go on after the
        // destruction.
        var t = host.World.Tweens.To(() => fill, v => fill = v, 1f, 1f).SetLink(o);
        host.RunFrames(5);
        float at = fill;
        o.Destroy();
        host.RunFrames(5);
        Assert.Equal(at, fill);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Tweens_survive_a_scene_reload_until_killed()
    {
        using var host = NewHost();
        var world = host.World;
        SceneObject? sceneThing = null;
        world.RegisterScene(new SceneDefinition(0, "Main", w => sceneThing = w.CreateObject("scene thing")));
        world.LoadScene(0);
        var kept = world.CreateObject("kept");
        world.KeepAcrossReloads(kept);
        float value = 0f;
        bool done = false;
        // Tied to no object, so a scene change gives it no reason to stop.
        var free = world.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => done = true);
        var onKept = kept.Transform.TweenPositionX(4f, 1f);
        // This handle belongs to the object built by the first load, which is not kept across
        // reloads, so its tween ends with it. The scene must be built by the time LoadScene
        // returns, since sceneThing is used with no frame in between.
        var onScene = sceneThing!.Transform.TweenPositionX(4f, 1f);
        host.RunFrames(10);

        world.ReloadScene();
        host.RunFrames(1);
        Assert.True(free.IsActive);
        Assert.True(onKept.IsActive);
        Assert.False(onScene.IsActive);
        // Over one second has now run in total, so both surviving tweens have reached their ends.
        host.RunSeconds(1f);
        Assert.True(done);
        Assert.Equal(4f, kept.Transform.Position.X, 4);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_storage()
    {
        using var host = NewHost();
        var world = host.World;
        float x = 0f, y = 0f;
        var old = world.Tweens.To(() => x, v => x = v, 1f, 0.05f);
        host.RunSeconds(0.2f);
        Assert.False(old.IsActive);
        int pool = world.Tweens.PoolSize;
        var fresh = world.Tweens.To(() => y, v => y = v, 1f, 1f);
        // An unchanged pool size proves that the new tween took over storage already there, which
        // is the situation the stale handle must not disturb.
        Assert.Equal(pool, world.Tweens.PoolSize); // storage reused
        old.Kill();
        // Calls on a stale handle do nothing but can still be chained. If they reached the new
        // tween, the endless loops would keep it active and the callback would throw at its end.
        old.SetLoops(-1).OnComplete(() => throw new InvalidOperationException());
        Assert.True(fresh.IsActive);
        host.RunSeconds(1.1f);
        Assert.Equal(1f, y);
        Assert.False(fresh.IsActive);
        // A handle that was never assigned behaves like a finished one: its duration is 0 and
        // killing it is allowed.
        Assert.Equal(0f, default(Tween).Duration);
        default(Tween).Kill();
    }

    [Fact]
    public void Speed_and_scale_axis_tweens_finish_on_time()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("button");
        var press = host.World.Tweens.Sequence()
            .Append(o.Transform.TweenScaleY(0.4f, 0.25f).SetEase(Ease.OutQuad))
            .Append(o.Transform.TweenScaleY(1f, 0.25f).SetEase(Ease.InQuad))
            .SetSpeed(2f);
        // 7 frames are 0.14 s, or 0.28 s of sequence time at double speed. The press to 0.4 ended
        // at 0.25 s and the release has barely begun, so the height is about 0.41.
        host.RunFrames(7);
        Assert.True(o.Transform.LocalScale.Y < 0.5f);
        Assert.Equal(1f, o.Transform.LocalScale.X);
        // 14 frames give 0.56 s of sequence time, past the full 0.5 s. At normal speed the
        // sequence would still be running.
        host.RunFrames(7);
        Assert.False(press.IsActive);
        Assert.Equal(1f, o.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_punch_returns_the_scale_to_where_it_was()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("o");
        o.Transform.LocalScale = new Vector3(2f);
        o.Transform.TweenPunchScale(new Vector3(0.5f), 0.3f);
        float biggest = 0f;
        // 20 frames are 0.4 s, which outlasts the 0.3 s punch.
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            biggest = MathF.Max(biggest, o.Transform.LocalScale.X);
        }
        // Shows that the scale did move; a punch that did nothing would pass the check below as
        // well.
        Assert.True(biggest > 2.1f);
        // An exact comparison: the end must restore the starting scale without rounding left over.
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
    }

    [Fact]
    public void A_thousand_running_tweens_allocate_nothing_per_frame()
    {
        using var host = NewHost(1f / 60f);
        var world = host.World;
        for (int i = 0; i < 1000; i++)
        {
            var o = world.CreateObject("o");
            // 250 objects of each kind, covering looping, easing, physics steps and sequences with
            // callbacks. The durations of 100 s and the endless sequences keep them all live while
            // memory is measured.
            switch (i % 4)
            {
                case 0: o.Transform.TweenPosition(new Vector3(i, 1, 0), 100f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: o.Transform.TweenLocalRotation(new Vector3(0, 180, 0), 100f).SetEase(Ease.InOutQuad); break;
                case 2: o.Transform.TweenBlendableLocalMoveBy(Vector3.One, 100f).SetPhysicsStep(); break;
                default:
                    world.Tweens.Sequence()
                        .Append(o.Transform.TweenScaleY(0.5f, 0.5f))
                        .Join(o.Transform.TweenLocalPositionY(1f, 0.25f))
                        .AppendCallback(static () => { })
                        .SetLoops(-1);
                    break;
            }
        }
        // One second of running before measuring: the half-second sequences restart and call back
        // in it, so whatever a first run needs is already allocated.
        host.RunFrames(60);
        Assert.Equal(0, Allocations.Least(() => host.RunFrames(120)));
        // 1000 and not 1250: a sequence counts once, whatever it holds.
        Assert.Equal(1000, world.Tweens.LiveCount);
    }

    [Fact]
    public void Tweens_started_within_what_the_scheduler_reserved_allocate_nothing()
    {
        using var host = NewHost();
        var world = host.World;
        var o = world.CreateObject("o");
        // Room for four tries of 50 tweens.
        world.Tweens.Reserve(200);
        // Every try starts 50 more that stay live, so each would need new storage without the reserve.
        long bytes = Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++) o.Transform.TweenPositionX(i, 100f);
        });
        Assert.Equal(0, bytes);
        // Still 200, so the tries fitted in the reserve and the pool did not grow.
        Assert.Equal(200, world.Tweens.PoolSize);
    }

    [Fact]
    public void Sequences_started_within_what_the_scheduler_reserved_allocate_nothing()
    {
        using var host = NewHost();
        var world = host.World;
        var o = world.CreateObject("o");
        world.Tweens.Reserve(200);
        // Each try places 20 sequences of two tweens each that stay live: every one a storage it has not held a sequence in.
        long bytes = Allocations.Least(() => PlaceSequences(world, o));
        Assert.Equal(0, bytes);
        Assert.Equal(200, world.Tweens.PoolSize);
    }

    [Fact]
    public void Sequences_in_storage_made_past_the_reserve_allocate_nothing()
    {
        using var host = NewHost();
        var world = host.World;
        var o = world.CreateObject("o");
        // No reserve: 60 tweens make their storage as they start (as a scene's first frames do), and give it back.
        for (int i = 0; i < 60; i++) o.Transform.TweenPositionX(i, 100f);
        // The kill returns the storage to the pool without shrinking it, as the size checked next
        // shows.
        world.Tweens.KillAll();
        // Exactly what one try needs: 20 sequences and their 40 tweens.
        Assert.Equal(60, world.Tweens.PoolSize);
        // The first try places 20 sequences of two tweens in that storage; later tries need new storage, so the least is
        // the first's.
        long bytes = Allocations.Least(() => PlaceSequences(world, o));
        Assert.Equal(0, bytes);
    }

    // Twenty sequences of two tweens each, left live.
    private static void PlaceSequences(World world, SceneObject o)
    {
        // Takes 60 storages in all. At 100 s a sequence, none finishes and hands its storage to
        // the next try.
        for (int i = 0; i < 20; i++)
        {
            world.Tweens.Sequence()
                .Append(o.Transform.TweenPositionY(i, 50f))
                .Append(o.Transform.TweenPositionY(0f, 50f));
        }
    }
}
