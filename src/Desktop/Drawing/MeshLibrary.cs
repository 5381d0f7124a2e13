using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>One unit mesh per primitive shape, made once and shared by every renderer of that shape.</summary>
/// <remarks>Each unit mesh fills a 1×1×1 box centred on its origin, so a renderer's Size is a plain scale.</remarks>
internal sealed class MeshLibrary : IDisposable
{
    private const int Slices = 24;
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _base = new Matrix4x4[6];

    public MeshLibrary()
    {
        // Raylib builds cylinders and cones from y = 0 up; they are moved down to centre them.
        var down = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        Set(MeshShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, Slices), Matrix4x4.Identity);
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, Slices), down);
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, Slices), down);
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        // A capsule is drawn as its cylinder and two end spheres; the slot holds the cylinder.
        Set(MeshShape.Capsule, Raylib.GenMeshCylinder(0.5f, 1f, Slices), down);
    }

    public Mesh Get(MeshShape shape) => _meshes[(int)shape];

    public Mesh Sphere => _meshes[(int)MeshShape.Sphere];

    /// <summary>The unit mesh's own placement inside the 1×1×1 box.</summary>
    public ref readonly Matrix4x4 BaseOf(MeshShape shape) => ref _base[(int)shape];

    private void Set(MeshShape shape, Mesh mesh, Matrix4x4 placement)
    {
        _meshes[(int)shape] = mesh;
        _base[(int)shape] = placement;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++) Raylib.UnloadMesh(_meshes[i]);
    }
}
