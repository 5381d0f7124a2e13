/*
 * Drives the analytics front directly on a FeedbackStage: a start is sent, frames are run, an end
 * is sent, and the score in the memory sink is compared with the seconds of play between them.
 * Time is advanced only by the host, so the scores are exact. The later tests check that freezes,
 * scene reloads, a missing start and a repeated start leave the timer right.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Feedback;

public class ProgressionEventsTests
{
    [Theory]
    [InlineData(true, ProgressionStatus.Complete)]
    [InlineData(false, ProgressionStatus.Fail)]
    public void A_level_sends_start_then_its_end_scored_with_whole_seconds_of_play(bool isWin, ProgressionStatus end)
    {
        using var stage = new FeedbackStage();
        ProgressionEvents.SendStart(3);
        // 75.9 seconds of play at 60 frames a second.
        stage.Host.RunFrames(4554);
        ProgressionEvents.SendEnd(isWin, 3);

        var events = stage.Analytics.Events;
        Assert.Equal(2, events.Count);
        Assert.Equal((ProgressionStatus.Start, "3", (int?)null), (events[0].Status, events[0].Name, events[0].Score));
        // 4554 / 60 = 75.9 gives 75, so the part second is dropped and not rounded up.
        Assert.Equal((end, "3", (int?)75), (events[1].Status, events[1].Name, events[1].Score));
    }

    /// <summary>
    /// Summing 1/60 as a float can end just under a whole second, and a plain cut would then score
    /// 3600 frames as 59. 59 frames, about 0.98 seconds, must still give 0.
    /// </summary>
    [Theory]
    [InlineData(3600, 60)]
    [InlineData(59, 0)]
    [InlineData(60, 1)]
    public void Whole_seconds_of_play_are_not_lost_to_rounding(int frames, int seconds)
    {
        using var stage = new FeedbackStage();
        ProgressionEvents.SendStart(1);
        stage.Host.RunFrames(frames);
        ProgressionEvents.SendEnd(true, 1);
        Assert.Equal(seconds, stage.Analytics.Events[^1].Score);
    }

    [Fact]
    public void Frozen_time_is_not_counted_as_play()
    {
        using var stage = new FeedbackStage();
        ProgressionEvents.SendStart(2);
        stage.Host.RunSeconds(5f);
        stage.World.Time.TimeScale = 0f;
        stage.Host.RunSeconds(10f);
        stage.World.Time.TimeScale = 1f;
        stage.Host.RunSeconds(3f);
        ProgressionEvents.SendEnd(false, 2);

        // 5 + 3 seconds at normal speed; the 10 at time scale 0 add nothing.
        Assert.Equal(8, stage.Analytics.Events[^1].Score);
    }

    [Fact]
    public void A_reloaded_scene_copy_removes_itself_and_the_first_front_counts_on()
    {
        using var stage = new FeedbackStage();
        var first = ProgressionEvents.Instance;
        ProgressionEvents.SendStart(1);
        stage.Host.RunSeconds(2f);

        stage.World.ReloadScene();
        stage.Host.RunSeconds(1.5f);
        ProgressionEvents.SendEnd(true, 1);

        Assert.Same(first, ProgressionEvents.Instance);
        Assert.False(first!.IsDestroyed);
        var fronts = new List<ProgressionEvents>();
        // Inactive objects are searched too, so a copy that was only switched off would still be
        // counted.
        stage.World.FindAll(fronts, includeInactive: true);
        Assert.Single(fronts);
        Assert.Equal(1, stage.World.Analytics.InitializeCount);
        // 2 + 1.5 = 3.5 seconds gives 3; a timer restarted by the reload would give 1.
        Assert.Equal(3, stage.Analytics.Events[^1].Score);
    }

    [Fact]
    public void An_end_without_a_start_scores_zero_and_a_new_start_resets_the_timer()
    {
        using var stage = new FeedbackStage();
        ProgressionEvents.SendEnd(false, 1);
        Assert.Equal(0, stage.Analytics.Events[^1].Score);

        ProgressionEvents.SendStart(1);
        stage.Host.RunSeconds(4f);
        ProgressionEvents.SendStart(1);
        stage.Host.RunSeconds(1f);
        ProgressionEvents.SendEnd(true, 1);
        // The second start discards the 4 seconds before it; without the reset the score would be
        // 5.
        Assert.Equal(1, stage.Analytics.Events[^1].Score);
    }
}
