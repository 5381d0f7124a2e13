using System.Numerics;
using RemoteDrop.Content;

namespace RemoteDrop.Game.Tests.Fixtures;

/// <summary>Small levels made in code for the scene tests: rooms in a row along +z with enemies standing ahead of the player.</summary>
internal static class TestLevels
{
    public const float RoomSpacing = 20f;

    /// <summary>A level with one room per entry, each of that many enemies walking at <paramref name="speed"/>; every move lasts <paramref name="move"/> seconds.</summary>
    /// <remarks>With <paramref name="aside"/> the enemies stand to the right, out of the resting aim's scope, so that none dies
    /// unless the test kills it.</remarks>
    public static LevelData Rooms(int[] enemiesPerRoom, float speed = 0.05f, float move = 1.5f, int lethalShots = 3, bool aside = false)
    {
        var rooms = new List<RoomData>();
        for (int r = 0; r < enemiesPerRoom.Length; r++)
        {
            var enemies = new List<EnemySpawn>();
            for (int e = 0; e < enemiesPerRoom[r]; e++) enemies.Add(new EnemySpawn(EnemyKinds.DefaultKind, aside ? new Vector3(5f, 0f, 11f + 1.5f * e) : new Vector3(-3f + 1.5f * e, 0f, 9f), 180f, speed));
            rooms.Add(new RoomData($"Room{r}", new Vector3(0f, 0f, RoomSpacing * r), new Vector2(12f, 20f), enemies, new RoomMove(move, [])));
        }
        return new LevelData("Test.json", lethalShots, true, true, new Vector3(0f, 0f, -6f), rooms);
    }

    /// <summary>A scene option that plays the given levels instead of the shipped files.</summary>
    public static GameSceneOptions Playing(params LevelData[] levels) => new() { Levels = LevelLibrary.Of(levels) };
}
