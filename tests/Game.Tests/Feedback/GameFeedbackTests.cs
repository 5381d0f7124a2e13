/*
 * Plays the real game scene through GameFixture and reads back the progression events and haptic
 * pulses its world recorded. The tests follow a win, a loss that spans tutorial freezes, and a
 * loss followed by a replay, where the analytics front has to outlive the scene it was built in.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Feedback;

/// <summary>Analytics and haptics over the real game scene.</summary>
public class GameFeedbackTests
{
    /// <summary>
    /// GameFixture names no analytics sink, so this cast holds only while the world's default sink
    /// is the in-memory one.
    /// </summary>
    private static MemoryAnalyticsSink Analytics(GameFixture game) => (MemoryAnalyticsSink)game.World.Analytics.Sink;

    [Fact]
    public void A_won_level_reports_start_and_complete_under_its_number_and_plays_the_success_pulse()
    {
        using var game = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2));
        game.PlayToWin();

        var events = Analytics(game).Events;
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Complete], events.Select(e => e.Status));
        Assert.All(events, e => Assert.Equal("2", e.Name));
        Assert.Null(events[0].Score);
        // The exact time depends on how the play-through runs, so a range is checked; at least 1
        // shows that play was timed.
        Assert.InRange(events[1].Score!.Value, 1, 600);
        Assert.Equal(HapticKind.Success, game.World.Haptics.History[^1].Kind);
    }

    [Fact]
    public void Time_frozen_by_the_tutorial_is_not_counted_in_the_fail_score()
    {
        using var game = new GameFixture(tutorial: true);
        game.TapStart();
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.RunSeconds(10f);
        game.Host.Tap(new System.Numerics.Vector2(200f, 1400f));
        // Step 1's pause runs on, then step 2 freezes play again.
        Assert.True(game.RunUntil(() => Tutorial.Index == 2, 5f));
        game.RunSeconds(5f);

        GameProgress.Lose();

        // Over 16 seconds went by; only the pause of about 1.2 seconds between the frozen steps was play.
        var end = Analytics(game).Events[^1];
        Assert.Equal((ProgressionStatus.Fail, "1"), (end.Status, end.Name));
        // The score is play time cut to whole seconds: about 1.2 gives 1, while counting the
        // frozen stretches would give 16 or more.
        Assert.Equal(1, end.Score);
        Assert.Equal(HapticKind.Failure, game.World.Haptics.History[^1].Kind);
    }

    [Fact]
    public void The_analytics_front_lives_on_across_reloads_and_the_client_is_initialised_once()
    {
        using var game = new GameFixture();
        var front = ProgressionEvents.Instance;
        game.TapStart();
        GameProgress.Lose();
        game.Press(game.Ui.LoseScreen, "AgainButton");
        game.Step();

        // The count includes the fixture's own first load, so 2 means at least one reload.
        Assert.True(game.SceneLoads >= 2);
        Assert.Same(front, ProgressionEvents.Instance);
        Assert.Equal(1, game.World.Analytics.InitializeCount);
        game.TapStart();
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Start], Analytics(game).Events.Select(e => e.Status));
    }
}
