using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The look around a level's rooms: hedges along the floors, trees beyond them and the paths the character walks between them.</summary>
/// <remarks>Scenery has no colliders: the aim lands only on the floors, and weapons and enemies pass through it.</remarks>
public static class LevelScenery
{
    private const float HEDGE_HEIGHT = 0.7f;
    private const float HEDGE_WIDTH = 0.6f;
    private const float PATH_WIDTH = 1.8f;
    private const float PATH_HEIGHT = 0.04f;
    private const float TREE_SPACING = 5f;
    private const float TREE_MARGIN = 2.5f;

    private static readonly Material Hedge = new("Hedge", Color.FromHex("#3F8F3A"));
    private static readonly Material Path = new("Path", Color.FromHex("#C7A46A"));
    private static readonly Material Trunk = new("Trunk", Color.FromHex("#8A5A2B"));
    private static readonly Material[] Crowns =
    [
        new("CrownA", Color.FromHex("#2F7D32")),
        new("CrownB", Color.FromHex("#4CA03E")),
        new("CrownC", Color.FromHex("#6BB24A")),
    ];

    /// <summary>Hedges along both sides of a room's floor and a row of trees beyond each.</summary>
    public static void DecorateRoom(World world, Transform room, Vector2 size, int index)
    {
        var scenery = world.CreateObject("Scenery", room).Transform;
        float depthCentre = size.Y / 2f - RoomLayout.BEHIND_PLAYER;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (size.X / 2f + HEDGE_WIDTH / 2f);
            Box(world, "Hedge", scenery, new Vector3(x, HEDGE_HEIGHT / 2f, depthCentre), new Vector3(HEDGE_WIDTH, HEDGE_HEIGHT, size.Y), Hedge);

            int trees = Math.Max(1, (int)(size.Y / TREE_SPACING));
            for (int i = 0; i < trees; i++)
            {
                // A fixed scatter per room and tree, so that every copy of the level looks the same.
                float jitter = Hash(index, side, i);
                float z = -RoomLayout.BEHIND_PLAYER + (i + 0.5f) * size.Y / trees + (jitter - 0.5f) * 1.5f;
                float tx = side * (size.X / 2f + TREE_MARGIN + jitter * 2f);
                Tree(world, scenery, new Vector3(tx, 0f, z), 0.8f + jitter * 0.6f, Crowns[(index + i + (side > 0 ? 1 : 0)) % Crowns.Length]);
            }
        }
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
            new Vector3(PATH_WIDTH, PATH_HEIGHT, length + PATH_WIDTH), Path);
        leg.LocalRotation = WorldMath.LookRotation(flat / length, Vector3.UnitY);
    }

    private static void Tree(World world, Transform parent, Vector3 position, float scale, Material crown)
    {
        var tree = world.CreateObject("Tree", parent).Transform;
        tree.LocalPosition = position;
        tree.LocalScale = new Vector3(scale);
        Box(world, "Trunk", tree, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f), Trunk, MeshShape.Cylinder);
        var top = Box(world, "Crown", tree, new Vector3(0f, 1.8f, 0f), new Vector3(1.6f, 1.6f, 1.6f), crown, MeshShape.Sphere);
        top.SceneObject.GetComponent<MeshRenderer>()!.CastsShadow = true;
    }

    private static Transform Box(World world, string name, Transform parent, Vector3 localPosition, Vector3 size, Material material, MeshShape shape = MeshShape.Box)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = material;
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
