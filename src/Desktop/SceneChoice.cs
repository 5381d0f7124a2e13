using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>The one place that decides what the world plays: the game's scene, or the built-in test scene.</summary>
internal static class SceneChoice
{
    /// <summary>Registers the scene asked for and loads it; <c>--level</c> is written into the save first, and <c>--tuning</c>
    /// chooses the tuning file (a faulty one is reported and the built-in values are played).</summary>
    /// <param name="tuningFile">The tuning file already read (a replay's, from its recording), in place of <c>--tuning</c>'s path.</param>
    public static void Load(World world, DesktopOptions options, TuningFile.Result? tuningFile = null)
    {
        if (options.TestScene)
        {
            TestScene.Register(world);
            world.LoadScene(TestScene.BuildIndex);
            return;
        }
        if (options.Level is int level)
        {
            // The start-up reads the level to play from the save, as it does after a win.
            using var batch = world.Store.BeginBatch();
            world.Store.SetInt(GameProgress.PREFS_LEVEL_NUM, level);
            world.Store.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, level);
        }
        Tuning? tuning = null;
        var file = tuningFile ?? (options.TuningPath is { } path ? TuningFile.Load(path, checkSchema: false) : null);
        if (file is not null)
        {
            file.Report(world.Log);
            tuning = file.ValuesOrDefaults;
        }
        GameScene.Register(world, new GameSceneOptions { Tuning = tuning });
        world.LoadScene(GameScene.BuildIndex);
    }

    /// <summary>Starts reading the shipped level files (and the tuning file beside the game, unless another is given) on a
    /// worker, for <see cref="Load"/> to find them read: the start-up opens the save meanwhile.</summary>
    public static void Preload(DesktopOptions options)
    {
        if (options.TestScene) return;
        bool shippedTuning = options.TuningPath is null;
        // Both are read once per process, by whichever thread asks first; the other waits for that reading.
        _ = Task.Run(() =>
        {
            _ = LevelLibrary.Shipped;
            if (shippedTuning) _ = TuningFile.Shipped;
        });
    }

    /// <summary>How many levels the game ships, for checking <c>--level</c>.</summary>
    public static int LevelCount => LevelLibrary.Shipped.MaxLevel;
}
