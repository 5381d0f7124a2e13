/*
 * Pins down how a frame turns real time into scaled time, physics steps of 0.02 seconds and an
 * ordered run of hooks. Some tests call World.Frame with exact deltas, and others let a headless
 * host supply even frames. StepCounter counts physics steps, while PhaseWriter and a
 * SystemRecorder write into one shared journal, whose entries show the order of component, system
 * and routine phases. A component gets fixed updates once it has started, so tests that count
 * steps by hand run a frame of zero length first.
 */
namespace RemoteDrop.Engine.Tests;

public class FrameLoopTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public float LastStepDelta { get; private set; }

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Taken while the hook runs, because Time.DeltaTime gives the fixed step here and the
            // frame's scaled delta once the frame is over.
            LastStepDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Each row holds frame lengths and the number of whole 0.02 steps in their sum, with the
    /// remainder carried between frames. For example 0.001 + 0.039 + 0.1 + 0 + 0.015 = 0.155 gives
    /// 7 steps and leaves 0.015. Rows such as 0.05 + 0.01 end right on a step, so rounding in the
    /// sum must not lose the last one.
    /// </summary>
    public static TheoryData<float[], int> UnevenFrames => new()
    {
        { [0.01f, 0.01f], 1 },
        { [0.019f, 0.0005f, 0.0005f], 1 },
        { [0.05f], 2 },
        { [0.05f, 0.01f], 3 },
        { [1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60], 5 },
        { [0.001f, 0.039f, 0.1f, 0.0f, 0.015f], 7 },
        { [1f / 144, 1f / 144, 1f / 144, 1f / 144, 1f / 144, 1f / 144, 1f / 144, 1f / 144], 2 },
    };

    [Theory]
    [MemberData(nameof(UnevenFrames))]
    public void Physics_steps_follow_the_accumulated_scaled_time(float[] frames, int expectedSteps)
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        world.Frame(0f); // fixed updates begin once the component has started
        foreach (var dt in frames) world.Frame(dt);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedSteps, world.Time.FixedStepCount);
        if (expectedSteps > 0) Assert.Equal(0.02f, counter.LastStepDelta);
    }

    [Fact]
    public void At_time_scale_zero_no_physics_step_runs_and_scaled_time_stands_still_while_real_time_and_updates_go_on()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        var spinner = world.CreateObject("s").AddComponent<Spinner>();
        world.Time.TimeScale = 0f;

        // 120 frames of 1/60 make 2 real seconds. The spinner is still updated in each of them,
        // with a delta of zero.
        host.RunFrames(120);

        Assert.Equal(0, counter.Steps);
        Assert.Equal(0d, world.Time.Time);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(2d, world.Time.RealTime, 4);
        Assert.Equal(1f / 60, world.Time.UnscaledDeltaTime, 6);
        Assert.Equal(120, spinner.Updates);

        // Half speed turns the next 2 real seconds into 1 scaled second, or 1 / 0.02 = 50 steps. A
        // higher count would mean that time from the pause had been saved up.
        world.Time.TimeScale = 0.5f;
        host.RunFrames(120); // one scaled second
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1d, world.Time.Time, 4);
    }

    /// <summary>
    /// The longest delta accepted is 1/3 second, which holds 16 whole steps (0.32) and a remainder.
    /// Negative, NaN and infinite deltas become 0, so infinity is not cut to the maximum as 10
    /// seconds is.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f / 3, 16)]
    [InlineData(1f / 3, 1f / 3, 16)]
    [InlineData(0.1f, 0.1f, 5)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(float.PositiveInfinity, 0f, 0)]
    public void One_frame_delta_is_clamped_so_a_stall_never_runs_a_burst_of_steps(float realDelta, float expectedDelta, int expectedSteps)
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var counter = world.CreateObject("o").AddComponent<StepCounter>();
        world.Frame(0f);
        world.Frame(realDelta);
        Assert.Equal(expectedDelta, world.Time.UnscaledDeltaTime, 6);
        Assert.Equal(expectedDelta, world.Time.DeltaTime, 6);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Theory]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_bad_time_scale_counts_as_zero(float scale)
    {
        // The value is read back from the property, without a world or a frame, so the correction
        // has to be made by FrameTime itself.
        var time = new FrameTime { TimeScale = scale };
        Assert.Equal(0f, time.TimeScale);
    }

    private sealed class PhaseWriter : Component
    {
        public Journal Journal { get; set; } = new();

        public bool DestroyInUpdate { get; set; }

        protected internal override void Start()
        {
            Journal.Add("Start");
            StartRoutine(Steps());
        }

        protected internal override void FixedUpdate() => Journal.Add("FixedUpdate");

        protected internal override void Update()
        {
            Journal.Add("Update");
            if (DestroyInUpdate) SceneObject.Destroy();
        }

        protected internal override void LateUpdate() => Journal.Add("LateUpdate");

        protected internal override void AfterCameras() => Journal.Add("AfterCameras");

        protected internal override void OnDestroy() => Journal.Add("OnDestroy");

        /// <summary>
        /// Alternates between the two kinds of wait, so the journal shows where each one resumes.
        /// After a physics step it waits for the next frame, which is why a single frame never
        /// holds both routine entries.
        /// </summary>
        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                Journal.Add("routine.PhysicsStep");
                yield return Wait.NextFrame;
                Journal.Add("routine.Frame");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        world.AddSystem(new SystemRecorder(world, journal));
        using (world.BeginBuild()) world.CreateObject("w").AddComponent<PhaseWriter>().Journal = journal;
        // A frame as long as one physics step gives one fixed update per frame, so the expected
        // lists hold each phase once.
        host.FrameTime = 0.02f;
        host.Step(); // starts; the routine now waits for a physics step
        journal.Clear();

        host.Step();
        Assert.Equal(
            ["FixedUpdate", "system.FixedStep", "routine.PhysicsStep", "system.AfterInput", "Update", "system.Update", "LateUpdate", "system.LateUpdate",
                "AfterCameras"],
            journal.Entries);

        journal.Clear();
        world.FindFirst<PhaseWriter>()!.DestroyInUpdate = true;
        host.Step();
        // Destroyed in its update: its routine does not resume, no late update, torn down at the very end.
        Assert.Equal(["FixedUpdate", "system.FixedStep", "system.AfterInput", "Update", "system.Update", "system.LateUpdate", "OnDestroy"], journal.Entries);
    }

    [Fact]
    public void The_frame_and_start_phases_see_the_scaled_delta_and_the_first_frame_is_one()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        // Doubling 0.01 gives a scaled delta of 0.02, just enough for one physics step in the very
        // first frame.
        world.Time.TimeScale = 2f;
        world.Frame(0.01f);
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Equal(0.02f, world.Time.DeltaTime, 6);
        Assert.Equal(0.01f, world.Time.UnscaledDeltaTime, 6);
        Assert.Equal(1, world.Time.FixedStepCount);
    }
}
