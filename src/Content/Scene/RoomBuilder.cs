using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Builds one room of a level: its object at the room's spot, the floor the aim lands on and its enemies.</summary>
public static class RoomBuilder
{
    // Neighbouring rooms alternate floor colours so that the move between them reads.
    private static readonly Material[] Floors =
    [
        new("FloorA", Color.FromHex("#8CCB6A")),
        new("FloorB", Color.FromHex("#B7D97A")),
    ];

    private static readonly Material Edge = new("FloorEdge", Color.FromHex("#6E9E52"));

    public static Room Build(World world, Transform level, RoomData data, int index)
    {
        var roomObject = world.CreateObject(data.Name, level);
        roomObject.Transform.LocalPosition = data.Position;
        var room = roomObject.AddComponent<Room>();
        BuildFloor(world, roomObject.Transform, data.Size, Floors[index % Floors.Length]);
        LevelScenery.DecorateRoom(world, roomObject.Transform, data.Size, index);
        for (int i = 0; i < data.Enemies.Count; i++) PlaceEnemy(world, roomObject.Transform, data.Enemies[i]);
        return room;
    }

    private static void BuildFloor(World world, Transform room, Vector2 size, Material material)
    {
        var floor = world.CreateObject("Floor", room);
        floor.Layer = LevelBuilder.GroundLayer;
        float depthCentre = size.Y / 2f - RoomLayout.BEHIND_PLAYER;
        floor.Transform.LocalPosition = new Vector3(0f, -RoomLayout.FLOOR_THICKNESS / 2f, depthCentre);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Box;
        renderer.Size = new Vector3(size.X, RoomLayout.FLOOR_THICKNESS, size.Y);
        renderer.Material = material;
        var collider = floor.AddComponent<BoxCollider>();
        collider.Size = renderer.Size;

        // A low kerb round the floor marks where the room ends.
        var kerb = world.CreateObject("Kerb", floor.Transform);
        kerb.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var kerbRenderer = kerb.AddComponent<MeshRenderer>();
        kerbRenderer.Shape = MeshShape.Box;
        kerbRenderer.Size = new Vector3(size.X + 0.4f, RoomLayout.FLOOR_THICKNESS, size.Y + 0.4f);
        kerbRenderer.Material = Edge;
    }

    private static Enemy PlaceEnemy(World world, Transform room, EnemySpawn spawn)
    {
        // The level file was checked against the known kinds; an unknown name here is a programming error.
        var template = EnemyKinds.Find(spawn.Kind) ?? throw new InvalidOperationException($"No enemy kind \"{spawn.Kind}\".");
        var root = world.Instantiate(template, room);
        root.Transform.LocalPosition = spawn.Position;
        root.Transform.LocalEulerAngles = new Vector3(0f, spawn.Facing, 0f);
        var enemy = root.GetComponent<Enemy>()!;
        enemy._speed = spawn.Speed;
        return enemy;
    }
}
