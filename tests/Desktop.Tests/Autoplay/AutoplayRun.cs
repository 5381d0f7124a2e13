using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Autoplay;

/// <summary>The full game scene on a headless host, started on one level with a fresh in-memory save.</summary>
internal sealed class AutoplayRun : IDisposable
{
    /// <summary>The saved tutorial step of a player who has finished the tutorial.</summary>
    public const int TutorialDone = 5;

    public AutoplayRun(int level, int seed, bool tutorialDone = true, GameSceneOptions? options = null)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new Log() });
        var store = Host.World.Store;
        store.SetInt(GameProgress.PREFS_LEVEL_NUM, level);
        store.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, level);
        if (tutorialDone) store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone);
        GameScene.Register(Host.World, options);
        Host.LoadScene(GameScene.BuildIndex);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The pointer input the autoplayer gave, frame by frame, in the last autoplay.</summary>
    public List<InputSample> Inputs { get; } = [];

    /// <summary>Lets the autoplayer play until it has ended <paramref name="attempts"/> attempts; the summaries of those that ended in time.</summary>
    public IReadOnlyList<AttemptSummary> Autoplay(int seed, int attempts = 1, float maxSeconds = 240f)
    {
        var player = new Autoplayer(World, seed);
        int frames = (int)(maxSeconds / Host.FrameTime);
        ClosestCall = float.MaxValue;
        Inputs.Clear();
        for (int i = 0; i < frames && player.Attempts.Count < attempts; i++)
        {
            var input = player.NextInput();
            Inputs.Add(input);
            World.Input.Feed(input);
            World.Frame(Host.FrameTime);
            NoteClosestCall();
        }
        return player.Attempts;
    }

    /// <summary>Taps the start screen and then touches nothing; the attempt's end state, or Playing if it has not ended in time.</summary>
    public GameProgress.AttemptState Untouched(float maxSeconds = 240f)
    {
        Host.Step();
        Host.Tap(new System.Numerics.Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f));
        Host.RunUntil(() => GameProgress.State is GameProgress.AttemptState.Won or GameProgress.AttemptState.Lost, (int)(maxSeconds / Host.FrameTime));
        return GameProgress.State;
    }

    /// <summary>The nearest any living enemy came to the player during the last autoplay, in world units.</summary>
    public float ClosestCall { get; private set; }

    private void NoteClosestCall()
    {
        if (!SceneInstance.IsLive(Level.Instance) || !SceneInstance.IsLive(RemoteAim.Instance)) return;
        if (GameProgress.State != GameProgress.AttemptState.Playing) return;
        var level = Level.Instance;
        if (level.CurrentRoom >= level.Rooms.Count) return;
        var player = RemoteAim.Instance.Transform.Position;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].IsKilled || !enemies[i].IsRoomSelected) continue;
            var d = enemies[i].Transform.Position - player;
            ClosestCall = MathF.Min(ClosestCall, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
    }

    public void Dispose() => Host.Dispose();
}
