using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Makes the level template of a level file: the level with its settings, its rooms, the player's character and the move animation.</summary>
public static class LevelBuilder
{
    /// <summary>Layer of the room floors, the ground the aim ray lands on.</summary>
    public const int GroundLayer = 8;

    /// <summary>Name of the player's character below the level's root; the move animation carries it.</summary>
    public const string PlayerName = "Player";

    /// <summary>The template registered as "Levels/Level" + number.</summary>
    public static Template Template(int number, LevelData data)
    {
        // One controller per level file, shared by every copy of the level.
        var controller = LevelAnimation.Controller(data, PlayerName);
        return new Template("Level" + number.ToString(), world => Build(world, data, controller));
    }

    private static SceneObject Build(World world, LevelData data, AnimatorController controller)
    {
        var root = world.CreateObject("Level");
        var level = root.AddComponent<Level>();
        level.LethalShots = data.LethalShots;
        level.RandomButton = data.RandomButton;
        level.DecreaseButton = data.DecreaseButton;
        root.AddComponent<Animator>().Controller = controller;

        var from = data.Start;
        for (int i = 0; i < data.Rooms.Count; i++)
        {
            var room = data.Rooms[i];
            level._rooms.Add(RoomBuilder.Build(world, root.Transform, room, i, from, i + 1 < data.Rooms.Count ? data.Rooms[i + 1] : null));
            LevelScenery.PathBetween(world, root.Transform, from, room.Arrive.Via, room.Position);
            from = room.Position;
        }

        var player = BuildPlayer(world, root.Transform);
        player.Transform.LocalPosition = data.Start;
        return root;
    }

    private static Player BuildPlayer(World world, Transform level)
    {
        var player = PlayerBuilder.Build(world, level);
        player.SceneObject.Name = PlayerName;
        return player;
    }
}
