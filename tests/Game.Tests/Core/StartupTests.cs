/*
 * Tests what happens between loading a scene and the start screen: the order of initialisation,
 * the killing of old tweens, the wiping of the store and the handling of broken level files. The
 * first test builds a scene of probes by hand; the others load the game scene through GameFixture
 * with a chosen store, options or level library, then read the log, the store and the static
 * instances. Those instances belong to the scene loaded last, in whichever world that was. Several
 * tests load the scene a second time, since a reload must replace the instances but must not
 * repeat the wipe.
 */
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Core;

public sealed class StartupTests
{
    /// <summary>Writes its name to a shared record when initialised.</summary>
    private sealed class Probe : Initializable
    {
        /// <summary>
        /// Must be set before the initializer runs, as Initialize() adds to it without a null
        /// check.
        /// </summary>
        public List<string> Record = null!;

        public override void Initialize() => Record.Add(Name);
    }

    [Fact]
    public void The_initializer_runs_its_list_in_order_then_the_post_initialisation_actions()
    {
        var record = new List<string>();
        using var host = new HeadlessHost();
        host.World.RegisterScene(new SceneDefinition(0, "Probes", world =>
        {
            var initializer = world.CreateObject("Initializer").AddComponent<Initializer>();
            // Names out of alphabetical order, so that a run sorted by name could not pass for a
            // run in list order.
            foreach (string name in new[] { "C", "A", "B" })
            {
                var probe = world.CreateObject(name).AddComponent<Probe>();
                probe.Record = record;
                // The list is filled after the initializer was added, so it can only be run once
                // the scene has been built.
                initializer._items.Add(probe);
            }
            initializer._postInitActions.AddListener(() => record.Add("LoadAll"));
            initializer._postInitActions.AddListener(() => record.Add("SetupAll"));
        }));

        host.LoadScene(0);

        Assert.Equal(["C", "A", "B", "LoadAll", "SetupAll"], record);
    }

    [Fact]
    public void The_game_scene_lists_its_single_instances_in_the_start_up_order_and_registers_them_over_the_last_scene()
    {
        using var game = new GameFixture();
        var initializer = game.World.FindFirst<Initializer>()!;
        var kinds = initializer._items.ConvertAll(i => i.GetType());
        // The order matters as well as the members: each item is initialised after the ones before
        // it. The three virtual cameras are separate entries of one type.
        Assert.Equal(
            [
                typeof(GeneralSettings), typeof(GameProgress), typeof(Money), typeof(UI),
                typeof(CamerasController), typeof(VirtualCameraController), typeof(VirtualCameraController), typeof(VirtualCameraController),
                typeof(JoystickController), typeof(Tutorial), typeof(Feel),
            ],
            kinds);
        Assert.DoesNotContain(null, initializer._items);

        var firstProgress = GameProgress.Instance;
        game.World.LoadScene(GameScene.BuildIndex);
        Assert.NotSame(firstProgress, GameProgress.Instance);
        // The static references must point at living components of the reloaded scene, not at
        // destroyed ones. Level is checked too, though it is not in the initializer's list.
        foreach (Component single in new Component[] { GameProgress.Instance, Money.Instance, UI.Instance, Level.Instance })
        {
            Assert.False(single.IsDestroyed);
            Assert.Same(game.World, single.World);
        }
    }

    [Fact]
    public void Load_kills_leftover_tweens_and_reports_their_count_even_when_none()
    {
        using var game = new GameFixture();
        Assert.True(game.Log.Contains(LogLevel.Warning, "Killed tweens: 0"));

        // A tween still running when the scene is left, such as a coin in flight.
        float value = 0f;
        // Both run for 10 seconds and no frame passes before the reload, so they are surely
        // unfinished when it comes.
        var first = game.World.Tweens.To(() => value, v => value = v, 1f, 10f);
        var second = game.World.Tweens.To(() => value, v => value = v, 1f, 10f);
        game.Log.Clear();
        game.World.LoadScene(GameScene.BuildIndex);
        // At least 2 and not exactly 2, because the scene may have tweens of its own running.
        Assert.True(KilledCount(game.Log) >= 2);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        // Killing a tween leaves its value where it was; it does not jump to the end value 1.
        Assert.Equal(0f, value);
        // The new scene's own tweens, killed in the frame they were made, leave the scheduler sound.
        game.Step(30);
    }

    /// <summary>
    /// Gives the number in the first such warning, or -1 if there is none, so a missing report
    /// cannot pass for a count. The log must be cleared before the load in question, or the count
    /// of an earlier load is found first. "Killed tweens: 2" gives 2; any text after the number
    /// would make the parse throw.
    /// </summary>
    private static int KilledCount(MemoryLogSink log)
    {
        const string prefix = "Killed tweens: ";
        foreach (var (level, message) in log.Entries)
        {
            if (level == LogLevel.Warning && message.StartsWith(prefix, StringComparison.Ordinal)) return int.Parse(message[prefix.Length..]);
        }
        return -1;
    }

    [Fact]
    public void The_clear_switch_wipes_the_store_once_per_process_run()
    {
        using var game = new GameFixture(store: s => { s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2); s.SetInt("Money", 50); }, options: new GameSceneOptions { ClearPrefs = true });
        // The wipe comes before progress and money are read: the saved level 2 and the 50 coins
        // are gone, and the defaults load.
        Assert.Equal(1, GameProgress.Level);
        Assert.Equal(0, Money.Instance.Reserved);

        // What is saved after the wipe stays through the reloads of the same run.
        game.Store.SetInt(GameProgress.PREFS_LEVEL_NUM, 2);
        game.World.LoadScene(GameScene.BuildIndex);
        Assert.Equal(2, GameProgress.Level);
    }

    [Fact]
    public void Each_world_is_a_run_of_its_own_and_wipes_its_store_once()
    {
        var options = new GameSceneOptions { ClearPrefs = true };
        using var first = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2), options: options);
        // Written after the first world's wipe, so this 2 must survive to the end of the test.
        first.Store.SetInt(GameProgress.PREFS_LEVEL_NUM, 2);

        // A second world, as a second run of the game, wipes its own store; the first world's run has wiped already.
        using var second = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 3), options: options);
        Assert.Equal(1, GameProgress.Level);
        // By now this speaks for the second world, whose own wipe turned its saved 3 into level 1.
        Assert.True(Setupper._IsClearedPrefs);

        // Loading in the first world makes its GameProgress the current one again. The second
        // world's wipe in between must not make the first wipe again.
        first.World.LoadScene(GameScene.BuildIndex);
        Assert.Equal(2, GameProgress.Level);
    }

    [Fact]
    public void Without_the_clear_switch_the_store_is_kept()
    {
        using var game = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2));
        Assert.Equal(2, GameProgress.Level);
        // Must be false here even if another test has wiped a store earlier in the same process.
        Assert.False(Setupper._IsClearedPrefs);
    }

    [Fact]
    public void A_level_file_that_is_rejected_is_reported_with_its_line_and_level_1_is_played_instead()
    {
        string good = LevelFile.ReadResource("Levels/Level1.json")!;
        // Puts text where a number belongs. If the resource no longer held this exact text,
        // Replace would change nothing and the file would be accepted.
        string broken = good.Replace("\"speed\": 0.6", "\"speed\": \"fast\"");
        var library = LevelLibrary.FromFiles([("Level1.json", good), ("Level2.json", broken)]);
        using var game = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2), options: new GameSceneOptions { Levels = library });

        // 13 is the line of the spoiled speed in the level text, so a change in that resource's
        // layout moves it.
        Assert.True(game.Log.Contains(LogLevel.Error, "Level2.json(13):"));
        Assert.True(game.Log.Contains(LogLevel.Error, "\"Levels/Level2\""));
        Assert.NotNull(Level.Instance);
        // Two rooms show that the level being played is Level1.json.
        Assert.Equal(2, game.Level.Rooms.Count);
        Assert.True(game.Ui.StartScreen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_level_1_rejected_the_first_sound_level_is_played_and_with_none_the_start_up_stops_without_a_crash()
    {
        string good = LevelFile.ReadResource("Levels/Level2.json")!;
        var library = LevelLibrary.FromFiles([("Level1.json", "{ \"rooms\": 3 }"), ("Level2.json", good)]);
        using (var game = new GameFixture(options: new GameSceneOptions { Levels = library }))
        {
            Assert.True(game.Log.Contains(LogLevel.Error, "Level1.json("));
            Assert.True(game.Log.Contains(LogLevel.Error, "playing level 2"));
            Assert.True(game.Ui.StartScreen.SceneObject.ActiveSelf);
        }

        // The one file is cut off after its opening bracket, so no level is left to play. The
        // scene still loads without a Level, and the frames run below must not throw.
        using (var game = new GameFixture(options: new GameSceneOptions { Levels = LevelLibrary.FromFiles([("Level1.json", "[")]) }))
        {
            Assert.True(game.Log.Contains(LogLevel.Error, "the game cannot start"));
            Assert.Null(game.World.FindFirst<Level>());
            game.Step(10);
        }
    }

    [Fact]
    public void A_rejected_level_is_never_played_reported_saved_or_drawn_under_its_number()
    {
        string one = LevelFile.ReadResource("Levels/Level1.json")!;
        string two = LevelFile.ReadResource("Levels/Level2.json")!;
        string broken = one.Replace("\"speed\": 0.6", "\"speed\": \"fast\"");

        // The saved level 2 is rejected: level 1 is played as level 1 (so reported as 1), and its win moves on to 3.
        var middle = LevelLibrary.FromFiles([("Level1.json", one), ("Level2.json", broken), ("Level3.json", two)]);
        using (var game = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2), options: new GameSceneOptions { Levels = middle }))
        {
            // The number follows the level really played. Had it stayed 2, the win would count
            // from there.
            Assert.Equal(1, GameProgress.Level);
            game.PlayToWin();
            // The win of level 1 would lead to 2, but that one is rejected and is passed over.
            Assert.Equal(3, game.Store.GetInt(GameProgress.PREFS_LEVEL_NUM, 0));
        }

        // Past the last level the next one is drawn: never the rejected one, whatever the seed.
        for (int seed = 1; seed <= 6; seed++)
        {
            // A shown number of 9 is past the three levels, so the next one is drawn. No level is
            // saved, so play begins at level 1.
            using var game = new GameFixture(seed, s => s.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, 9), new GameSceneOptions { Levels = middle });
            game.PlayToWin();
            Assert.NotEqual(2, game.Store.GetInt(GameProgress.PREFS_LEVEL_NUM, 0));
        }

        // A rejected last file: the win before it moves on to level 1, and no draw lands on it.
        var last = LevelLibrary.FromFiles([("Level1.json", one), ("Level2.json", two), ("Level3.json", broken)]);
        using (var game = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, 2), options: new GameSceneOptions { Levels = last }))
        {
            game.PlayToWin();
            // After level 2 would come 3, which is rejected, so the order wraps to 1.
            Assert.Equal(1, game.Store.GetInt(GameProgress.PREFS_LEVEL_NUM, 0));
        }
        for (int seed = 1; seed <= 6; seed++)
        {
            using var game = new GameFixture(seed, s => s.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, 9), new GameSceneOptions { Levels = last });
            game.PlayToWin();
            Assert.NotEqual(3, game.Store.GetInt(GameProgress.PREFS_LEVEL_NUM, 0));
        }
    }
}
