using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Autoplay;

/// <summary>Runs the autoplay tests one at a time: the game's single-instance slots are class-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AutoplayCollection
{
    public const string Name = "Autoplay";
}

/// <summary>The full game scene on a headless host, started on one level with a fresh in-memory save.</summary>
internal sealed class AutoplayRun : IDisposable
{
    /// <summary>The saved tutorial step of a player who has finished the tutorial.</summary>
    public const int TutorialDone = 5;

    public AutoplayRun(int level, int seed, bool tutorialDone = true)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new Log() });
        var store = Host.World.Store;
        store.SetInt(GameProgress.PREFS_LEVEL_NUM, level);
        store.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, level);
        if (tutorialDone) store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone);
        GameScene.Register(Host.World);
        Host.LoadScene(GameScene.BuildIndex);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Lets the autoplayer play until its first attempt ends; null if it does not end in time.</summary>
    public AttemptSummary? Autoplay(int seed, float maxSeconds = 240f)
    {
        var player = new Autoplayer(World, seed);
        int frames = (int)(maxSeconds / Host.FrameTime);
        for (int i = 0; i < frames && player.Attempts.Count == 0; i++)
        {
            World.Input.Feed(player.NextInput());
            World.Frame(Host.FrameTime);
        }
        return player.Attempts.Count > 0 ? player.Attempts[0] : null;
    }

    /// <summary>Taps the start screen and then touches nothing; the attempt's end state, or Playing if it has not ended in time.</summary>
    public GameProgress.AttemptState Untouched(float maxSeconds = 240f)
    {
        Host.Step();
        Host.Tap(new System.Numerics.Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f));
        Host.RunUntil(() => GameProgress.State is GameProgress.AttemptState.Won or GameProgress.AttemptState.Lost, (int)(maxSeconds / Host.FrameTime));
        return GameProgress.State;
    }

    public void Dispose() => Host.Dispose();
}
