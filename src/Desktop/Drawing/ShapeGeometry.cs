using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The unit geometry of every primitive shape, the round ones at each level of detail, and of capsules per stretch:
/// made on the CPU alone, so it can be made on any thread before the window opens.</summary>
/// <remarks>Not safe to use from two threads at once: a capsule's geometry is made and kept on first use.</remarks>
internal sealed class ShapeGeometry
{
    /// <summary>Detail levels: 0 is full detail.</summary>
    public const int Details = 4;

    /// <summary>The most capsule shapes kept (at each detail).</summary>
    public const int MaxCapsules = 256;

    // Bands from pole to pole and segments round, per detail level.
    private static readonly (int Rings, int Slices)[] Segments = [(16, 24), (12, 16), (8, 12), (6, 8)];

    private static readonly int Shapes = Enum.GetValues<MeshShape>().Length;
    private readonly Geometry[] _geometry = new Geometry[Shapes * Details];
    private readonly Dictionary<(float Stretch, int Detail), Geometry> _capsules = [];

    public ShapeGeometry()
    {
        var box = FlatShapes.Box();
        var plane = FlatShapes.Plane();
        for (int d = 0; d < Details; d++)
        {
            var (rings, slices) = Segments[d];
            Set(MeshShape.Box, d, box);
            Set(MeshShape.Plane, d, plane);
            Set(MeshShape.Sphere, d, RoundShapes.Sphere(rings, slices));
            Set(MeshShape.Cylinder, d, RoundShapes.Cylinder(slices));
            Set(MeshShape.Cone, d, RoundShapes.Cone(slices));
            // The three-part drawing of a capsule (when too many shapes were made) uses the open tube of this slot.
            Set(MeshShape.Capsule, d, RoundShapes.Capsule(1f, rings, slices));
        }
    }

    /// <summary>Whether a shape has fewer-segment versions (the others look the same at every level).</summary>
    public static bool IsRound(MeshShape shape) => shape is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone or MeshShape.Capsule;

    /// <summary>Bands from pole to pole and segments round at a detail level.</summary>
    public static (int Rings, int Slices) SegmentsAt(int detail) => Segments[Math.Clamp(detail, 0, Details - 1)];

    public Geometry Of(MeshShape shape, int detail = 0) => _geometry[(int)shape * Details + Math.Clamp(detail, 0, Details - 1)];

    /// <summary>The geometry of a whole capsule of unit diameter whose straight part is <paramref name="stretch"/> diameters
    /// long, kept for the next time it is asked for (up to <see cref="MaxCapsules"/> shapes).</summary>
    public Geometry CapsuleOf(float stretch, int detail)
    {
        detail = Math.Clamp(detail, 0, Details - 1);
        if (_capsules.TryGetValue((stretch, detail), out var geometry)) return geometry;
        var (rings, slices) = Segments[detail];
        geometry = RoundShapes.Capsule(stretch, rings, slices);
        if (_capsules.Count < MaxCapsules * Details) _capsules.Add((stretch, detail), geometry);
        return geometry;
    }

    private void Set(MeshShape shape, int detail, Geometry geometry) => _geometry[(int)shape * Details + detail] = geometry;
}
