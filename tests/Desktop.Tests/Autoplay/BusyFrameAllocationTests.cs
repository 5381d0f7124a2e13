using RemoteDrop.Engine;
using RemoteDrop.Game;
using RemoteDrop.Tests;

namespace RemoteDrop.Desktop.Tests.Autoplay;

/// <summary>A busy attempt's frames allocate nothing after the warm-up, as the game's own allocation line counts them.</summary>
[Collection(MeasuredAlone.Name)]
public sealed class BusyFrameAllocationTests
{
    private const float Frame = 1f / 60f;
    // The figure's run: 1,500 frames, the first ones left out.
    private const int Frames = 1500 - DesktopWindow.AllocationWarmupFrames;

    [Fact]
    public void A_busy_headless_attempt_of_level_12_from_a_fresh_save_allocates_nothing_after_the_warm_up()
    {
        AutoplayRun? run = null;
        FrameStepper? stepper = null;
        int loads = 0;
        try
        {
            long bytes = Allocations.Least(
                setup: () =>
                {
                    // A fresh game for each try, tutorial and all: an earlier try's growth must not hide a first use.
                    run?.Dispose();
                    run = new AutoplayRun(12, seed: 1, tutorialDone: false);
                    stepper = new FrameStepper(run.World, new Autoplayer(run.World, 1), recorder: null, keys: null);
                    for (int i = 0; i < DesktopWindow.AllocationWarmupFrames; i++) stepper.Step(default, Frame);
                    loads = run.World.SceneLoadCount;
                },
                work: () =>
                {
                    for (int i = 0; i < Frames; i++) stepper!.Step(default, Frame);
                });

            Assert.Equal(0, bytes);
            // Busy play in one attempt: the tutorial went by, shots fell, coins were paid, no scene was loaded.
            Assert.Equal(loads, run!.World.SceneLoadCount);
            Assert.True(Money.Instance.MoneyOnLevel >= 8, $"only {Money.Instance.MoneyOnLevel} coins were paid");
        }
        finally
        {
            run?.Dispose();
        }
    }
}
