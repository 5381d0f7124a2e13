using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The unit mesh of every primitive shape, the round ones at a few levels of detail, uploaded once and shared by
/// every renderer of that shape; capsules as one mesh per stretch.</summary>
/// <remarks>Each unit mesh fills a 1×1×1 box centred on its origin, so a renderer's Size is a plain scale. All are indexed
/// (each vertex shaded once). The coarser levels of the round shapes have fewer segments, for parts too small on the
/// screen for the eye to tell.</remarks>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>Detail levels: 0 is full detail.</summary>
    public const int Details = ShapeGeometry.Details;

    private static readonly int Shapes = Enum.GetValues<MeshShape>().Length;
    private readonly Mesh[] _meshes = new Mesh[Shapes * Details];
    // Room for every capsule shape from the start, and one geometry to make each in: a new shape in play allocates nothing.
    private readonly Dictionary<(float Stretch, int Detail), Mesh> _capsules = new(ShapeGeometry.MaxCapsules);
    private readonly Geometry _capsuleScratch = new(2048, 8192);

    /// <summary>Uploads the shapes' geometry (made beforehand, perhaps on another thread).</summary>
    public MeshLibrary(ShapeGeometry shapes)
    {
        Geometry = shapes;
        foreach (var shape in Enum.GetValues<MeshShape>())
        {
            for (int d = 0; d < Details; d++) _meshes[Slot(shape, d)] = shapes.Of(shape, d).Upload();
        }
    }

    /// <summary>The geometry the meshes were made from.</summary>
    public ShapeGeometry Geometry { get; }

    /// <summary>Whether a shape has fewer-segment versions (the others look the same at every level).</summary>
    public static bool IsRound(MeshShape shape) => ShapeGeometry.IsRound(shape);

    public Mesh Get(MeshShape shape, int detail = 0) => _meshes[Slot(shape, detail)];

    /// <summary>A whole capsule of unit diameter whose straight part is <paramref name="stretch"/> diameters long, to be scaled
    /// by (diameter, diameter, depth). False when too many shapes are made already.</summary>
    public bool TryCapsule(float stretch, int detail, out Mesh mesh)
    {
        detail = Math.Clamp(detail, 0, Details - 1);
        if (_capsules.TryGetValue((stretch, detail), out mesh)) return true;
        if (_capsules.Count >= ShapeGeometry.MaxCapsules) return false;
        var (rings, slices) = ShapeGeometry.SegmentsAt(detail);
        RoundShapes.Capsule(_capsuleScratch, stretch, rings, slices);
        mesh = _capsuleScratch.Upload();
        _capsules.Add((stretch, detail), mesh);
        return true;
    }

    private static int Slot(MeshShape shape, int detail) => (int)shape * Details + Math.Clamp(detail, 0, Details - 1);

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
        foreach (var mesh in _capsules.Values) Raylib.UnloadMesh(mesh);
        _capsules.Clear();
    }
}
