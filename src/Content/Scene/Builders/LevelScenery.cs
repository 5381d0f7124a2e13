using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The look around a level's rooms: sky and meadow, trees and props beyond the hedges, gate pillars and the paths between rooms.</summary>
/// <remarks>Scenery has no colliders: the aim lands only on the floors, and weapons and enemies pass through it.</remarks>
public static class LevelScenery
{
    private const float PATH_WIDTH = 1.8f;
    private const float PATH_HEIGHT = 0.04f;
    private const float TREE_SPACING = 4.5f;
    private const float TREE_MARGIN = 2.6f;
    private const float PILLAR_SIZE = 0.5f;
    // How far props and trees keep from the character's way: a tree's crown is wide, and the eyes pass close by.
    private const float TREE_CLEARANCE = 3f;
    private const float PROP_CLEARANCE = 1.8f;
    private const float PILLAR_HEIGHT = 1.2f;

    /// <summary>Sun, sky and fog of the game, and a wide meadow below the rooms so that the floors never hang in the sky.</summary>
    public static void BuildEnvironment(World world)
    {
        var r = world.Rendering;
        r.BackgroundColor = ScenePalette.Sky;
        r.FogColor = ScenePalette.Sky;
        r.FogStart = 32f;
        r.FogEnd = 95f;
        r.LightColor = ScenePalette.Sun;
        r.AmbientColor = ScenePalette.Ambient;
        // The sun from behind the player's left shoulder: the faces the player sees are lit, shadows fall forward right.
        r.LightDirection = new Vector3(0.35f, -1f, 0.45f);
        r.ShadowColor = new Color(0.1f, 0.12f, 0.05f, 0.32f);

        var ground = world.CreateObject("Backdrop");
        ground.Transform.Position = new Vector3(0f, -0.3f, 40f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Shape = MeshShape.Plane;
        renderer.Size = new Vector3(300f, 1f, 300f);
        renderer.Material = ScenePalette.Meadow;
        renderer.Static = true;
    }

    /// <summary>Rows of trees beyond the side hedges of a room, flower pots at the corners and lamps on the gate pillars.</summary>
    /// <param name="way">The character's way through the room (room-local points): no prop stands near it, nor blocks the view along it.</param>
    public static void DecorateRoom(World world, Transform room, Vector2 size, int index, float? gate, IReadOnlyList<Vector3> way)
    {
        var scenery = world.CreateObject("Scenery", room).Transform;
        float end = RoomBuilder.FloorEnd(size);
        float outside = size.X / 2f + RoomBuilder.WALL_THICKNESS;
        for (int side = -1; side <= 1; side += 2)
        {
            int trees = Math.Max(1, (int)(size.Y / TREE_SPACING));
            for (int i = 0; i < trees; i++)
            {
                // A fixed scatter per room and tree, so that every copy of the level looks the same.
                float jitter = Hash(index, side, i);
                float z = -RoomLayout.BEHIND_PLAYER + (i + 0.5f) * size.Y / trees + (jitter - 0.5f) * 1.5f;
                float tx = side * (outside + TREE_MARGIN + jitter * 2.5f);
                var spot = new Vector3(tx, 0f, z);
                if (IsClear(way, spot, TREE_CLEARANCE))
                    Tree(world, scenery, spot, 0.85f + jitter * 0.6f, ScenePalette.Crowns[(index + i + (side > 0 ? 1 : 0)) % ScenePalette.Crowns.Length]);
            }
            // Flower pots just outside the hedge corners, where the room begins and ends.
            var front = new Vector3(side * (outside + 0.6f), 0f, end - 0.2f);
            if (IsClear(way, front, PROP_CLEARANCE)) FlowerPot(world, scenery, front, ScenePalette.Flowers[(index + (side > 0 ? 1 : 0)) % ScenePalette.Flowers.Length]);
            var back = new Vector3(side * (outside + 0.6f), 0f, -RoomLayout.BEHIND_PLAYER + 1f);
            if (IsClear(way, back, PROP_CLEARANCE)) FlowerPot(world, scenery, back, ScenePalette.Flowers[(index + 2) % ScenePalette.Flowers.Length]);
            // A stack of crates beyond one side, alternating from room to room.
            var crates = new Vector3(side * (outside + 1.2f), 0f, end * 0.45f);
            if ((index & 1) == (side > 0 ? 1 : 0) && IsClear(way, crates, PROP_CLEARANCE)) Crates(world, scenery, crates, side * 12f);
        }
        // Trees beyond the far hedge, leaving the gate's view open.
        float g = gate ?? 100f;
        for (int i = 0; i < 4; i++)
        {
            float x = (i - 1.5f) * size.X / 3.2f;
            if (MathF.Abs(x - g) < 2.5f) continue;
            float jitter = Hash(index, 7, i);
            var spot = new Vector3(x + (jitter - 0.5f) * 1.2f, 0f, end + 2.8f + jitter * 1.5f);
            if (IsClear(way, spot, TREE_CLEARANCE))
                Tree(world, scenery, spot, 0.9f + jitter * 0.5f, ScenePalette.Crowns[(index + i) % ScenePalette.Crowns.Length]);
        }
    }

    // Whether a spot on the ground lies at least a distance from every leg of the way.
    private static bool IsClear(IReadOnlyList<Vector3> way, Vector3 spot, float clearance)
    {
        var p = new Vector2(spot.X, spot.Z);
        for (int i = 0; i + 1 < way.Count; i++)
        {
            var a = new Vector2(way[i].X, way[i].Z);
            var ab = new Vector2(way[i + 1].X, way[i + 1].Z) - a;
            float t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            if (Vector2.Distance(p, a + ab * t) < clearance) return false;
        }
        return true;
    }

    /// <summary>A stone pillar with a lamp on top, standing at one side of a gate in a hedge.</summary>
    public static void GatePillar(World world, Transform wall, Vector3 localPosition)
    {
        var pillar = world.CreateObject("Pillar", wall).Transform;
        pillar.LocalPosition = localPosition;
        Box(world, "Column", pillar, new Vector3(0f, PILLAR_HEIGHT / 2f, 0f), new Vector3(PILLAR_SIZE, PILLAR_HEIGHT, PILLAR_SIZE), ScenePalette.Stone);
        Box(world, "Cap", pillar, new Vector3(0f, PILLAR_HEIGHT + 0.05f, 0f), new Vector3(PILLAR_SIZE + 0.12f, 0.1f, PILLAR_SIZE + 0.12f), ScenePalette.StoneDark);
        Box(world, "Lamp", pillar, new Vector3(0f, PILLAR_HEIGHT + 0.25f, 0f), new Vector3(0.26f, 0.3f, 0.26f), ScenePalette.Lamp, MeshShape.Sphere);
    }

    /// <summary>A path along the character's way: from a spot through the way points to the next room.</summary>
    public static void PathBetween(World world, Transform level, Vector3 from, IReadOnlyList<Vector3> via, Vector3 to)
    {
        var a = from;
        for (int i = 0; i <= via.Count; i++)
        {
            var b = i < via.Count ? via[i] : to;
            Leg(world, level, a, b);
            a = b;
        }
    }

    private static void Leg(World world, Transform level, Vector3 a, Vector3 b)
    {
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float length = flat.Length();
        if (length < 0.01f) return;
        // Its top lies just below the floors' tops, so a floor covers the path where they meet.
        var leg = Box(world, "Path", level, (a + b) / 2f - new Vector3(0f, PATH_HEIGHT / 2f + 0.01f, 0f),
            new Vector3(PATH_WIDTH, PATH_HEIGHT, length + PATH_WIDTH), ScenePalette.Path);
        leg.LocalRotation = WorldMath.LookRotation(flat / length, Vector3.UnitY);
    }

    private static void Tree(World world, Transform parent, Vector3 position, float scale, Material crown)
    {
        var tree = world.CreateObject("Tree", parent).Transform;
        tree.LocalPosition = position;
        tree.LocalScale = new Vector3(scale);
        Box(world, "Trunk", tree, new Vector3(0f, 0.7f, 0f), new Vector3(0.3f, 1.4f, 0.3f), ScenePalette.Trunk, MeshShape.Cylinder);
        var top = Box(world, "Crown", tree, new Vector3(0f, 2f, 0f), new Vector3(1.7f, 1.6f, 1.7f), crown, MeshShape.Sphere);
        top.SceneObject.GetComponent<MeshRenderer>()!.CastsShadow = true;
        Box(world, "CrownTop", tree, new Vector3(0.15f, 2.75f, -0.1f), new Vector3(1.05f, 0.95f, 1.05f), crown, MeshShape.Sphere);
    }

    private static void FlowerPot(World world, Transform parent, Vector3 position, Material flower)
    {
        var pot = world.CreateObject("FlowerPot", parent).Transform;
        pot.LocalPosition = position;
        Box(world, "Pot", pot, new Vector3(0f, 0.22f, 0f), new Vector3(0.5f, 0.44f, 0.5f), ScenePalette.Pot, MeshShape.Cylinder);
        Box(world, "Leaves", pot, new Vector3(0f, 0.55f, 0f), new Vector3(0.6f, 0.4f, 0.6f), ScenePalette.HedgeTop, MeshShape.Sphere);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            Box(world, "Flower", pot, new Vector3(MathF.Cos(a) * 0.17f, 0.72f, MathF.Sin(a) * 0.17f), new Vector3(0.16f, 0.12f, 0.16f), flower, MeshShape.Sphere);
        }
    }

    private static void Crates(World world, Transform parent, Vector3 position, float yaw)
    {
        var stack = world.CreateObject("Crates", parent).Transform;
        stack.LocalPosition = position;
        stack.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Crate(world, stack, new Vector3(0f, 0.35f, 0f), 0.7f);
        Crate(world, stack, new Vector3(0.1f, 0.35f, 0.8f), 0.7f);
        Crate(world, stack, new Vector3(0.05f, 1f, 0.4f), 0.6f);
    }

    // A wooden crate: a light box with darker battens across its visible faces.
    private static void Crate(World world, Transform parent, Vector3 position, float size)
    {
        var crate = Box(world, "Crate", parent, position, new Vector3(size), ScenePalette.Wood);
        Box(world, "Batten", crate, Vector3.Zero, new Vector3(size + 0.02f, size * 0.18f, size + 0.02f), ScenePalette.WoodDark);
        Box(world, "Post", crate, Vector3.Zero, new Vector3(size * 0.18f, size + 0.02f, size + 0.02f), ScenePalette.WoodDark);
    }

    // Scenery never moves: the front end may merge it with the rest.
    private static Transform Box(World world, string name, Transform parent, Vector3 localPosition, Vector3 size, Material material, MeshShape shape = MeshShape.Box)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = material;
        renderer.Static = true;
        return o.Transform;
    }

    // A number in [0, 1) that depends only on its arguments.
    private static float Hash(int a, int b, int c)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(c * 83492791);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65536f;
    }
}
