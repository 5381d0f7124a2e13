using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>A mesh on the CPU side, in raylib's frame: a position, a normal and texture coordinates per vertex, and
/// triangles as indices into them.</summary>
/// <remarks>The GL shades each vertex an index names once (within a draw), so a welded, indexed mesh costs a fraction of
/// the vertex work of raylib's generated shapes, which repeat each vertex for every triangle that meets there.</remarks>
internal sealed class Geometry
{
    /// <summary>The most vertices one mesh may have: raylib's indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private readonly List<Vector3> _positions;
    private readonly List<Vector3> _normals;
    private readonly List<Vector2> _texCoords;
    private readonly List<ushort> _indices;

    public Geometry(int vertices = 0, int indices = 0)
    {
        _positions = new List<Vector3>(vertices);
        _normals = new List<Vector3>(vertices);
        _texCoords = new List<Vector2>(vertices);
        _indices = new List<ushort>(indices);
    }

    public int VertexCount => _positions.Count;

    public int IndexCount => _indices.Count;

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(_positions);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(_normals);

    public ReadOnlySpan<Vector2> TexCoords => CollectionsMarshal.AsSpan(_texCoords);

    public ReadOnlySpan<ushort> Indices => CollectionsMarshal.AsSpan(_indices);

    /// <summary>Empties it, keeping its room for the next use.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _texCoords.Clear();
        _indices.Clear();
    }

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _texCoords.Add(texCoord);
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>A raylib mesh holding a copy of this geometry, uploaded to the GL; <paramref name="colors"/> gives a colour per
    /// vertex (RGBA bytes) when not null. Free it with Raylib.UnloadMesh.</summary>
    public unsafe Mesh Upload(ReadOnlySpan<Color> colors = default)
    {
        var mesh = new Mesh { VertexCount = VertexCount, TriangleCount = _indices.Count / 3 };
        mesh.Vertices = Raylib.New<float>((uint)(3 * VertexCount));
        mesh.Normals = Raylib.New<float>((uint)(3 * VertexCount));
        mesh.TexCoords = Raylib.New<float>((uint)(2 * VertexCount));
        mesh.Indices = Raylib.New<ushort>((uint)_indices.Count);
        for (int i = 0; i < VertexCount; i++)
        {
            mesh.Vertices[3 * i] = _positions[i].X;
            mesh.Vertices[3 * i + 1] = _positions[i].Y;
            mesh.Vertices[3 * i + 2] = _positions[i].Z;
            mesh.Normals[3 * i] = _normals[i].X;
            mesh.Normals[3 * i + 1] = _normals[i].Y;
            mesh.Normals[3 * i + 2] = _normals[i].Z;
            mesh.TexCoords[2 * i] = _texCoords[i].X;
            mesh.TexCoords[2 * i + 1] = _texCoords[i].Y;
        }
        for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
        if (!colors.IsEmpty)
        {
            mesh.Colors = Raylib.New<byte>((uint)(4 * VertexCount));
            for (int i = 0; i < VertexCount; i++)
            {
                mesh.Colors[4 * i] = colors[i].R;
                mesh.Colors[4 * i + 1] = colors[i].G;
                mesh.Colors[4 * i + 2] = colors[i].B;
                mesh.Colors[4 * i + 3] = colors[i].A;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The box around every vertex, placed by a matrix.</summary>
    public (Vector3 Min, Vector3 Max) Bounds(in Matrix4x4 placement)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _positions.Count; i++)
        {
            var p = Vector3.Transform(_positions[i], placement);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
