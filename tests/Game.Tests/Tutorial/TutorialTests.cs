/*
 * Plays the tutorial through the game fixture: a saved step index decides where it starts, a tap
 * on start shows that step's overlay, and completing the step saves the next index. Steps 0, 2 and
 * 4 freeze the time scale until a touch, step 1 waits in real time, and step 3 waits for an enemy
 * in the scope. Index 5 means finished. The tests watch the sequencer through its static instance,
 * the saved index, the active overlays and the time scale. Any change to the saved step or the
 * overlay slots must be made before TapStart.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Tutorials;

/// <summary>The tutorial over the real game scene, from a save that has not finished it.</summary>
public class TutorialTests
{
    /// <summary>
    /// Without a saved step the store is left untouched, as on a first launch. The default first
    /// room has three enemies because step 2 highlights the third one.
    /// </summary>
    private static GameFixture NewGame(int? savedStep = null, int[]? enemiesPerRoom = null) => new(
        store: savedStep is int step ? s => s.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, step) : null,
        options: TestLevels.Playing(TestLevels.Rooms(enemiesPerRoom ?? [3, 2], speed: 1f)),
        tutorial: true);

    /// <summary>
    /// Looked up on every use and not kept, so that after a scene reload the tests ask the current
    /// sequencer.
    /// </summary>
    private static Tutorial Sequencer => Tutorial.Instance;

    /// <summary>
    /// The fallback of -100 is no valid step, so a missing entry cannot pass for a saved one.
    /// </summary>
    private static int SavedStep(GameFixture game) => game.Store.GetInt(Tutorial.PREFS_TUTORIAL_INDEX, -100);

    /// <summary>The overlays shown now, by position.</summary>
    private static int[] Shown()
    {
        var shown = new List<int>();
        for (int i = 0; i < Sequencer.Screens.Count; i++)
        {
            // An empty slot would throw here, so the test that clears a slot does not call this
            // method.
            if (Sequencer.Screens[i]!.SceneObject.ActiveSelf) shown.Add(i);
        }
        return [.. shown];
    }

    private static void TouchOverlay(GameFixture game) => game.Host.Tap(new Vector2(game.World.Screen.Width * 0.3f, game.World.Screen.Height * 0.6f));

    /// <summary>
    /// Copies the values, so that a snapshot taken before a wait stays as it was even if the
    /// enemies move.
    /// </summary>
    private static Vector3[] EnemyPositions(GameFixture game)
    {
        var enemies = game.Level.Rooms[0].Enemies;
        var positions = new Vector3[enemies.Count];
        for (int i = 0; i < enemies.Count; i++) positions[i] = enemies[i].Transform.Position;
        return positions;
    }

    [Fact]
    public void A_fresh_save_runs_the_five_steps_in_order_frozen_on_the_touch_steps_and_never_again_after_a_reload()
    {
        using var game = NewGame();
        game.TapStart();

        // Step 0: drag to aim, frozen until the overlay is touched.
        Assert.Equal(0, Tutorial.Index);
        Assert.Equal([0], Shown());
        Assert.Equal(0f, game.World.Time.TimeScale);
        double scaled = game.World.Time.Time;
        game.RunSeconds(3f);
        // The host ran for 3 s, but at time scale 0 the scaled clock must not advance at all.
        Assert.Equal(scaled, game.World.Time.Time);
        Assert.False(GameFixture.IsWalking(game.Level.Rooms[0].Enemies[0]));

        TouchOverlay(game);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The index of the next step is saved as soon as a step completes, so quitting now would
        // resume at step 1.
        Assert.Equal(1, SavedStep(game));
        Assert.Equal([1], Shown());

        // Step 1: a real-time pause while play runs.
        Assert.True(game.RunUntil(() => Tutorial.Index == 2, 5f));
        Assert.Equal(2, SavedStep(game));
        Assert.Equal([2], Shown());

        // Step 2: the highlight over the third enemy; frozen, enemies stand still.
        Assert.Equal(0f, game.World.Time.TimeScale);
        var third = game.Level.Rooms[0].Enemies[2];
        // The ring follows the transform of the enemy's trigger, and the sequencer sets it when
        // step 2 is shown.
        Assert.Same(third.Trigger.Transform, TutorialExtention_ImageHighlight.Instance!.Target);
        var before = EnemyPositions(game);
        game.RunSeconds(2f);
        Assert.Equal(before, EnemyPositions(game));

        TouchOverlay(game);
        Assert.Equal(3, SavedStep(game));
        Assert.Equal([3], Shown());
        Assert.Equal(1f, game.World.Time.TimeScale);

        // Step 3: play runs until an enemy comes into the scope.
        bool reached = game.RunUntil(() => Tutorial.Index == 4, 30f);
        Assert.True(reached, $"No enemy came into the scope around {RemoteAim.Instance.HitPosition}.");
        // The scope must hold an enemy at the moment step 4 freezes play, or the lesson to fire
        // would have no target.
        Assert.NotEmpty(RemoteAim.Instance.EnemiesInScope);
        Assert.Equal([4], Shown());
        Assert.Equal(0f, game.World.Time.TimeScale);

        // Step 4: press fire; then the tutorial is done.
        TouchOverlay(game);
        // 5 is one past the last step and marks the tutorial as finished.
        Assert.Equal(5, SavedStep(game));
        Assert.Empty(Shown());
        Assert.Equal(1f, game.World.Time.TimeScale);

        // The reload comes some time after the button press, so the test remembers the count and
        // waits for it to rise.
        int loads = game.SceneLoads;
        GameProgress.Lose();
        game.Press(game.Ui.LoseScreen, "AgainButton");
        Assert.True(game.RunUntil(() => game.SceneLoads > loads, 2f));
        game.TapStart();
        game.RunSeconds(1f);
        Assert.Empty(Shown());
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(5, Tutorial.Index);
    }

    /// <summary>
    /// Steps 1 and 3 are the ones during which play runs, so an attempt can end in them; step 1 is
    /// tried with a win as well.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(1, true)]
    public void An_attempt_that_ends_during_a_step_hides_its_overlay_and_the_next_attempt_shows_it_again(int step, bool won)
    {
        using var game = NewGame(savedStep: step);
        game.TapStart();
        game.Step();
        Assert.Equal([step], Shown());

        if (won) GameProgress.Win();
        else GameProgress.Lose();
        Assert.Empty(Shown());
        Assert.True((won ? (Component)game.Ui.WinScreen : game.Ui.LoseScreen).SceneObject.ActiveSelf);
        // Past the step's wait: nothing advances and nothing freezes behind the end screen.
        game.RunSeconds(6f);
        Assert.Empty(Shown());
        // The unfinished step stays saved, which is why the next attempt shows it again.
        Assert.Equal(step, SavedStep(game));
        Assert.Equal(1f, game.World.Time.TimeScale);

        int loads = game.SceneLoads;
        game.Press(won ? game.Ui.WinScreen : game.Ui.LoseScreen, won ? "NextButton" : "AgainButton");
        Assert.True(game.RunUntil(() => game.SceneLoads > loads, 2f));
        game.TapStart();
        game.Step();
        Assert.Equal([step], Shown());
    }

    /// <summary>
    /// The touch steps 2 and 4 must freeze on resuming, and steps 1 and 3 must not. Step 0 is
    /// covered by the fresh save.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0f)]
    public void A_step_saved_mid_way_resumes_there_at_the_start_of_play(int step, float timeScale)
    {
        using var game = NewGame(savedStep: step);
        // Before the start is tapped no overlay may appear, even with a step waiting in the save.
        game.RunSeconds(0.5f);
        Assert.Empty(Shown());

        game.TapStart();

        Assert.Equal(step, Tutorial.Index);
        Assert.Equal([step], Shown());
        Assert.Equal(timeScale, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_step_lost_mid_way_is_shown_again_and_freezes_again_after_the_reload()
    {
        using var game = NewGame(savedStep: 2);
        game.TapStart();
        Assert.Equal(0f, game.World.Time.TimeScale);

        // The attempt ends while step 2 holds play frozen; the reload must not carry the frozen clock.
        game.World.ReloadScene();
        game.Step();
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Empty(Shown());

        game.TapStart();
        Assert.Equal([2], Shown());
        Assert.Equal(0f, game.World.Time.TimeScale);
        // The target must be the third enemy of the level as it is now, after the reload, and not
        // the one followed before.
        Assert.Same(game.Level.Rooms[0].Enemies[2].Trigger.Transform, TutorialExtention_ImageHighlight.Instance!.Target);
    }

    [Fact]
    public void A_completion_raised_twice_advances_once_and_a_self_removing_listener_lets_later_ones_run()
    {
        using var game = NewGame();
        game.TapStart();
        var touch = Sequencer.Screens[0]!.GetComponent<TutorialExtention_TouchDownScreen>()!;
        int later = 0;
        // Added after the sequencer's own listener, so it comes later in the same invoke and would
        // be skipped if a removal shifted the list under the loop.
        touch.ButtonTouchedDownEvent.AddListener(() => later++);

        // The sequencer's listener removes itself inside this invoke; the one added after it still hears it.
        touch.ButtonTouchedDownEvent.Invoke();
        // Only the test's listener is left to hear this one: later reaches 2 while the index stays
        // at 1.
        touch.ButtonTouchedDownEvent.Invoke();

        Assert.Equal(1, Tutorial.Index);
        Assert.Equal(2, later);
        Assert.Equal(1, touch.ButtonTouchedDownEvent.ListenerCount);
        // Step 1's timer was bound in the same call but does not complete in it.
        Assert.Equal([1], Shown());
    }

    [Fact]
    public void Showing_the_current_step_again_leaves_one_listener_bound()
    {
        using var game = NewGame();
        game.TapStart();
        // TapStart has already shown step 0, so this binds its completion a second time unless the
        // earlier listener is replaced.
        Sequencer.SetActualTutorial();

        var touch = Sequencer.Screens[0]!.GetComponent<TutorialExtention_TouchDownScreen>()!;
        Assert.Equal(1, touch.ButtonTouchedDownEvent.ListenerCount);
        TouchOverlay(game);
        // The touch removed the one listener, and the index moved by a single step.
        Assert.Equal(0, touch.ButtonTouchedDownEvent.ListenerCount);
        Assert.Equal(1, Tutorial.Index);
    }

    [Fact]
    public void A_room_with_fewer_than_three_enemies_keeps_the_authored_highlight_yet_freezes_and_a_touch_ends_the_step()
    {
        // The first room is the short one. The three enemies of the second must not be used in its
        // place.
        using var game = NewGame(savedStep: 2, enemiesPerRoom: [2, 3]);
        var highlight = Sequencer.Screens[2]!.GetComponent<TutorialExtention_ImageHighlight>()!;
        var authored = game.World.CreateObject("AuthoredTarget").Transform;
        highlight.Target = authored;

        game.TapStart();

        // With no third enemy to point at, the sequencer leaves the target as it found it.
        Assert.Same(authored, highlight.Target);
        Assert.True(game.Log.Contains(LogLevel.Warning, "fewer than 3"));
        Assert.Equal(0f, game.World.Time.TimeScale);
        TouchOverlay(game);
        Assert.Equal(3, Tutorial.Index);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void A_highlight_with_nothing_to_follow_hides_its_ring()
    {
        // The same short room, but with no target set beforehand, so the highlight has nothing to
        // fall back on.
        using var game = NewGame(savedStep: 2, enemiesPerRoom: [2, 3]);
        game.TapStart();
        game.Step(2);

        var highlight = Sequencer.Screens[2]!.GetComponent<TutorialExtention_ImageHighlight>()!;
        Assert.Null(highlight.Target);
        Assert.False(highlight.PlacebleImage.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Values on both sides of the valid range 0 to 5, including the smallest int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-2147483648)]
    [InlineData(9)]
    [InlineData(1000)]
    public void A_saved_step_out_of_range_counts_as_finished_with_a_warning(int saved)
    {
        using var game = NewGame(savedStep: saved);
        game.TapStart();
        game.RunSeconds(1f);

        Assert.True(game.Log.Contains(LogLevel.Warning, $"Saved tutorial step {saved}"));
        Assert.Empty(Shown());
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The bad value is replaced by the finished index, so the next start reads a valid one.
        Assert.Equal(5, SavedStep(game));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_touch_step_without_a_touch_area_is_skipped_and_never_freezes(int step)
    {
        using var game = NewGame(savedStep: step);
        // Clearing the slot takes the touch area away with the overlay. A freeze would then never
        // end, as no touch could complete the step.
        Sequencer._screens[step] = null;

        game.TapStart();

        Assert.True(game.Log.Contains(LogLevel.Warning, $"Tutorial step {step} has no touch area"));
        Assert.Equal(step + 1, Tutorial.Index);
        // Skipping 0 or 2 leads to a step that lets play run, and skipping 4 ends the tutorial, so
        // the scale is 1 in all three cases.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_real_time_wait_ends_while_play_is_frozen()
    {
        using var game = NewGame(savedStep: 1);
        game.TapStart();
        // Step 1 does not freeze play itself, so the test does, to show that the wait does not
        // depend on scaled time.
        game.World.Time.TimeScale = 0f;
        float wait = Sequencer.Screens[1]!.GetComponent<TutorialExtention_WaitTime>()!.WaitSeconds;

        // Stops 0.1 s short of the wait; the next 0.2 s carry it 0.1 s past the end.
        game.RunSeconds(wait - 0.1f);
        Assert.Equal(1, Tutorial.Index);
        game.RunSeconds(0.2f);
        Assert.Equal(2, Tutorial.Index);
    }
}
