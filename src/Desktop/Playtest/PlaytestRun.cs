using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>Plays one attempt of a level headless, in a world of its own, with a simulated player, and says how it went.</summary>
/// <remarks>The world has the default window's size, so the profiles' finger speeds are in that window's pixels, and runs at
/// 60 frames a second. A save with the tutorial finished starts on the level itself; a fresh one plays the tutorial first.</remarks>
internal static class PlaytestRun
{
    /// <summary>The saved tutorial step of a player who has finished the tutorial.</summary>
    public const int TutorialDone = 5;

    /// <summary>Scaled seconds after which an attempt that has not ended counts as lost.</summary>
    public const float MaxSeconds = 240f;

    private const float FrameTime = 1f / 60f;

    /// <summary>Plays the job's level (from <paramref name="levels"/>, else the shipped files; with <paramref name="tuning"/>,
    /// else the tuning file beside the game) until the first attempt ends.</summary>
    public static PlaytestAttempt Play(PlaytestJob job, LevelLibrary? levels = null, Tuning? tuning = null)
    {
        using var store = KeyValueStore.InMemory(new Log());
        var world = new World(new WorldOptions
        {
            Seed = job.Seed,
            Log = new Log(),
            Store = store,
            ScreenWidth = DesktopWindow.DefaultWidth,
            ScreenHeight = DesktopWindow.DefaultHeight,
        });
        store.SetInt(GameProgress.PREFS_LEVEL_NUM, job.Level);
        store.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, job.Level);
        if (!job.FreshSave) store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone);
        GameScene.Register(world, new GameSceneOptions { Levels = levels, Tuning = tuning });
        world.LoadScene(GameScene.BuildIndex);

        var player = job.Profile.CreatePlayer(world, job.Seed);
        int frames = (int)(MaxSeconds / FrameTime);
        for (int i = 0; i < frames && player.Attempts.Count == 0; i++)
        {
            world.Input.Feed(player.NextInput());
            world.Frame(FrameTime);
        }
        // The attempt that ended in the last frame is seen by the next look.
        if (player.Attempts.Count == 0) player.NextInput();
        if (player.Attempts.Count == 0) return new PlaytestAttempt(job, false, MaxSeconds, 0, TimedOut: true);
        var summary = player.Attempts[0];
        return new PlaytestAttempt(job, summary.Won, summary.Seconds, summary.Shots, TimedOut: false);
    }
}
