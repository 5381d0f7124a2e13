/*
 * Covers the canvas as a player meets it: which screen is shown, what starts play, the animated
 * room bar, coin count and skin bar, and the buttons that reload the scene. Each test builds its
 * own ScreensScene, calls a screen method or sends pointer input, then advances the host by frames
 * or seconds and reads labels, fill amounts and the store. Animations depend on that stepping, so
 * values read straight after a call are the starting ones. The last test measures memory allocated
 * per frame.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Ui;

public sealed class ScreensTests
{
    public static TheoryData<string> ShowOperations => new() { "Start", "Game", "Win", "Lose" };

    [Theory]
    [MemberData(nameof(ShowOperations))]
    public void Each_show_operation_leaves_exactly_its_screen_shown(string name)
    {
        using var scene = new ScreensScene();
        var ui = scene.Ui;
        // From every screen to the named one.
        foreach (var from in new Action[] { ui.ShowStartScreen, ui.ShowGameScreen, ui.ShowWinScreen, ui.ShowLoseScreen })
        {
            from();
            // Only the matching arm is evaluated, so one show operation runs per pass, right after
            // the starting screen was set. "Lose" is handled by the default arm. The four starting
            // screens include the target itself, so showing a screen twice is covered too.
            Component expected = name switch
            {
                "Start" => Show(ui.ShowStartScreen, ui.StartScreen),
                "Game" => Show(ui.ShowGameScreen, ui.GameScreen),
                "Win" => Show(ui.ShowWinScreen, ui.WinScreen),
                _ => Show(ui.ShowLoseScreen, ui.LoseScreen),
            };
            Assert.Same(expected, scene.ShownScreen());
        }
    }

    /// <summary>
    /// Has no property of its own on the canvas, so it can be reached only through the screen list
    /// and the generic calls.
    /// </summary>
    private sealed class ExtraScreen : Component;

    [Fact]
    public void A_screen_added_to_the_canvas_list_is_shown_alone_and_hidden_by_the_others()
    {
        using var scene = new ScreensScene();
        var ui = scene.Ui;
        var extra = scene.Host.World.CreateObject("ExtraScreen", ui.Transform).AddComponent<ExtraScreen>();
        ui._screens.Add(extra);

        ui.Show<ExtraScreen>();
        Assert.Same(extra, ui.Screen<ExtraScreen>());
        Assert.True(extra.SceneObject.ActiveSelf);
        // ShownScreen knows the four standard screens only, so null here means that all of those
        // were hidden.
        Assert.Null(scene.ShownScreen());

        ui.ShowWinScreen();
        Assert.False(extra.SceneObject.ActiveSelf);
        Assert.Same(ui.WinScreen, scene.ShownScreen());
    }

    [Fact]
    public void The_start_screen_shows_after_start_up_and_play_starts_when_the_finger_touches_down()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(2);
        Assert.Same(scene.Ui.StartScreen, scene.ShownScreen());
        int started = 0;
        GameProgress.GameplayStartedEvent.AddListener(() => started++);

        // Anywhere on the screen, even under the wallet; the finger stays down.
        scene.Host.PointerDown(scene.CentreOf(scene.Ui.Wallet, ""));
        // One step with no release in between: play has to start on the press, not on a completed
        // tap.
        scene.Host.Step();

        Assert.Equal(1, started);
        Assert.Same(scene.Ui.GameScreen, scene.ShownScreen());
        Assert.True(GameProgress.IsPlaying);
    }

    [Theory]
    [InlineData(1, "Lvl 1")]
    [InlineData(12, "Lvl 12")]
    public void The_level_label_reads_Lvl_and_the_number(int level, string expected)
    {
        using var scene = new ScreensScene();
        scene.Ui.GameScreen.SetLevel(level);
        Assert.Equal(expected, scene.Ui.GameScreen._levelLabel.Text);
    }

    [Fact]
    public void The_room_bar_moves_from_where_it_is_to_the_new_share_over_0_4_seconds()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(1);
        var bar = scene.Ui.GameScreen._progressBar;
        // A start other than 0 tells a move from the current fill apart from one that restarts at
        // empty.
        bar.FillAmount = 0.25f;

        scene.Ui.GameScreen.SetProgress(0.5f);
        scene.Host.RunSeconds(0.2f);
        // Halfway through, the fill must have left 0.25 and not yet reached 0.5, which rules out
        // both a jump and a late start. The next 0.25 s brings the total to 0.45 s, just past the
        // end.
        Assert.InRange(bar.FillAmount, 0.26f, 0.49f);
        scene.Host.RunSeconds(0.25f);
        Assert.Equal(0.5f, bar.FillAmount, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(997)]
    public void The_coin_count_up_shows_whole_rising_numbers_for_about_a_second_and_ends_on_the_count(int count)
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(1);
        var win = scene.Ui.WinScreen;
        scene.Ui.ShowWinScreen();

        win.SetCoinsCount(count);
        // The first entry is read before any frame has run, so index i in the list is the figure
        // after i frames.
        var shown = new List<int> { int.Parse(win._coinsCount.Text) };
        for (int i = 0; i < 90; i++)
        {
            scene.Host.Step();
            shown.Add(int.Parse(win._coinsCount.Text));
        }

        Assert.Equal(count, shown[^1]);
        // Each figure must lie between the one before it and the final count, so it can neither
        // fall back nor overshoot.
        for (int i = 1; i < shown.Count; i++) Assert.InRange(shown[i], shown[i - 1], count);
        if (count == 0) Assert.Equal(0, shown[0]);
        // At 60 frames a second the figure arrives on about the 60th frame, whatever the count.
        int reached = shown.IndexOf(count);
        // Counts of 0 and 1 are left out: 0 is reached at index 0, and the single step to 1 need
        // not fall at the end of the second.
        if (count > 1) Assert.InRange(reached, 55, 62);
    }

    [Fact]
    public void The_count_up_stops_while_time_is_frozen()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(1);
        var win = scene.Ui.WinScreen;
        scene.Ui.ShowWinScreen();
        win.SetCoinsCount(40);
        scene.Host.RunSeconds(0.5f);
        string half = win._coinsCount.Text;

        scene.World.Time.TimeScale = 0f;
        // The host keeps running frames for two seconds, but with a scale of 0 the figure must not
        // move. Afterwards 0.5 s + 0.6 s of scaled time is enough to finish the one-second count.
        scene.Host.RunSeconds(2f);
        Assert.Equal(half, win._coinsCount.Text);

        scene.World.Time.TimeScale = 1f;
        scene.Host.RunSeconds(0.6f);
        Assert.Equal("40", win._coinsCount.Text);
    }

    /// <summary>
    /// The end value is old plus gain, capped at a full bar: 0.3 + 0.2 gives 0.5, while 0.9 + 0.4 =
    /// 1.3 stops at 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0.5f)]
    [InlineData(0.9f, 0.4f, 1f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void The_skin_bar_starts_at_the_old_progress_and_fills_to_the_new_one_in_a_second(float old, float plus, float expected)
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(1);
        var win = scene.Ui.WinScreen;
        scene.Ui.ShowWinScreen();
        // The skin is chosen first because SetProgress fills the bar of the current skin. Note its
        // argument order: the gain, then the old progress.
        win.SetSkin(1);
        var bar = win._skinProgress[1];

        win.SetProgress(plus, old);
        Assert.Equal(old, bar.FillAmount);
        scene.Host.RunSeconds(1.05f);
        Assert.Equal(expected, bar.FillAmount, 4);
        var percent = bar.Transform.Parent!.Find("Percent")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal($"{MathF.Round(expected * 100f)}%", percent.Text);
        // A further second shows that the fill holds its end value, and the bars of the two other
        // skins must still be empty.
        scene.Host.RunSeconds(1f);
        Assert.Equal(expected, bar.FillAmount, 4);
        Assert.Equal(0f, win._skinProgress[0].FillAmount);
        Assert.Equal(0f, win._skinProgress[2].FillAmount);
    }

    // Progress rises by a hundredth per coin; a full bar unlocks the skin, drops the excess and aims at the next one.
    [Theory]
    [InlineData(0f, 0, 8, 0.08f, 0, 1)]
    [InlineData(0.3f, 0, 24, 0.54f, 0, 1)]
    [InlineData(0.9f, 0, 12, 0f, 1, 1)]
    [InlineData(0.96f, 1, 4, 0f, 2, 2)]
    [InlineData(0.99f, 2, 40, 0f, 0, 0)]
    public void A_win_counts_up_the_level_coins_and_moves_the_skin_progress(
        float oldProgress, int heldSkin, int coins, float savedProgress, int savedSkin, int shownSkin)
    {
        // The shown skin is the one after the held skin, wrapping after three: held 1 shows 2,
        // held 2 shows 0. With 0.96 saved, 4 coins give exactly 1, so skin 2 is unlocked and 0 is
        // saved. With 0.99, 40 coins give 1.39 and the extra 0.39 is lost.
        using var scene = new ScreensScene(seed: store =>
        {
            store.SetFloat("SkinProgress", oldProgress);
            store.SetInt("SkinNum", heldSkin);
        });
        scene.Host.RunFrames(2);
        var win = scene.Ui.WinScreen;
        Assert.Equal(shownSkin, win._currentSkin);
        scene.Host.Tap(scene.CentreOf(scene.Ui.StartScreen, ""));
        // Set directly in place of earning coins by kills; Win takes the level's coins from here.
        scene.Money.MoneyOnLevel = coins;

        GameProgress.Win();

        Assert.Same(win, scene.ShownScreen());
        for (int i = 0; i < 3; i++) Assert.Equal(i == shownSkin, win._skins[i].ActiveSelf);
        // The store already holds the new progress when Win returns, while the bar still stands at
        // the old value and only then starts to fill.
        Assert.Equal(savedProgress, scene.World.Store.GetFloat("SkinProgress", -1f), 4);
        Assert.Equal(savedSkin, scene.World.Store.GetInt("SkinNum", -1));
        var bar = win._skinProgress[shownSkin];
        Assert.Equal(oldProgress, bar.FillAmount, 4);

        scene.Host.RunSeconds(1.1f);
        Assert.Equal(coins.ToString(), win._coinsCount.Text);
        // The bar ends full when a skin is unlocked, even though the saved progress has gone back
        // to 0.
        Assert.Equal(MathF.Min(1f, oldProgress + coins * 0.01f), bar.FillAmount, 4);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(1000)]
    public void A_saved_skin_number_out_of_range_does_not_break_the_win_screen(int savedSkin)
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("SkinNum", savedSkin));
        scene.Host.RunFrames(2);
        scene.Host.Tap(scene.CentreOf(scene.Ui.StartScreen, ""));
        scene.Money.MoneyOnLevel = 20;

        GameProgress.Win();
        scene.Host.RunSeconds(1.1f);

        var win = scene.Ui.WinScreen;
        Assert.Same(win, scene.ShownScreen());
        Assert.InRange(win._currentSkin, 0, 2);
        Assert.Equal("20", win._coinsCount.Text);
        Assert.Equal(0.2f, win._skinProgress[win._currentSkin].FillAmount, 4);
    }

    /// <summary>
    /// Numbers wrap around the three skins in both directions: -4 becomes 2, 5 becomes 2 and 7
    /// becomes 1. A plain C# remainder would give -1 for -4, which is no valid index.
    /// </summary>
    [Theory]
    [InlineData(-4, 2)]
    [InlineData(5, 2)]
    [InlineData(7, 1)]
    public void SetSkin_out_of_range_shows_a_skin_of_the_cycle_instead_of_failing(int skinNum, int expected)
    {
        using var scene = new ScreensScene();
        var win = scene.Ui.WinScreen;

        win.SetSkin(skinNum);
        win.SetProgress(0.1f, 0.2f);

        Assert.Equal(expected, win._currentSkin);
        Assert.True(win._skins[expected].ActiveSelf);
        // No frame has run, so the bar shows the old progress of 0.2 and none of the 0.1 gain.
        Assert.Equal(0.2f, win._skinProgress[expected].FillAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_and_again_buttons_reload_the_scene_to_a_fresh_start_screen(bool won)
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(2);
        scene.Host.Tap(scene.CentreOf(scene.Ui.StartScreen, ""));
        if (won) GameProgress.Win();
        else GameProgress.Lose();
        scene.Host.RunFrames(1);
        // Kept because scene.Ui follows the static instance and will point at the new canvas after
        // the reload.
        var oldUi = scene.Ui;
        Component screen = won ? oldUi.WinScreen : oldUi.LoseScreen;
        Assert.Same(screen, scene.ShownScreen());

        scene.Host.Tap(scene.CentreOf(screen, won ? "NextButton" : "AgainButton"));
        scene.Host.Step();

        // The first load in the scene's constructor counts as one, so 2 means the button reloaded
        // exactly once.
        Assert.Equal(2, scene.World.SceneLoadCount);
        Assert.NotSame(oldUi, scene.Ui);
        Assert.Same(scene.Ui.StartScreen, scene.ShownScreen());
        Assert.Equal(GameProgress.AttemptState.Starting, GameProgress.State);
    }

    [Fact]
    public void The_buttons_and_the_tap_area_are_big_enough_to_hit_with_a_thumb_on_a_small_phone()
    {
        using var scene = new ScreensScene(432, 960);
        scene.Host.RunFrames(1);
        // About 9 mm on a phone of 432 x 960 points is some 60 pixels.
        foreach (var (screen, path) in new (Component, string)[] { (scene.Ui.WinScreen, "NextButton"), (scene.Ui.LoseScreen, "AgainButton") })
        {
            var rect = screen.Transform.FindPath(path)!.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
            Assert.True(rect.Height >= 60f && rect.Width >= 200f, $"{path} is {rect.Width} x {rect.Height}");
            Assert.True(rect.X >= 0f && rect.X + rect.Width <= 432f && rect.Y >= 0f && rect.Y + rect.Height <= 960f, $"{path} leaves the screen: {rect}");
        }
        // A tap anywhere starts play, so the start screen's own rectangle has to cover the full
        // 432 x 960.
        var start = scene.Ui.StartScreen.Transform.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
        Assert.Equal(new Vector2(432f, 960f), new Vector2(start.Width, start.Height));
    }

    [Fact]
    public void The_screens_build_nothing_per_frame_while_hints_move_bars_fill_and_coins_count_up()
    {
        using var scene = new ScreensScene();
        // Warm up every path once: the start screen's hints, the count-up, the bars and their percentage.
        scene.Host.RunFrames(3);
        RunWin(scene, 40);

        // The least of a few rounds: the runtime's own one-off work (its process-wide type-cast cache growing while
        // parallel tests run) lands in one at most, while an allocation the screens make shows in every one.
        long idle = long.MaxValue, counting = long.MaxValue;
        // Ends early once both minimums are 0, since more rounds could not lower them.
        for (int round = 0; round < 3 && (idle > 0 || counting > 0); round++)
        {
            scene.Ui.ShowStartScreen();
            // Frames run here, and the two before the second measurement, keep the cost of
            // switching screens and starting animations out of the figures.
            scene.Host.RunFrames(3);
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Host.RunFrames(30);
            idle = Math.Min(idle, GC.GetAllocatedBytesForCurrentThread() - before);

            var win = scene.Ui.WinScreen;
            scene.Ui.ShowWinScreen();
            win.SetSkin(0);
            win.SetCoinsCount(40);
            win.SetProgress(0.4f, 0.1f);
            scene.Host.RunFrames(2);
            before = GC.GetAllocatedBytesForCurrentThread();
            // With the 2 frames before, this makes 52, short of the roughly 60 the count-up takes,
            // so the whole measurement falls while the numbers and the bar are still moving.
            scene.Host.RunFrames(50);
            counting = Math.Min(counting, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, idle);
        Assert.Equal(0, counting);
    }

    private static void RunWin(ScreensScene scene, int coins)
    {
        var win = scene.Ui.WinScreen;
        scene.Ui.ShowWinScreen();
        win.SetSkin(0);
        win.SetCoinsCount(coins);
        win.SetProgress(0.3f, 0.1f);
        // Runs past the one-second animations, so their last frames are warmed up as well.
        scene.Host.RunSeconds(1.2f);
    }

    /// <summary>
    /// Pairs a call with the screen it should leave active, so a switch arm can do both in one
    /// expression.
    /// </summary>
    private static Component Show(Action show, Component screen)
    {
        show();
        return screen;
    }
}
