/*
 * Tests a routine written as numbered steps kept in one reusable object instead of an iterator.
 * Steps.Start runs step 0 at once on its runner, each returned wait leads to the next number, and
 * null ends the run and calls Ended. The table of endings drives one theory through the ways a run
 * can finish, and the last test shows that restarting the same object allocates nothing.
 */
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

/// <summary>Kept steps run as an iterator would, their end runs once however they end, and a restart stops the last run.</summary>
public sealed class StepRoutineTests
{
    public sealed class Runner : Component
    {
        public List<string> Notes { get; } = [];

        public void Note(string what) => Notes.Add($"{what}@{World.Time.FrameCount}");
    }

    // Waits a frame, then a second, then ends; notes each step and its end.
    public sealed class Steps(Runner runner, bool quiet = false) : StepRoutine
    {
        public Routine Start() => StartOn(runner);

        protected override Wait? Step(int step)
        {
            // Noted before the wait is chosen, so the final step, which returns null, still leaves
            // a note before "ended".
            if (!quiet) runner.Note("step" + step);
            return step switch
            {
                0 => Wait.NextFrame,
                1 => Wait.ForSeconds(1f),
                _ => null,
            };
        }

        protected override void Ended()
        {
            if (!quiet) runner.Note("ended");
        }
    }

    private static (HeadlessHost Host, Runner Runner) Setup()
    {
        var host = TestWorlds.Host();
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        host.Step();
        return (host, runner);
    }

    /// <summary>
    /// Each action receives a run whose step 0 has been noted at frame 1. Run to its end, step 1
    /// follows at 2 and its one-second wait takes 60 frames, giving step2@62 and the end in that
    /// same frame. Started again in frame 2, the old run notes "ended@2" before the new one notes
    /// "step0@2".
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, Runner, Routine, Steps>, string[]> Endings => new()
    {
        { "runs to its end", (host, _, _, _) => { for (int i = 0; i < 80; i++) host.Step(); }, ["step0@1", "step1@2", "step2@62", "ended@62"] },
        { "stopped", (host, _, routine, _) => { host.Step(); routine.Stop(); routine.Stop(); host.Step(); }, ["step0@1", "step1@2", "ended@2"] },
        { "owner deactivated", (host, runner, _, _) => { runner.SceneObject.SetActive(false); host.Step(); }, ["step0@1", "ended@1"] },
        { "started again while running", (host, _, _, steps) => { host.Step(); steps.Start(); host.Step(); }, ["step0@1", "step1@2", "ended@2", "step0@2", "step1@3"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Steps_run_as_an_iterator_would_and_their_end_runs_once(string name, Action<HeadlessHost, Runner, Routine, Steps> then, string[] expected)
    {
        var (host, runner) = Setup();
        using var _ = host;
        var steps = new Steps(runner);
        var routine = steps.Start();
        then(host, runner, routine, steps);
        Assert.True(runner.Notes.SequenceEqual(expected), $"{name}: {string.Join(", ", runner.Notes)}");
    }

    [Fact]
    public void Starting_kept_steps_again_allocates_nothing()
    {
        var (host, runner) = Setup();
        using var _ = host;
        host.World.Routines.Reserve(64);
        var steps = new Steps(runner, quiet: true);
        // A first start outside the measurement, so that each measured one is a restart of a run
        // still going.
        steps.Start();
        Assert.Equal(0, Allocations.Least(() =>
        {
            // No frame passes between starts, so each of them ends the previous run and runs step
            // 0 again.
            for (int i = 0; i < 10; i++) steps.Start();
        }));
    }
}
