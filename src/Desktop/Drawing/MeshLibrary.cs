using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The unit mesh of every primitive shape, the round ones at a few levels of detail, made once and shared by every
/// renderer of that shape; capsules as one mesh per stretch.</summary>
/// <remarks>Each unit mesh fills a 1×1×1 box centred on its origin, so a renderer's Size is a plain scale. All are indexed
/// (each vertex shaded once). The coarser levels of the round shapes have fewer segments, for parts too small on the
/// screen for the eye to tell.</remarks>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Detail levels: 0 is full detail.</summary>
    public const int Details = 4;

    // Bands from pole to pole and segments round, per detail level.
    private static readonly (int Rings, int Slices)[] Segments = [(16, 24), (12, 16), (8, 12), (6, 8)];

    // Beyond this many capsule shapes, further ones are drawn as their three parts.
    private const int MaxCapsules = 256;

    private static readonly int Shapes = Enum.GetValues<MeshShape>().Length;
    private readonly Mesh[] _meshes = new Mesh[Shapes * Details];
    private readonly Geometry[] _geometry = new Geometry[Shapes * Details];
    // Room for every capsule shape from the start, and one geometry to make each in: a new shape in play allocates nothing.
    private readonly Dictionary<(float Stretch, int Detail), Mesh> _capsules = new(MaxCapsules);
    private readonly Geometry _capsuleScratch = new(2048, 8192);
    private readonly Dictionary<(float Stretch, int Detail), Geometry> _capsuleGeometry = [];

    public MeshLibrary()
    {
        var box = Weld(Raylib.GenMeshCube(1f, 1f, 1f));
        var plane = Weld(Raylib.GenMeshPlane(1f, 1f, 1, 1));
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

    public Mesh Get(MeshShape shape, int detail = 0) => _meshes[Slot(shape, detail)];

    public Geometry GeometryOf(MeshShape shape, int detail = 0) => _geometry[Slot(shape, detail)];

    /// <summary>A whole capsule of unit diameter whose straight part is <paramref name="stretch"/> diameters long, to be scaled
    /// by (diameter, diameter, depth). False when too many shapes are made already.</summary>
    public bool TryCapsule(float stretch, int detail, out Mesh mesh)
    {
        detail = Math.Clamp(detail, 0, Details - 1);
        if (_capsules.TryGetValue((stretch, detail), out mesh)) return true;
        if (_capsules.Count >= MaxCapsules) return false;
        var (rings, slices) = Segments[detail];
        RoundShapes.Capsule(_capsuleScratch, stretch, rings, slices);
        mesh = _capsuleScratch.Upload();
        _capsules.Add((stretch, detail), mesh);
        return true;
    }

    /// <summary>The geometry of a whole capsule, kept for the next time it is asked for (up to as many shapes as meshes).</summary>
    public Geometry CapsuleGeometryOf(float stretch, int detail)
    {
        detail = Math.Clamp(detail, 0, Details - 1);
        if (_capsuleGeometry.TryGetValue((stretch, detail), out var geometry)) return geometry;
        geometry = CapsuleGeometry(stretch, detail);
        if (_capsuleGeometry.Count < MaxCapsules * Details) _capsuleGeometry.Add((stretch, detail), geometry);
        return geometry;
    }

    public static Geometry CapsuleGeometry(float stretch, int detail)
    {
        var (rings, slices) = Segments[Math.Clamp(detail, 0, Details - 1)];
        return RoundShapes.Capsule(stretch, rings, slices);
    }

    private static int Slot(MeshShape shape, int detail) => (int)shape * Details + Math.Clamp(detail, 0, Details - 1);

    private static Geometry Weld(Mesh generated)
    {
        var geometry = Geometry.Weld(generated);
        Raylib.UnloadMesh(generated);
        return geometry;
    }

    private void Set(MeshShape shape, int detail, Geometry geometry)
    {
        _geometry[Slot(shape, detail)] = geometry;
        _meshes[Slot(shape, detail)] = geometry.Upload();
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        foreach (var mesh in _capsules.Values) Raylib.UnloadMesh(mesh);
        _capsules.Clear();
    }
}
