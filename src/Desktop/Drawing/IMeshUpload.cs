using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>Puts a mesh built in memory on the GL, and takes it off again (freeing its memory too).</summary>
internal interface IMeshUpload
{
    void Upload(ref Mesh mesh);

    void Unload(Mesh mesh);
}
