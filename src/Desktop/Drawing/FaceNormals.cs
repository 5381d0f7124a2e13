using System.Numerics;
using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>The distinct face normals of the merged meshes of flat-faced scenery, in the world frame, found once per merge;
/// none for a mesh with too many to test.</summary>
internal sealed unsafe class FaceNormals
{
    /// <summary>The most normals a mesh may have to be tested: a few boxes' turns.</summary>
    public const int Most = 24;

    // Normals this close count as one: far within the slack the highlight's bound keeps.
    private const float Near = 1e-8f;

    private const int Unknown = -2;
    private const int TooMany = -1;

    // Room for as many merged meshes as the scenery makes room for, so a new scene's first frame grows nothing.
    private Vector3[] _normals = new Vector3[SceneryMerge.RoomForBatches * Most];
    private int[] _start = new int[SceneryMerge.RoomForBatches];
    private int[] _count = new int[SceneryMerge.RoomForBatches];
    private int _used;
    private int _merge = -1;

    /// <summary>Starts a frame: what was found for another merge is forgotten.</summary>
    public void BeginFrame(int merges, int batches)
    {
        if (merges == _merge && batches <= _count.Length) return;
        _merge = merges;
        if (_count.Length < batches)
        {
            _start = new int[Math.Max(batches, 2 * _count.Length)];
            _count = new int[_start.Length];
        }
        Array.Fill(_count, Unknown);
        _used = 0;
    }

    /// <summary>The face normals of a merged mesh (raylib's frame, its normals kept on the CPU side); empty with
    /// <paramref name="known"/> false when it has more than <see cref="Most"/>.</summary>
    public ReadOnlySpan<Vector3> Of(int batch, in Mesh mesh, out bool known)
    {
        if (_count[batch] == Unknown) Find(batch, mesh);
        known = _count[batch] >= 0;
        return known ? _normals.AsSpan(_start[batch], _count[batch]) : default;
    }

    private void Find(int batch, in Mesh mesh)
    {
        if (_used + Most > _normals.Length) Array.Resize(ref _normals, 2 * _normals.Length);
        int start = _used, count = 0;
        if (mesh.Normals == null)
        {
            _count[batch] = TooMany;
            return;
        }
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            // Back into the world frame: raylib's mirrors z.
            var n = new Vector3(mesh.Normals[3 * v], mesh.Normals[3 * v + 1], -mesh.Normals[3 * v + 2]);
            bool seen = false;
            for (int i = start; i < start + count && !seen; i++) seen = Vector3.DistanceSquared(_normals[i], n) < Near;
            if (seen) continue;
            if (count == Most)
            {
                _count[batch] = TooMany;
                return;
            }
            _normals[start + count++] = n;
        }
        _start[batch] = start;
        _count[batch] = count;
        _used += count;
    }
}
