/*
 * Drives Animator through a headless host and checks which state it plays, how far it has got and
 * what its clips do to the objects below it. A test builds an AnimatorController with parameters,
 * states and transitions, puts it on an object with AnimatorOn, then alternates parameter changes
 * with RunFrames. One frame is 0.05 s, so 20 frames make one second, and the frame counts in the
 * tests are chosen against state lengths in seconds. Parameter changes made between frames take
 * effect on transitions only when the next frames run, whereas Play switches at once.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class AnimatorTests
{
    /// <summary>
    /// Receives the log of the worlds made by NewHost. xUnit makes a new instance for each test, so
    /// warnings counted in one test cannot come from another.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The second argument is the length of a frame in seconds. Changing it shifts the frame counts
    /// in nearly the whole class.
    /// </summary>
    private HeadlessHost NewHost() => new(new WorldOptions { Log = new Log(_log) }, 0.05f);

    /// <summary>
    /// The controller's first added state is the one that starts playing, so the order of AddState
    /// calls in the tests matters.
    /// </summary>
    private static Animator AnimatorOn(World world, AnimatorController controller, string name = "animated")
    {
        var o = world.CreateObject(name);
        var a = o.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    [Fact]
    public void A_controller_shared_by_worlds_on_several_threads_finds_every_name_from_all_of_them_at_once()
    {
        const int threads = 8;
        for (int round = 0; round < 50; round++)
        {
            // A fresh controller each round: its name lookups are first built while every thread asks at once.
            var controller = new AnimatorController();
            for (int i = 0; i < 40; i++)
            {
                // Added in order, so state S7 and parameter P7 both get index 7, which is what the
                // threads compare with.
                controller.AddState("S" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                controller.AddBool("P" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            // Holds the threads back until the eighth has arrived, so that their first lookups
            // fall together. A plain Start loop would let the early threads finish the build
            // alone.
            using var start = new Barrier(threads);
            // One slot per thread, so the counts need no locking; they are read only after Join.
            var wrong = new int[threads];
            var workers = new Thread[threads];
            for (int t = 0; t < threads; t++)
            {
                // A copy for the lambda: t itself is one variable shared by the whole loop and may
                // have moved on before the thread reads it.
                int me = t;
                workers[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    for (int i = 39; i >= 0; i--)
                    {
                        string n = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                        // An exception that escapes a thread would end the test process, so it is
                        // turned into a count that the assert can report.
                        try
                        {
                            if (controller.StateIndex("S" + n) != i || controller.ParameterIndex("P" + n) != i) wrong[me]++;
                        }
                        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
                        {
                            // A lookup torn by another thread's build.
                            wrong[me]++;
                        }
                    }
                });
                workers[t].Start();
            }
            foreach (var worker in workers) worker.Join();
            Assert.All(wrong, w => Assert.Equal(0, w));
        }
    }

    [Fact]
    public void A_trigger_is_consumed_by_exactly_one_transition()
    {
        var c = new AnimatorController();
        c.AddTrigger("Go");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("A", 1f, loop: true);
        c.AddState("B", 1f, loop: true);
        c.AddTransition("Idle", "A").When("Go");
        c.AddTransition("A", "B").When("Go");
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);

        a.SetTrigger("Go");
        // Both transitions wait for Go, and five frames leave ample time for a second step. Had
        // Idle to A left the trigger set, the animator would already be in B.
        host.RunFrames(5);

        Assert.Equal("A", a.CurrentStateName);
        Assert.False(a.GetTrigger("Go"));
        a.SetTrigger("Go");
        host.RunFrames(1);
        Assert.Equal("B", a.CurrentStateName);
    }

    [Fact]
    public void An_any_state_transition_takes_the_trigger_before_the_playing_states_own()
    {
        var c = new AnimatorController();
        c.AddTrigger("Win");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Wave", 1f);
        c.AddState("Cheer", 1f);
        c.AddTransition("Idle", "Wave").When("Win");
        // Added after Idle's own transition on the same trigger, so the result cannot come from
        // the order in which they were added.
        c.AddAnyStateTransition("Cheer").When("Win");
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);

        a.SetTrigger("Win");
        host.RunFrames(3);

        Assert.Equal("Cheer", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_transition_uses_it()
    {
        var c = new AnimatorController();
        c.AddTrigger("Move");
        c.AddState("Enter", 1f);
        c.AddState("Room", 1f, loop: true);
        c.AddState("Next", 1f);
        c.AddTransition("Enter", "Room").WithExitTime();
        c.AddTransition("Room", "Next").When("Move");
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);

        a.SetTrigger("Move"); // Enter has no transition on Move: it waits
        host.RunFrames(10);
        Assert.Equal("Enter", a.CurrentStateName);
        Assert.True(a.GetTrigger("Move"));
        // 22 frames in all, or 1.1 s: Enter runs out at 1 s, Room follows, and the trigger set at
        // the very start then leads on to Next.
        host.RunFrames(12);
        Assert.Equal("Next", a.CurrentStateName);
    }

    /// <summary>
    /// The exit time is a share of the state's length, here 1 s. For 1 the switch comes at frame 20
    /// (19 frames are 0.95), and for 0.5 at frame 10 (9 frames are 0.45).
    /// </summary>
    [Theory]
    [InlineData(1f, 19, "Fall", 20, "Ground")]
    [InlineData(0.5f, 9, "Fall", 10, "Ground")]
    public void An_exit_time_transition_waits_for_its_share_of_the_state(float exitTime, int framesBefore, string before, int framesAfter, string after)
    {
        var c = new AnimatorController();
        c.AddState("Fall", 1f);
        c.AddState("Ground", 1f, loop: true);
        c.AddTransition("Fall", "Ground").WithExitTime(exitTime);
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);

        host.RunFrames(framesBefore);
        Assert.Equal(before, a.CurrentStateName);
        host.RunFrames(framesAfter - framesBefore);
        Assert.Equal(after, a.CurrentStateName);
    }

    [Fact]
    public void A_looping_state_with_an_early_exit_leaves_only_when_its_pass_crosses_the_exit_point()
    {
        var c = new AnimatorController();
        c.AddBool("Stop");
        c.AddState("Walk", 1f, loop: true);
        c.AddState("Stand", 1f, loop: true);
        // Both must hold, the bool and the exit point. The point is an instant that the pass has
        // to cross, not a threshold that stays met: at 0.7 with Stop set, Walk plays on until 1.5.
        c.AddTransition("Walk", "Stand").When("Stop").WithExitTime(0.5f);
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);

        host.RunFrames(14); // 0.7 of the first pass
        a.SetBool("Stop", true);
        host.RunFrames(5); // up to 0.95: the exit point was passed before the bool was set
        Assert.Equal("Walk", a.CurrentStateName);
        host.RunFrames(12); // 1.55: the second pass has crossed it
        Assert.Equal("Stand", a.CurrentStateName);
    }

    [Fact]
    public void Play_switches_to_a_state_by_name_from_its_start()
    {
        var c = new AnimatorController();
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Fall", 2f);
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);
        // Puts Idle at 0.35, so a Play that carried the old time over would not report 0 below.
        host.RunFrames(7);

        a.Play("Fall");
        // Read before another frame runs: Play must have changed the state already, not just
        // queued the change.
        var info = a.GetCurrentStateInfo();
        Assert.True(info.IsName("Fall"));
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(2f, info.Length);
        host.RunFrames(20);
        // 20 frames are 1 s, half of the 2 s state.
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void The_length_while_a_transition_is_pending_or_blending_is_that_of_the_state_still_playing()
    {
        var c = new AnimatorController();
        c.AddTrigger("Move");
        c.AddInt("LevelMoveNum");
        c.AddState("Room0", 2f, loop: true);
        c.AddState("Move1", 3f);
        c.AddTransition("Room0", "Move1").When("Move").When("LevelMoveNum", AnimatorConditionMode.Equals, 1).WithDuration(0.5f);
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);
        host.RunFrames(3);

        a.SetInteger("LevelMoveNum", 1);
        a.SetTrigger("Move");
        // No frame has run since the trigger was set, so the transition is still pending and Room0
        // gives the length.
        Assert.Equal(2f, a.GetCurrentStateInfo().Length);
        host.RunFrames(2);
        Assert.True(a.IsInTransition);
        // The blend takes 0.5 s, or 10 frames, and only two have run. Code that waits for the
        // length of Move1 must ask GetNextStateInfo until the blend is over.
        Assert.Equal(2f, a.GetCurrentStateInfo().Length);
        Assert.Equal("Move1", a.GetNextStateInfo().Name);
        host.RunFrames(10);
        Assert.False(a.IsInTransition);
        Assert.Equal(3f, a.GetCurrentStateInfo().Length);
        Assert.Equal("Move1", a.CurrentStateName);
    }

    [Fact]
    public void A_built_animator_entering_a_clip_state_for_the_first_time_in_play_allocates_nothing()
    {
        // Builds a new world per call, because an animator can enter a state for the first time
        // only once. Returns the bytes that this thread allocated during Play and one frame.
        long FirstEntry()
        {
            var fall = new AnimationClip("Fall", 1f).KeyScale("Body/Shell", 0f, Vector3.One).KeyScale("Body/Shell", 1f, new Vector3(2f));
            var c = new AnimatorController();
            c.AddState("Idle");
            c.AddState("Fall", clip: fall);
            using var host = NewHost();
            var world = host.World;
            Animator a;
            // The animator and the objects its clip names are made inside one build, before the
            // measurement, so that preparing the clip's targets can be done by then.
            using (world.BeginBuild())
            {
                a = AnimatorOn(world, c);
                var body = world.CreateObject("Body", a.Transform);
                world.CreateObject("Shell", body.Transform);
            }
            host.RunFrames(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            a.Play("Fall");
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Proves that the clip really reached Shell, since a frame that did nothing would also
            // allocate nothing. It stands after the reading, so its own cost is not counted.
            Assert.True(a.Transform.FindPath("Body/Shell")!.LocalScale.X > 1f);
            return bytes;
        }

        // The first world also makes the runtime compile what a frame runs. Then the least of a few worlds: the runtime's
        // own one-off work (its process-wide cast cache growing while parallel tests run) lands in one at most.
        FirstEntry();
        long least = long.MaxValue;
        // Stops at the first zero, as one clean run is enough to show that the code itself needs
        // no allocation.
        for (int t = 0; t < 3 && least > 0; t++) least = Math.Min(least, FirstEntry());
        Assert.Equal(0, least);
    }

    [Fact]
    public void Clips_key_the_pose_and_active_flags_of_descendants_by_path()
    {
        var move = new AnimationClip("MoveToRoom1", 2f)
            .KeyPosition("Holder", 0f, Vector3.Zero)
            .KeyPosition("Holder", 2f, new Vector3(0, 0, 10))
            .KeyRotation("Holder/View", 0f, new Vector3(0, 0, 0))
            .KeyRotation("Holder/View", 2f, new Vector3(0, 90, 0))
            .KeyActive("Door", 0f, true)
            .KeyActive("Door", 1f, false)
            .KeyScale("", 2f, new Vector3(2f));
        var c = new AnimatorController();
        c.AddState("Room0", 1f, loop: true);
        c.AddState("Move", clip: move);
        c.AddTrigger("Move");
        c.AddTransition("Room0", "Move").When("Move");
        using var host = NewHost();
        var world = host.World;
        var a = AnimatorOn(world, c, "level");
        var holder = world.CreateObject("Holder", a.Transform);
        var view = world.CreateObject("View", holder.Transform);
        var door = world.CreateObject("Door", a.Transform);
        host.RunFrames(2);

        a.SetTrigger("Move");
        host.RunFrames(21); // one frame to take the transition, 20 frames = 1 s of the clip
        // One second is halfway through the 2 s clip: 5 of 10 in Z and 45 of 90 degrees. Door has
        // no value in between and goes off at its key at 1 s.
        Assert.Equal(5f, holder.Transform.LocalPosition.Z, 3);
        Assert.Equal(45f, view.Transform.LocalEulerAngles.Y, 2);
        Assert.False(door.ActiveSelf);
        // Carries the clip to 3 s, past its last keys at 2 s, where the pose must hold the final
        // values instead of starting over.
        host.RunFrames(40);
        Assert.True(WorldMath.Approximately(new Vector3(0, 0, 10), holder.Transform.LocalPosition));
        Assert.Equal(new Vector3(2f), a.Transform.LocalScale);
    }

    [Fact]
    public void Unknown_names_warn_once_each_and_change_nothing()
    {
        var c = new AnimatorController("Hand");
        c.AddBool("Move");
        c.AddTrigger("Win");
        c.AddState("Idle", 1f, loop: true);
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);

        a.SetBool("Nope", true);
        a.SetBool("Nope", true);
        a.SetBool("Win", true); // a trigger, not a bool
        a.Play("Missing");
        a.Play("Missing");
        a.SetTrigger("Win");

        // Five calls are wrong but only three mistakes differ: Nope, Win used as a bool, and
        // Missing. Setting Win as a trigger is correct and adds no warning.
        Assert.Equal(3, _log.Count(LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, "'Nope'"));
        Assert.True(_log.Contains(LogLevel.Warning, "'Missing'"));
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.False(a.GetBool("Move"));
    }

    [Fact]
    public void Speed_scales_playback_and_0_holds_it()
    {
        var c = new AnimatorController();
        c.AddState("Walk", 1f, loop: true);
        using var host = NewHost();
        var a = AnimatorOn(host.World, c);
        a.Speed = 2f;
        host.RunFrames(5);
        // Five frames are 0.25 s, doubled by the speed to 0.5 of the 1 s state.
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
        a.Speed = 0f;
        host.RunFrames(5);
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 4);
    }
}
