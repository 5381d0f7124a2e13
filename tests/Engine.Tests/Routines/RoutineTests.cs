/*
 * Checks the routine scheduler by running iterators of waits on a headless world and comparing the
 * frame on which each step ran. Most tests begin with Setup, which has already run frame 1, so a
 * routine started right after it notes its first step at 1 and a one-frame wait resumes at 2.
 * Runner.Note stamps each step with the world's frame count, and the tests then compare the whole
 * list, so a step that is extra, missing or late fails them. Times in seconds are counted at 60
 * frames a second, so half a second is 30 frames.
 */
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

public class RoutineTests
{
    /// <summary>Runs whatever routine a test hands it and notes on which frame each step ran.</summary>
    private sealed class Runner : Component
    {
        public List<string> Steps { get; } = [];

        /// <summary>
        /// The stamp is read when the step runs, so "second@2" means that the code after the yield
        /// ran while the frame count was 2.
        /// </summary>
        public void Note(string step) => Steps.Add($"{step}@{World.Time.FrameCount}");
    }

    /// <summary>
    /// Hands back the host for the caller to dispose. Callers bind it with "using var _ = host",
    /// since a deconstructed variable can't itself be declared with using.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = TestWorlds.Host();
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        host.Step(); // now inside the frame loop's rhythm: frame 1 has run
        return (host, runner);
    }

    /// <summary>
    /// Nothing in here runs until the scheduler first advances the iterator, so "first" marks the
    /// start of the routine and "second" the end of the given wait.
    /// </summary>
    private static IEnumerator<Wait> TwoSteps(Runner r, Wait wait)
    {
        r.Note("first");
        yield return wait;
        r.Note("second");
    }

    /// <summary>
    /// Each of these could be taken as already over, yet none may resume within the call that
    /// starts the routine. The default value of Wait belongs here because the other tests write
    /// "yield return default" to wait one frame.
    /// </summary>
    public static TheoryData<string, Wait> ShortWaits => new()
    {
        { "default", default },
        { "next frame", Wait.NextFrame },
        { "0 seconds", Wait.ForSeconds(0f) },
        { "negative seconds", Wait.ForSeconds(-1f) },
        { "0 real seconds", Wait.ForRealSeconds(0f) },
        { "condition already true", Wait.Until(() => true) },
    };

    [Theory]
    [MemberData(nameof(ShortWaits))]
    public void The_first_step_runs_at_once_and_any_short_wait_resumes_on_the_next_frame(string name, Wait wait)
    {
        var (host, runner) = Setup();
        using var _ = host;
        // StartRoutine runs the steps up to the first yield before it returns, which is why
        // "first@1" is there before another frame has run.
        runner.StartRoutine(TwoSteps(runner, wait));
        Assert.Equal(["first@1"], runner.Steps);
        host.Step();
        Assert.True(runner.Steps.SequenceEqual(["first@1", "second@2"]), $"{name}: {string.Join(", ", runner.Steps)}");
    }

    /// <summary>
    /// Starts one endless routine from its first update. Begun keeps later updates from starting
    /// more, so a frame listed twice could come only from resuming the same routine twice.
    /// </summary>
    private sealed class SelfStarter : Component
    {
        public List<int> Frames { get; } = [];

        public bool Begun { get; private set; }

        protected internal override void Update()
        {
            if (Begun) return;
            Begun = true;
            StartRoutine(Loop());
        }

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // The first entry is added inside Update itself, and the later ones when the
                // scheduler resumes routines after the updates. Were the new routine resumed in
                // the frame that started it, the list would begin 1, 1.
                Frames.Add(Time.FrameCount);
                yield return Wait.ForSeconds(0f);
            }
        }
    }

    [Fact]
    public void A_routine_started_in_an_update_is_not_resumed_again_in_the_same_frame()
    {
        using var host = TestWorlds.Host();
        var s = host.World.CreateObject("s").AddComponent<SelfStarter>();
        host.RunFrames(4);
        // There is no Setup here, so the component's first update falls in frame 1 and four frames
        // give exactly four entries.
        Assert.Equal([1, 2, 3, 4], s.Frames);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartRoutine(TwoSteps(runner, Wait.ForSeconds(0.5f)));
        var real = host.World.CreateObject("real").AddComponent<Runner>();
        real.StartRoutine(TwoSteps(real, Wait.ForRealSeconds(0.5f)));
        // Set after both routines have begun, so it is a wait already under way that has to
        // freeze.
        host.World.Time.TimeScale = 0f;

        host.RunFrames(60);
        Assert.Equal(["first@1"], runner.Steps);
        // Half a second is 30 frames, and 1 + 30 = 31. The scaled wait gains nothing in the same
        // 60 frames, which end at frame 61.
        Assert.Equal(["first@1", "second@31"], real.Steps);

        host.World.Time.TimeScale = 1f;
        host.RunFrames(30);
        // The scaled wait still has its full half second to go at frame 61, so it ends 30 frames
        // later, at 91.
        Assert.Equal(["first@1", "second@91"], runner.Steps);
    }

    [Fact]
    public void A_scaled_wait_follows_the_time_scale()
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.World.Time.TimeScale = 2f;
        runner.StartRoutine(TwoSteps(runner, Wait.ForSeconds(1f)));
        host.RunFrames(40);
        // At double speed one scaled second takes half a real second, which is 30 frames from
        // frame 1.
        Assert.Equal(["first@1", "second@31"], runner.Steps);
    }

    [Fact]
    public void A_physics_step_wait_resumes_inside_the_next_physics_step()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var inStep = new List<bool>();
        runner.StartRoutine(Stepper());
        host.RunFrames(6); // 0.1 s at 60 frames a second: 5 physics steps, one routine step each
        // The first entry is false because StartRoutine runs the first step from the test, outside
        // any physics step. The five true ones come from the five physics steps.
        Assert.Equal([false, true, true, true, true, true], inStep);

        host.World.Time.TimeScale = 0f;
        // At scale zero no game time passes, so the physics clock stands still and a routine
        // waiting on it stays where it is, however many frames run.
        host.RunFrames(10);
        Assert.Equal(6, inStep.Count); // no physics steps, no resumes

        IEnumerator<Wait> Stepper()
        {
            while (true)
            {
                inStep.Add(host.World.Time.InFixedStep);
                yield return Wait.PhysicsStep;
            }
        }
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_its_parent_goes_on()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartRoutine(Outer());
        // Both notes carry frame 1: a nested routine begins in the same call that reaches its
        // yield, without costing a frame.
        Assert.Equal(["outer@1", "inner@1"], runner.Steps);
        host.RunFrames(3);
        // Frame 2 resumes Inner, which at once enters Innermost. In frame 3 Innermost ends, then
        // Inner, which has nothing left, and Outer goes on in that same frame. Ending a nested
        // routine therefore costs no frame, however deep the nesting.
        Assert.Equal(["outer@1", "inner@1", "inner-end@2", "innermost@2", "outer-end@3"], runner.Steps);

        IEnumerator<Wait> Outer()
        {
            runner.Note("outer");
            yield return Wait.For(Inner());
            runner.Note("outer-end");
        }

        IEnumerator<Wait> Inner()
        {
            runner.Note("inner");
            yield return default;
            runner.Note("inner-end");
            yield return Wait.For(Innermost());
        }

        IEnumerator<Wait> Innermost()
        {
            runner.Note("innermost");
            yield return default;
        }
    }

    [Fact]
    public void A_routine_of_a_deactivated_object_never_resumes_even_after_reactivation()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var parent = host.World.CreateObject("parent");
        runner.Transform.SetParent(parent.Transform);
        // Started after the runner was put under the parent, so that switching off the parent
        // alone must reach it.
        var routine = runner.StartRoutine(Counting(runner));
        host.Step();

        parent.SetActive(false); // through a parent, to cover the hierarchy
        // Read before another frame runs: deactivation ends the routine on the spot, not at the
        // next resume.
        Assert.False(routine.IsRunning);
        host.RunFrames(2);
        parent.SetActive(true);
        host.RunFrames(5);

        // Seven more frames ran, five of them with the object active again, and no tick was added.
        // Code that wants its routine back after reactivation has to start it anew.
        Assert.Equal(["tick@1", "tick@2"], runner.Steps);
        Assert.Equal(0, host.World.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_an_object_stops_all_its_routines_nested_steps_included_last_started_first_and_no_one_elses()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var other = host.World.CreateObject("other").AddComponent<Runner>();
        var ended = new List<string>();
        // Inner is handed over as an iterator that has not begun. Its body starts when outer
        // yields it, and it must have begun for its finally block to run on disposal.
        runner.StartRoutine(Ending("outer", Ending("inner", null)));
        runner.StartRoutine(Ending("second", null));
        other.StartRoutine(Counting(other));
        host.Step();

        runner.SceneObject.SetActive(false);
        host.RunFrames(2);

        // Each routine's steps are let go from the outermost in; the routine started last goes first.
        Assert.Equal(["second", "outer", "inner"], ended);
        Assert.Equal(["tick@1", "tick@2", "tick@3", "tick@4"], other.Steps);
        Assert.Equal(1, host.World.Routines.RunningCount);

        // Waits until it is disposed of. Disposing an iterator that is paused inside a try block
        // runs its finally block, so the order of names in "ended" is the order in which the
        // scheduler let the steps go.
        IEnumerator<Wait> Ending(string name, IEnumerator<Wait>? nested)
        {
            try
            {
                if (nested is not null) yield return Wait.For(nested);
                while (true) yield return default;
            }
            finally
            {
                ended.Add(name);
            }
        }
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_stops_nothing_even_once_its_storage_runs_another()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var old = runner.StartRoutine(TwoSteps(runner, Wait.NextFrame));
        // Frame 2 runs "second" and ends the routine, and frame 3 passes with nothing running, so
        // the next routine starts at frame 3.
        host.RunFrames(2);
        Assert.False(old.IsRunning);

        // The ended routine's storage goes to the next one started.
        var next = runner.StartRoutine(Counting(runner));
        // A handle has to tell its own routine from a later one in the same storage. If it went by
        // the storage alone, this call would stop the counting routine and the ticks would end at
        // 3.
        old.Stop();
        host.RunFrames(2);

        Assert.True(next.IsRunning);
        Assert.False(old.IsRunning);
        Assert.NotEqual(old, next);
        Assert.Equal(["first@1", "second@2", "tick@3", "tick@4", "tick@5"], runner.Steps);
    }

    [Fact]
    public void Starting_routines_within_what_the_scheduler_reserved_allocates_nothing_but_their_steps()
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.World.Routines.Reserve(40);
        // One instance serves all the starts. An iterator method would allocate an object per call
        // and hide what the scheduler itself allocates.
        var steps = new Forever();
        long bytes = Allocations.Least(() =>
        {
            // Each routine is stopped before the next one starts, so at most one runs at a time,
            // far below the 40 reserved.
            for (int i = 0; i < 10; i++) runner.StartRoutine(steps).Stop();
        });
        Assert.Equal(0, bytes);
    }

    // Steps that wait a frame for ever, made once: starting them allocates nothing of their own.
    [Fact]
    public void Routines_running_at_a_reserve_and_ending_together_allocate_nothing()
    {
        // A reserve made while routines run gives their storage room too: when all of them end at once (a scene's routines at
        // a win), taking it back grows nothing.
        HeadlessHost? host = null;
        var running = new List<Routine>();
        var steps = new Forever();
        // Makes a new world with 24 routines already running and only then reserves, the order
        // under test. It also disposes of the world of the try before, so at most one is alive.
        void Build()
        {
            host?.Dispose();
            (host, var runner) = Setup();
            running.Clear();
            // All 24 routines share one instance, which works because Forever keeps no position
            // and its Dispose does nothing.
            for (int i = 0; i < 24; i++) running.Add(runner.StartRoutine(steps));
            host.World.Routines.Reserve(24);
        }
        void EndAll()
        {
            for (int i = 0; i < running.Count; i++) running[i].Stop();
            // The frame after the stops is measured too, so work the scheduler leaves until its
            // next pass counts as well.
            host!.Step();
        }
        try
        {
            Build();
            EndAll(); // warm: the methods compiled
            // A fresh world each try: the storage grows once, so a second try on the same world would measure nothing.
            Assert.Equal(0, Allocations.Least(Build, EndAll));
            Assert.Equal(0, host!.World.Routines.RunningCount);
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>
    /// An endless sequence without state: it can be started, stopped and started again any number
    /// of times, and by several routines at once.
    /// </summary>
    private sealed class Forever : IEnumerator<Wait>
    {
        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext() => true;

        public void Reset() { }

        public void Dispose() { }
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartRoutine(Counting(runner));
        runner.Enabled = false;
        host.RunFrames(2);
        // Routines hang on the object being active, not on the component's Enabled flag, so the
        // ticks go on in frames 2 and 3.
        Assert.Equal(["tick@1", "tick@2", "tick@3"], runner.Steps);
    }

    [Fact]
    public void A_routine_of_a_destroyed_object_never_steps_again_not_even_later_in_the_same_frame()
    {
        var (host, runner) = Setup();
        using var _ = host;
        var killer = host.World.CreateObject("killer").AddComponent<Killer>();
        killer.Target = runner.SceneObject;
        var routine = runner.StartRoutine(Counting(runner));
        host.RunFrames(3);
        Assert.Equal(["tick@1"], runner.Steps); // destroyed in the update of frame 2, before routines resume
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// Has no frame check, so it calls Destroy on its target in each of its updates; after the
    /// first call the target is already destroyed.
    /// </summary>
    private sealed class Killer : Component
    {
        public SceneObject? Target { get; set; }

        protected internal override void Update() => Target?.Destroy();
    }

    [Fact]
    public void Stopping_through_the_handle_ends_the_routine_and_disposes_its_steps()
    {
        var (host, runner) = Setup();
        using var _ = host;
        bool cleaned = false;
        var routine = runner.StartRoutine(WithCleanup());
        host.Step();
        routine.Stop();
        // The second call checks that stopping an ended routine is harmless.
        routine.Stop();
        host.RunFrames(3);
        Assert.True(cleaned);
        Assert.Equal(["tick@1", "tick@2"], runner.Steps);

        IEnumerator<Wait> WithCleanup()
        {
            try
            {
                while (true)
                {
                    runner.Note("tick");
                    yield return default;
                }
            }
            finally
            {
                // Runs when the scheduler disposes of the iterator, as the endless loop above
                // never leaves the try block by itself.
                cleaned = true;
            }
        }
    }

    /// <summary>
    /// The object goes away while the routine's own step is still on the stack, so the scheduler
    /// has to end a routine it is in the middle of advancing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_whose_step_deactivates_or_destroys_its_own_object_ends_quietly(bool destroy)
    {
        var (host, runner) = Setup();
        using var _ = host;
        runner.StartRoutine(HideAfterOneFrame());
        host.RunFrames(3);
        Assert.Equal(["hide@2"], runner.Steps);
        Assert.Equal(0, host.World.Routines.RunningCount);

        IEnumerator<Wait> HideAfterOneFrame()
        {
            // The wait moves the deactivation into a resume by the scheduler in frame 2, rather
            // than into the StartRoutine call.
            yield return default;
            runner.Note("hide");
            if (destroy) runner.SceneObject.Destroy();
            else runner.SceneObject.SetActive(false);
        }
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_says_so()
    {
        using var host = TestWorlds.Host(out var log);
        var o = host.World.CreateObject("sleeper");
        var runner = o.AddComponent<Runner>();
        o.SetActive(false);
        var routine = runner.StartRoutine(Counting(runner));
        // The refused start still returns a handle that can be asked, and the empty list below
        // shows that not even the first step ran.
        Assert.False(routine.IsRunning);
        Assert.Empty(runner.Steps);
        Assert.True(log.Contains(LogLevel.Warning, "sleeper"));
    }

    [Fact]
    public void A_wait_until_resumes_on_the_first_later_frame_the_condition_holds()
    {
        var (host, runner) = Setup();
        using var _ = host;
        bool open = false;
        runner.StartRoutine(TwoSteps(runner, Wait.Until(() => open)));
        host.RunFrames(3);
        open = true;
        host.Step();
        // Frames 2 to 4 find the condition false. It turns true between frames, and frame 5 is the
        // next to test it.
        Assert.Equal(["first@1", "second@5"], runner.Steps);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_when_the_world_catches_exceptions()
    {
        var log = new MemoryLogSink();
        // Built by hand rather than through Setup, because this test needs CatchExceptions
        // switched on and a log it can read.
        using var host = new HeadlessHost(new WorldOptions { Log = new Log(log), CatchExceptions = true });
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        var routine = runner.StartRoutine(Failing());
        // The first step ran before any frame. Frame 1 resumes it and it throws, and frame 2 shows
        // that the loop carries on afterwards.
        host.RunFrames(2);
        Assert.False(routine.IsRunning);
        Assert.True(log.Contains(LogLevel.Error, "runner"));

        static IEnumerator<Wait> Failing()
        {
            yield return default;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Ticks once at the start and once a frame after that, so the last tick in a list shows the
    /// last frame on which the routine was alive.
    /// </summary>
    private static IEnumerator<Wait> Counting(Runner r)
    {
        while (true)
        {
            r.Note("tick");
            yield return default;
        }
    }
}
