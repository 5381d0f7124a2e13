using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Bench;

/// <summary>The real game scene over a headless host, on a level of one room whose enemies stand in a grid ahead of the player.</summary>
internal sealed class GameStage : IDisposable
{
    private const int TutorialDone = 5;

    public GameStage(LevelData level, int seed = 1, int screenWidth = 1080, int screenHeight = 2400)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new Log(), ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Host.World.Store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone);
        GameScene.Register(Host.World, new GameSceneOptions { Levels = LevelLibrary.Of(level) });
        Host.LoadScene(GameScene.BuildIndex);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>One room of enemies in rows of <paramref name="perRow"/>, 1.2 units apart, the first row <paramref name="firstRow"/> units ahead.</summary>
    public static LevelData OneRoom(int enemies, int perRow, float firstRow, float speed)
    {
        var spawns = new List<EnemySpawn>(enemies);
        float width = (perRow - 1) * 1.2f;
        for (int e = 0; e < enemies; e++)
        {
            var at = new Vector3(-width / 2f + 1.2f * (e % perRow), 0f, firstRow + 1.2f * (e / perRow));
            spawns.Add(new EnemySpawn(EnemyKinds.DefaultKind, at, 180f, speed));
        }
        int rows = (enemies + perRow - 1) / perRow;
        var size = new Vector2(Math.Max(12f, width + 6f), Math.Max(16f, firstRow + 1.2f * rows + 6f));
        var room = new RoomData("Room", Vector3.Zero, size, spawns, new RoomMove(1f, []));
        return new LevelData("Bench.json", 3, true, true, new Vector3(0f, 0f, -6f), [room]);
    }

    /// <summary>Taps the start screen and plays until the room is entered and aiming is allowed.</summary>
    public GameStage Enter()
    {
        Host.Tap(new Vector2(World.Screen.Width / 2f, World.Screen.Height / 2f));
        if (!Host.RunUntil(() => RemoteAim.Instance.IsAllowedAiming, 600)) throw new InvalidOperationException("The room was never entered.");
        return this;
    }

    public void Dispose() => Host.Dispose();
}
