using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Fixtures;

/// <summary>The real game scene over a headless host: an in-memory store, a seed, a captured log, and the moves of a play-through.</summary>
/// <remarks>Each fixture is a world of its own, so tests that use it run in parallel. The scene is loaded by the constructor,
/// so the start screen waits for <see cref="TapStart"/>.</remarks>
internal sealed class GameFixture : IDisposable
{
    /// <summary>The saved tutorial step of a player who finished the tutorial.</summary>
    public const int TutorialDone = 5;

    /// <remarks>With <paramref name="tutorial"/> false the save says the tutorial is done, so play is never frozen by it.</remarks>
    public GameFixture(int seed = 1, Action<KeyValueStore>? store = null, GameSceneOptions? options = null, bool load = true, bool tutorial = false)
    {
        Log = new MemoryLogSink();
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new Log(Log) });
        if (!tutorial) Host.World.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone);
        store?.Invoke(Host.World.Store);
        GameScene.Register(Host.World, options);
        if (load) Host.LoadScene(GameScene.BuildIndex);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public KeyValueStore Store => Host.World.Store;

    public MemoryLogSink Log { get; }

    public Level Level => Game.Level.Instance;

    public GameProgress Progress => GameProgress.Instance;

    public UI Ui => UI.Instance;

    public Room CurrentRoom => Level.Rooms[Level.CurrentRoom];

    /// <summary>Scene loads so far; each won or lost attempt ends with one more.</summary>
    public int SceneLoads => World.SceneLoadCount;

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) =>
        Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Host.FrameTime));

    /// <summary>Taps the middle of the screen, where the start screen takes the touch.</summary>
    public void TapStart() => Host.Tap(new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f));

    /// <summary>Taps start and runs until the first room is entered (its enemies walk).</summary>
    public void StartAndEnterFirstRoom()
    {
        TapStart();
        if (!RunUntil(() => IsWalking(Level.Rooms[0].Enemies[0]))) throw new InvalidOperationException("The first room was never entered.");
    }

    /// <summary>Whether an enemy has set off towards the player.</summary>
    public static bool IsWalking(Enemy enemy) => enemy._skinAnimator.GetBool("Move");

    /// <summary>A lethal hit on one enemy, as a stone's.</summary>
    public static void Kill(Enemy enemy) => enemy.KillSquish(null!);

    /// <summary>Kills every living enemy of the current room.</summary>
    public void ClearCurrentRoom()
    {
        var enemies = CurrentRoom.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (!enemies[i].IsKilled) Kill(enemies[i]);
        }
    }

    /// <summary>From the start screen to the win screen: every room entered and cleared in turn.</summary>
    public void PlayToWin()
    {
        StartAndEnterFirstRoom();
        int rooms = Level.Rooms.Count;
        for (int r = 0; r < rooms; r++)
        {
            int room = r;
            if (!RunUntil(() => Level.CurrentRoom == room && IsWalking(Level.Rooms[room].Enemies[0]))) throw new InvalidOperationException($"Room {room} was never entered.");
            ClearCurrentRoom();
        }
        if (!RunUntil(() => GameProgress.State == GameProgress.AttemptState.Won)) throw new InvalidOperationException("The level was never won.");
    }

    /// <summary>Presses a screen button by its object path below the screen (e.g. "NextButton").</summary>
    public void Press(Component screen, string path)
    {
        var target = screen.Transform.FindPath(path) ?? throw new InvalidOperationException($"No element '{path}' on {screen.Name}.");
        Host.Tap(target.SceneObject.GetComponent<UiRect>()!.GetScreenRect().Center);
    }

    public void Dispose() => Host.Dispose();
}
