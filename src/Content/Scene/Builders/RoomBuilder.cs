using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Builds one room of a level: its object at the room's spot, the floor the aim lands on, the walls round it and its enemies.</summary>
/// <remarks>
/// The walls are hedges along both sides and across the far end, each with a trigger box: a knocked-back or carried
/// enemy stops at the first one it touches. The floor is a plain collider on the ground layer, which no trigger
/// contact involves. Where the character's way leaves the room the far hedge has a gate between two pillars; its
/// trigger still spans the gap, since only enemies have bodies and the character passes any trigger unnoticed.
/// </remarks>
public static class RoomBuilder
{
    /// <summary>Height of the hedges as drawn.</summary>
    public const float WALL_HEIGHT = 0.8f;

    /// <summary>Thickness of the hedges; their inner faces lie on the floor's edges.</summary>
    public const float WALL_THICKNESS = 0.6f;

    // The walls' triggers reach well above the hedges, so that an enemy hopping back or held by a hurricane stops too.
    private const float WALL_TRIGGER_HEIGHT = 4f;

    /// <summary>Width of the gap in the far hedge where the character's way leaves the room.</summary>
    public const float GATE_WIDTH = 3.2f;

    private const float TILE = 2f;
    private const float TILE_LIFT = 0.004f;
    private const float MAX_SLABS = 400f;

    /// <param name="from">Where the character comes from into this room (level space): the level's start or the room before.</param>
    /// <param name="next">The room after this one, whose way in sets where the far hedge opens; null for the last room.</param>
    public static Room Build(World world, Transform level, RoomData data, int index, Vector3 from, RoomData? next = null)
    {
        var roomObject = world.CreateObject(data.Name, level);
        roomObject.Transform.LocalPosition = data.Position;
        var room = roomObject.AddComponent<Room>();
        int look = index % ScenePalette.FloorTiles.Length;
        BuildFloor(world, roomObject.Transform, data.Size, look);
        float? gate = next is null ? null : ExitGate(data, next);
        BuildWalls(world, roomObject.Transform, data.Size, gate);
        LevelScenery.DecorateRoom(world, roomObject.Transform, data.Size, index, gate, Way(data, from, next));
        for (int i = 0; i < data.Enemies.Count; i++) PlaceEnemy(world, roomObject.Transform, data.Enemies[i]);
        return room;
    }

    /// <summary>The character's way into this room and on to the next one, as points in room space.</summary>
    public static List<Vector3> Way(RoomData room, Vector3 from, RoomData? next)
    {
        var way = new List<Vector3> { from - room.Position };
        for (int i = 0; i < room.Arrive.Via.Count; i++) way.Add(room.Arrive.Via[i] - room.Position);
        way.Add(Vector3.Zero);
        if (next is null) return way;
        for (int i = 0; i < next.Arrive.Via.Count; i++) way.Add(next.Arrive.Via[i] - room.Position);
        way.Add(next.Position - room.Position);
        return way;
    }

    /// <summary>The far end of a floor, room-local z.</summary>
    public static float FloorEnd(Vector2 size) => size.Y - RoomLayout.BEHIND_PLAYER;

    /// <summary>Where (room-local x) the way to the next room crosses the far end of this room's floor; null when it leaves another way.</summary>
    public static float? ExitGate(RoomData room, RoomData next)
    {
        float end = FloorEnd(room.Size);
        var a = Vector3.Zero;
        for (int i = 0; i <= next.Arrive.Via.Count; i++)
        {
            var b = (i < next.Arrive.Via.Count ? next.Arrive.Via[i] : next.Position) - room.Position;
            if (a.Z <= end && b.Z > end)
            {
                float x = a.X + (b.X - a.X) * (end - a.Z) / (b.Z - a.Z);
                if (MathF.Abs(x) > room.Size.X / 2f) return null;
                // The whole gate stays within the floor's width.
                float half = Math.Max(0f, room.Size.X / 2f - GATE_WIDTH / 2f);
                return Math.Clamp(x, -half, half);
            }
            a = b;
        }
        return null;
    }

    private static void BuildFloor(World world, Transform room, Vector2 size, int look)
    {
        var floor = world.CreateObject("Floor", room);
        floor.Layer = LevelBuilder.GroundLayer;
        float depthCentre = size.Y / 2f - RoomLayout.BEHIND_PLAYER;
        floor.Transform.LocalPosition = new Vector3(0f, -RoomLayout.FLOOR_THICKNESS / 2f, depthCentre);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Box;
        renderer.Size = new Vector3(size.X, RoomLayout.FLOOR_THICKNESS, size.Y);
        renderer.Material = ScenePalette.FloorTiles[look];
        renderer.Static = true;
        var collider = floor.AddComponent<BoxCollider>();
        collider.Size = renderer.Size;

        // Every other paving slab a shade darker: the checks show how far away a spot on the floor is.
        var tiles = world.CreateObject("Tiles", room).Transform;
        // A huge floor gets larger slabs rather than thousands of them.
        float tile = MathF.Max(TILE, MathF.Sqrt(size.X * size.Y / MAX_SLABS));
        int columns = Math.Max(1, (int)MathF.Round(size.X / tile));
        int rows = Math.Max(1, (int)MathF.Round(size.Y / tile));
        float w = size.X / columns;
        float d = size.Y / rows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                if (((r + c) & 1) == 0) continue;
                var position = new Vector3(-size.X / 2f + (c + 0.5f) * w, TILE_LIFT, -RoomLayout.BEHIND_PLAYER + (r + 0.5f) * d);
                Part(world, "Tile", tiles, MeshShape.Plane, new Vector3(w, 1f, d), ScenePalette.FloorTilesAlt[look], position);
            }
        }

        // A stone kerb round the floor, just below its top, marks where the room ends.
        var kerb = world.CreateObject("Kerb", floor.Transform);
        kerb.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        var kerbRenderer = kerb.AddComponent<MeshRenderer>();
        kerbRenderer.Shape = MeshShape.Box;
        kerbRenderer.Size = new Vector3(size.X + 0.4f, RoomLayout.FLOOR_THICKNESS, size.Y + 0.4f);
        kerbRenderer.Material = ScenePalette.Kerb;
        kerbRenderer.Static = true;
    }

    private static void BuildWalls(World world, Transform room, Vector2 size, float? gate)
    {
        var walls = world.CreateObject("Walls", room).Transform;
        float end = FloorEnd(size);
        float start = -RoomLayout.BEHIND_PLAYER;
        float sideLength = end - start + WALL_THICKNESS;
        float sideCentre = (start + end + WALL_THICKNESS) / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (size.X / 2f + WALL_THICKNESS / 2f);
            var wall = Wall(world, walls, side < 0 ? "WallLeft" : "WallRight", new Vector3(x, 0f, sideCentre), new Vector3(WALL_THICKNESS, 0f, sideLength));
            Hedge(world, wall, new Vector3(WALL_THICKNESS, WALL_HEIGHT, sideLength));
        }

        float width = size.X + 2f * WALL_THICKNESS;
        float z = end + WALL_THICKNESS / 2f;
        var far = Wall(world, walls, "WallFar", new Vector3(0f, 0f, z), new Vector3(width, 0f, WALL_THICKNESS));
        if (gate is not { } g)
        {
            Hedge(world, far, new Vector3(width, WALL_HEIGHT, WALL_THICKNESS));
            return;
        }
        // Two stretches of hedge either side of the gate, which two pillars frame.
        float left = -width / 2f;
        float right = width / 2f;
        float gapLeft = g - GATE_WIDTH / 2f;
        float gapRight = g + GATE_WIDTH / 2f;
        HedgeStretch(world, far, left, gapLeft);
        HedgeStretch(world, far, gapRight, right);
        LevelScenery.GatePillar(world, far, new Vector3(gapLeft, 0f, 0f));
        LevelScenery.GatePillar(world, far, new Vector3(gapRight, 0f, 0f));
    }

    private static void HedgeStretch(World world, Transform wall, float from, float to)
    {
        if (to - from < 0.05f) return;
        var stretch = world.CreateObject("Stretch", wall).Transform;
        stretch.LocalPosition = new Vector3((from + to) / 2f, 0f, 0f);
        Hedge(world, stretch, new Vector3(to - from, WALL_HEIGHT, WALL_THICKNESS));
    }

    // A wall object standing on the ground with its trigger box; the look is added below it.
    private static Transform Wall(World world, Transform parent, string name, Vector3 position, Vector3 footprint)
    {
        var wall = world.CreateObject(name, parent);
        wall.Transform.LocalPosition = position;
        var trigger = wall.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(footprint.X, WALL_TRIGGER_HEIGHT, footprint.Z);
        trigger.Center = new Vector3(0f, WALL_TRIGGER_HEIGHT / 2f, 0f);
        trigger.IsTrigger = true;
        return wall.Transform;
    }

    // A clipped hedge: a dark body with a lighter, slightly narrower top.
    private static void Hedge(World world, Transform parent, Vector3 size)
    {
        Part(world, "Hedge", parent, MeshShape.Box, size, ScenePalette.Hedge, new Vector3(0f, size.Y / 2f, 0f));
        Part(world, "HedgeTop", parent, MeshShape.Box, new Vector3(size.X - 0.08f, 0.1f, size.Z - 0.08f), ScenePalette.HedgeTop,
            new Vector3(0f, size.Y + 0.03f, 0f));
    }

    // A part of the room's fixed look (slab, hedge): it never moves, so the front end may merge it with the others.
    private static void Part(World world, string name, Transform parent, MeshShape shape, Vector3 size, Material material, Vector3 position)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = material;
        renderer.Static = true;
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
