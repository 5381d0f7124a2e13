using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>Meshes on raylib's GL: on the window's thread only.</summary>
internal sealed class GlMeshUpload : IMeshUpload
{
    public static readonly GlMeshUpload Instance = new();

    public void Upload(ref Mesh mesh) => Raylib.UploadMesh(ref mesh, false);

    public void Unload(Mesh mesh) => Raylib.UnloadMesh(mesh);
}
