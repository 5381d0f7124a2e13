/*
 * Tests the course of an attempt and the progress saved around it: loading, start, win, loss, the
 * choice of the next level and the skin bar. A test seeds the store through GameFixture, which
 * loads the game scene, then drives play by taps, by walking enemies or by direct calls to
 * GameProgress, and reads the store, the screens or GameProgress itself. An attempt goes from
 * Starting to Playing and ends as Won or Lost, which holds until the scene is loaded again.
 * GameProgress is read through static members that speak for the scene loaded last, so tests with
 * two games open compare their stores instead.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Core;

public sealed class GameProgressTests
{
    private static readonly string[] Keys =
        [GameProgress.PREFS_LEVEL_NUM, GameProgress.PREFS_GENERALLEVEL_NUM, GameProgress.PREFS_SKIN_PROGRESS, GameProgress.PREFS_SKIN_NUM];

    [Fact]
    public void An_empty_store_starts_at_level_1_with_skin_0_held_and_skin_1_next_and_writes_nothing()
    {
        using var game = new GameFixture();
        // Pins the key names themselves: under a changed name, progress already saved by players
        // would no longer be found.
        Assert.Equal(["LevelNum", "GeneralNum", "SkinProgress", "SkinNum"], Keys);
        Assert.Equal(1, GameProgress.Level);
        Assert.Equal(1, GameProgress.GeneralLevel);
        Assert.Equal(0f, GameProgress.SkinProgress);
        Assert.Equal(0, GameProgress.ControllerNum);
        Assert.Equal(1, GameProgress.NextSkinToUnlock);
        Assert.Equal("Lvl 1", game.Ui.GameScreen._levelLabel.Text);
        Assert.True(game.Ui.WinScreen._skins[1].ActiveSelf);
        foreach (string key in Keys) Assert.False(game.Store.HasKey(key));
    }

    [Fact]
    public void Saved_progress_is_loaded_and_shown()
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt("LevelNum", 2);
            s.SetInt("GeneralNum", 7);
            s.SetFloat("SkinProgress", 0.25f);
            s.SetInt("SkinNum", 2);
        }, options: TwoLevels());
        Assert.Equal(2, GameProgress.Level);
        Assert.Equal(7, GameProgress.GeneralLevel);
        Assert.Equal(0.25f, GameProgress.SkinProgress);
        Assert.Equal(2, GameProgress.ControllerNum);
        // The skins run from 0 to 2, so the one after skin 2 is skin 0 again.
        Assert.Equal(0, GameProgress.NextSkinToUnlock);
        Assert.Equal("Lvl 7", game.Ui.GameScreen._levelLabel.Text);
        // Three rooms mark the second level of TwoLevels(); the label shows the general number 7,
        // which is counted apart from the level.
        Assert.Equal(3, game.Level.Rooms.Count);
    }

    /// <summary>
    /// Level and skin are checked each on its own: saved level 0 with skin 1 falls back to level 1
    /// but keeps skin 1, and level 2 with skin 3 keeps the level and falls back to skin 0. With two
    /// levels and three skins the valid ranges are 1 to 2 and 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1, true)]
    [InlineData(-4, 0, 1, 0, true)]
    [InlineData(3, 1, 1, 1, true)]
    [InlineData(2, 3, 2, 0, true)]
    [InlineData(2, -1, 2, 0, true)]
    [InlineData(2, 2, 2, 2, false)]
    public void A_saved_level_or_skin_out_of_range_is_played_as_level_1_or_skin_0_with_a_warning(int savedLevel, int savedSkin, int level, int skin, bool warned)
    {
        using var game = new GameFixture(store: s => { s.SetInt("LevelNum", savedLevel); s.SetInt("SkinNum", savedSkin); }, options: TwoLevels());
        Assert.Equal(level, GameProgress.Level);
        Assert.Equal(skin, GameProgress.ControllerNum);
        Assert.Equal(warned, game.Log.Contains(LogLevel.Warning, "outside"));
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// NaN needs a row of its own because every ordered comparison with it is false: a check such
    /// as "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, true)]
    [InlineData(float.PositiveInfinity, 0f, true)]
    [InlineData(-0.5f, 0f, true)]
    [InlineData(0.75f, 0.75f, false)]
    public void A_saved_skin_progress_that_is_not_a_share_of_the_bar_starts_from_0_with_a_warning(float saved, float loaded, bool warned)
    {
        using var game = new GameFixture(store: s => s.SetFloat("SkinProgress", saved), options: TwoLevels());
        Assert.Equal(loaded, GameProgress.SkinProgress);
        Assert.Equal(warned, game.Log.Contains(LogLevel.Warning, "skin progress"));
    }

    [Fact]
    public void Start_of_play_shows_the_game_screen_and_raises_the_started_event_once()
    {
        using var game = new GameFixture();
        int started = 0;
        GameProgress.GameplayStartedEvent.AddListener(() => started++);
        game.TapStart();
        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);
        Assert.True(game.Ui.GameScreen.SceneObject.ActiveSelf);
        Assert.False(game.Ui.StartScreen.SceneObject.ActiveSelf);

        // A second start in the same attempt would move into the room twice and count every death twice.
        GameProgress.StartGameplay();
        // Read after both starts, so a count of 1 shows that the second one raised nothing.
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_win_saves_the_next_level_and_the_shown_number_and_the_next_button_reloads_into_it()
    {
        using var game = new GameFixture();
        game.PlayToWin();
        Assert.True(game.Ui.WinScreen.SceneObject.ActiveSelf);
        // The win itself writes the store, before any button is pressed, so a player who quits on
        // the win screen keeps the level.
        Assert.Equal(2, game.Store.GetInt("LevelNum"));
        Assert.Equal(2, game.Store.GetInt("GeneralNum"));
        Assert.Equal(1, game.SceneLoads);

        // The first load also logged a count of killed tweens; with the log cleared, the check
        // below sees only the reload's.
        game.Log.Clear();
        game.Press(game.Ui.WinScreen, "NextButton");
        game.Step();
        Assert.Equal(2, game.SceneLoads);
        Assert.Equal(2, GameProgress.Level);
        Assert.Equal(GameProgress.AttemptState.Starting, GameProgress.State);
        Assert.Equal("Lvl 2", game.Ui.GameScreen._levelLabel.Text);
        Assert.True(game.Ui.StartScreen.SceneObject.ActiveSelf);
        // The win screen's bar was still filling when the button was pressed.
        Assert.False(game.Log.Contains(LogLevel.Warning, "Killed tweens: 0"));
    }

    [Fact]
    public void A_loss_saves_nothing_stops_the_enemies_and_the_again_button_reloads_the_same_level()
    {
        using var game = new GameFixture(store: s => { s.SetInt("LevelNum", 2); s.SetInt("GeneralNum", 4); s.SetFloat("SkinProgress", 0.5f); s.SetInt("SkinNum", 1); },
            options: TestLevels.Playing(TestLevels.Rooms([1], aside: true), TestLevels.Rooms([2], speed: 3f, aside: true)));
        int ended = 0;
        GameProgress.GameplayEndedEvent.AddListener(() => ended++);
        game.StartAndEnterFirstRoom();
        // No call to Lose() here: an enemy walking at speed 3 reaches the player and ends the
        // attempt.
        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Lost));
        Assert.Equal(1, ended);
        Assert.True(game.Ui.LoseScreen.SceneObject.ActiveSelf);
        // Only living enemies must stand still, as a killed one is left in its walking state when
        // play ends.
        foreach (var enemy in game.CurrentRoom.Enemies) Assert.False(!enemy.IsKilled && GameFixture.IsWalking(enemy));

        Assert.Equal(2, game.Store.GetInt("LevelNum"));
        Assert.Equal(4, game.Store.GetInt("GeneralNum"));
        Assert.Equal(0.5f, game.Store.GetFloat("SkinProgress"));
        Assert.Equal(1, game.Store.GetInt("SkinNum"));

        game.Press(game.Ui.LoseScreen, "AgainButton");
        game.Step();
        Assert.Equal(2, game.SceneLoads);
        Assert.Equal(2, GameProgress.Level);
        Assert.Equal(GameProgress.AttemptState.Starting, GameProgress.State);
    }

    [Fact]
    public void An_attempt_ends_once_a_room_cleared_after_a_loss_neither_moves_on_nor_wins()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2], speed: 0.05f, aside: true)));
        int ended = 0;
        GameProgress.GameplayEndedEvent.AddListener(() => ended++);
        game.StartAndEnterFirstRoom();
        GameProgress.Lose();

        // A weapon still falling clears the room after the loss.
        game.ClearCurrentRoom();
        // Gives a move to the next room, or a win, time to happen if the cleared room were still
        // to start one.
        game.RunSeconds(3f);
        GameProgress.Win();
        GameProgress.Lose();

        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
        Assert.Equal(1, ended);
        Assert.Equal(0, game.Level.CurrentRoom);
        Assert.True(game.Ui.LoseScreen.SceneObject.ActiveSelf);
        // No level was saved, so neither the cleared room nor the direct call to Win() counted as
        // a win.
        Assert.False(game.Store.HasKey("LevelNum"));
    }

    [Fact]
    public void A_loss_after_a_win_is_ignored()
    {
        using var game = new GameFixture();
        game.PlayToWin();
        GameProgress.Lose();
        Assert.Equal(GameProgress.AttemptState.Won, GameProgress.State);
        Assert.True(game.Ui.WinScreen.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// While the shown number is below the count of templates the order is fixed: level 1 leads to
    /// 2, and 3 of 3 wraps to 1. The shown number only ever grows by one, so it goes from 2 to 3
    /// even where the level wraps. With a single template, level 1 follows itself.
    /// </summary>
    [Theory]
    // level, shown number, templates -> next level, next shown number
    [InlineData(1, 1, 3, 2, 2)]
    [InlineData(2, 2, 3, 3, 3)]
    [InlineData(3, 2, 3, 1, 3)]
    [InlineData(1, 1, 1, 1, 2)]
    public void The_next_level_follows_the_one_won_and_wraps_past_the_last_template(int level, int shown, int templates, int next, int nextShown)
    {
        using var game = WinWith(level, shown, templates, seed: 1);
        Assert.Equal(next, game.Store.GetInt("LevelNum"));
        Assert.Equal(nextShown, game.Store.GetInt("GeneralNum"));
    }

    [Fact]
    public void Once_every_template_is_won_the_next_level_is_drawn_at_random_from_all_of_them_the_one_won_included()
    {
        // Collects the draws of 24 fixed seeds. The seeds are the same in each run, so the test
        // gives the same answer every time; a change in how random numbers are used could still
        // alter which levels turn up.
        var drawn = new HashSet<int>();
        for (int seed = 1; seed <= 24; seed++)
        {
            // Shown number 3 with 3 templates means that this win completes the set, so the next
            // level is drawn and not taken in order.
            using var game = WinWith(level: 2, shown: 3, templates: 3, seed);
            int next = game.Store.GetInt("LevelNum");
            Assert.InRange(next, 1, 3);
            Assert.Equal(4, game.Store.GetInt("GeneralNum"));
            drawn.Add(next);
        }
        // Sorted first, because a HashSet promises no order.
        Assert.Equal([1, 2, 3], drawn.Order());

        // The draw follows the seed.
        using var a = WinWith(2, 3, 3, seed: 5);
        // Both games are open at once, so each result is read from its own store.
        using var b = WinWith(2, 3, 3, seed: 5);
        Assert.Equal(a.Store.GetInt("LevelNum"), b.Store.GetInt("LevelNum"));
    }

    /// <summary>
    /// A full bar takes 100 coins, so 30 coins add 0.3. From 0.9, 40 coins reach 1.3: the skin is
    /// unlocked, the bar returns to 0 and the 0.3 left over is lost. Exactly 1 already counts as
    /// full, as the first row shows, and after skin 2 comes skin 0.
    /// </summary>
    [Theory]
    // progress, skin, coins -> progress, skin, next skin
    [InlineData(0f, 0, 100, 0f, 1, 2)]
    [InlineData(0.9f, 0, 40, 0f, 1, 2)]
    [InlineData(0.5f, 2, 60, 0f, 0, 1)]
    [InlineData(0.2f, 1, 0, 0.2f, 1, 2)]
    [InlineData(0f, 0, 30, 0.3f, 0, 1)]
    public void A_win_advances_the_skin_progress_by_the_coins_of_the_level_and_drops_the_excess(float progress, int skin, int coins, float newProgress, int newSkin, int nextSkin)
    {
        using var game = new GameFixture(store: s => { s.SetFloat("SkinProgress", progress); s.SetInt("SkinNum", skin); s.SetInt("Money", 10); });
        game.TapStart();
        // Set after the start and before the win, since Win() turns this figure into skin
        // progress.
        Money.Instance.MoneyOnLevel = coins;
        GameProgress.Win();
        Assert.Equal(newProgress, game.Store.GetFloat("SkinProgress"), 5);
        Assert.Equal(newSkin, game.Store.GetInt("SkinNum"));
        Assert.Equal(nextSkin, GameProgress.NextSkinToUnlock);
        // The level's coins were saved one by one as they were spawned; the win pays nothing more.
        Assert.Equal(10, game.Store.GetInt("Money"));
    }

    // Level 1 of one room, level 2 of three.
    private static Content.GameSceneOptions TwoLevels() => TestLevels.Playing(TestLevels.Rooms([1], aside: true), TestLevels.Rooms([1, 1, 1], aside: true));

    // Wins an attempt at once, after a start, in a scene of `templates` one-room levels.
    private static GameFixture WinWith(int level, int shown, int templates, int seed)
    {
        // The levels are alike on purpose of the count alone: these tests look at the number
        // saved, not at the rooms.
        var levels = new Content.LevelData[templates];
        for (int i = 0; i < templates; i++) levels[i] = TestLevels.Rooms([1], aside: true);
        var game = new GameFixture(seed, s => { s.SetInt("LevelNum", level); s.SetInt("GeneralNum", shown); }, TestLevels.Playing(levels));
        game.TapStart();
        GameProgress.Win();
        // Handed over still open, because the caller reads its store; the caller must dispose it.
        return game;
    }
}
