using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The CPU half of merging the static scenery: which parts go into which mesh, and those meshes' vertices, in memory
/// but not yet uploaded. Reading the scene needs the world's thread; building the vertices needs nothing but the parts read,
/// so it can run on any thread (the first scene's runs while the window opens).</summary>
/// <remarks>Everything here is reused from merge to merge; one merge never holds more than MaxVertices vertices a mesh (and
/// at most six indices a vertex, a sphere's share).</remarks>
internal sealed class SceneryMerge
{
    // The round parts' widths are grouped in doublings from this one (world units).
    private const float SmallestClass = 0.125f;

    // Room from the start for a busy level's scenery, so that merging a new scene in play grows none of these.
    public const int RoomForParts = 4096;
    public const int RoomForBatches = 512;

    private readonly ShapeGeometry _shapes;
    private readonly List<MeshRenderer> _candidates = new(RoomForParts);
    private readonly List<MeshRenderer> _tooLarge = new(RoomForParts);
    private readonly Dictionary<GroupKey, int> _groups = new(RoomForBatches);
    private readonly List<GroupKey> _groupKeys = new(RoomForBatches);
    private readonly List<StaticScenery.Batch> _batches = new(RoomForBatches);
    private Member[] _snapshots = new Member[RoomForParts];
    private Part[] _parts = new Part[RoomForParts];
    private MeshRenderer[] _memberRenderers = new MeshRenderer[RoomForParts];
    private Member[] _members = new Member[RoomForParts];
    private int _count;
    private Task? _building;

    public SceneryMerge(ShapeGeometry shapes) => _shapes = shapes;

    /// <summary>The world's scene load the parts were read from.</summary>
    public int SceneLoad { get; private set; } = -1;

    /// <summary>The meshes built, each with its parts.</summary>
    public int BatchCount => _batches.Count;

    /// <summary>The parts that went into the meshes, in the meshes' order.</summary>
    public int MemberCount { get; private set; }

    /// <summary>The parts read that are larger than a patch: they are to be drawn on their own.</summary>
    public List<MeshRenderer> TooLarge => _tooLarge;

    public ref readonly StaticScenery.Batch Batch(int batch) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches)[batch];

    public MeshRenderer MemberRenderer(int member) => _memberRenderers[member];

    public ref readonly Member MemberState(int member) => ref _members[member];

    /// <summary>Whether a part may be merged at all: drawn, opaque and untextured.</summary>
    public static bool Mergeable(MeshRenderer r) => r.IsDrawn && r.Material.Color.A >= 0.999f && r.Material.Texture is null;

    /// <summary>Reads the static parts to merge (all but the <paramref name="loners"/>) and where each goes; on the world's thread.</summary>
    public void Collect(List<MeshRenderer> renderers, HashSet<MeshRenderer> loners, int sceneLoad)
    {
        SceneLoad = sceneLoad;
        _candidates.Clear();
        _tooLarge.Clear();
        _groups.Clear();
        _groupKeys.Clear();
        _count = 0;
        foreach (var r in renderers)
        {
            if (!r.Static || !Mergeable(r) || loners.Contains(r)) continue;
            int candidate = _candidates.Count;
            _candidates.Add(r);
            if (candidate == _snapshots.Length) Array.Resize(ref _snapshots, 2 * _snapshots.Length);
            _snapshots[candidate] = new Member(r);
            var part = Place(r, _count, candidate);
            var (min, max) = GeometryOf(part, 0).Bounds(part.Placement);
            if (Vector3.Distance(min, max) * 0.5f > StaticScenery.CellSize)
            {
                _tooLarge.Add(r);
                continue;
            }
            var centre = Handedness.ToRaylib((min + max) * 0.5f);
            // Round parts go with others of about their size, so the whole mesh can take the coarser levels together.
            int size = part.Across > 0f ? 1 + Math.Clamp((int)MathF.Floor(MathF.Log2(part.Across / SmallestClass)), 0, 6) : 0;
            var key = new GroupKey((int)MathF.Floor(centre.X / StaticScenery.CellSize), (int)MathF.Floor(centre.Z / StaticScenery.CellSize), r.Material.Emissive, r.Material.Unlit, size);
            if (!_groups.TryGetValue(key, out int group))
            {
                group = _groupKeys.Count;
                _groups.Add(key, group);
                _groupKeys.Add(key);
            }
            if (_count == _parts.Length) Array.Resize(ref _parts, 2 * _parts.Length);
            _parts[_count++] = part with { Group = group, Color = SceneRenderer.ToRl(r.Material.Color) };
        }
    }

    /// <summary>Whether reading the scene again now would find the same parts, each as it was read, and so build the same meshes.</summary>
    public bool StillHolds(List<MeshRenderer> renderers, HashSet<MeshRenderer> loners)
    {
        int c = 0;
        foreach (var r in renderers)
        {
            if (!r.Static || !Mergeable(r) || loners.Contains(r)) continue;
            if (c == _candidates.Count || !ReferenceEquals(_candidates[c], r) || !_snapshots[c].Matches(r)) return false;
            c++;
        }
        return c == _candidates.Count;
    }

    /// <summary>Builds the meshes on a worker thread; <see cref="WaitBuilt"/> waits for them.</summary>
    public void BuildInBackground() => _building = Task.Run(Build);

    /// <summary>Waits for a build started by <see cref="BuildInBackground"/> (at once when none was).</summary>
    public void WaitBuilt()
    {
        var building = _building;
        _building = null;
        building?.GetAwaiter().GetResult();
    }

    /// <summary>Builds the meshes' vertices from the parts read, in memory only: the GL is not touched.</summary>
    public void Build()
    {
        _batches.Clear();
        MemberCount = 0;
        // Group by group; in each, near the player's end of the patch first, and what lies flat on the ground before what it
        // lies on, so that hidden pixels fail the depth test before they are shaded.
        var all = _parts.AsSpan(0, _count);
        all.Sort(static (a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Found.CompareTo(b.Found));
        if (_members.Length < _count)
        {
            _members = new Member[Math.Max(_count, 2 * _members.Length)];
            _memberRenderers = new MeshRenderer[_members.Length];
        }
        for (int first = 0; first < _count;)
        {
            int group = all[first].Group;
            var key = _groupKeys[group];
            int last = first;
            while (last < _count && all[last].Group == group) last++;
            var parts = all[first..last];
            first = last;
            int start = 0;
            while (start < parts.Length)
            {
                // As many parts as one mesh's 16-bit indices reach (at full detail, the most vertices).
                int end = start, vertices = 0;
                while (end < parts.Length && vertices + GeometryOf(parts[end], 0).VertexCount <= Geometry.MaxVertices) vertices += GeometryOf(parts[end++], 0).VertexCount;
                if (end == start) end++;
                int details = ShapeGeometry.IsRound(parts[start].Shape) ? ShapeGeometry.Details : 1;
                var variants = new StaticScenery.Variants();
                float across = 0f;
                Vector3 min = default, max = default;
                for (int d = 0; d < details; d++)
                {
                    var chunk = parts[start..end];
                    variants[d] = MeshOf(chunk, d, out var low, out var high);
                    if (d == 0) (min, max) = (low, high);
                    for (int i = 0; i < chunk.Length; i++) across = MathF.Max(across, chunk[i].Across);
                }
                variants.Count = details;
                for (int i = start; i < end; i++)
                {
                    _memberRenderers[MemberCount] = parts[i].Renderer;
                    _members[MemberCount] = _snapshots[parts[i].Candidate] with { Batch = _batches.Count };
                    MemberCount++;
                }
                _batches.Add(new StaticScenery.Batch(variants, Handedness.ToRaylib((min + max) * 0.5f), Vector3.Distance(min, max) * 0.5f, end - start,
                    key.Emissive, key.Unlit, across));
                start = end;
            }
        }
        // The scene's renderers are not held on to by the parts.
        Array.Clear(_parts, 0, _count);
    }

    /// <summary>Lets go of the renderers and meshes: the meshes now belong to whoever took them.</summary>
    public void Forget()
    {
        _batches.Clear();
        Array.Clear(_snapshots, 0, _candidates.Count);
        _candidates.Clear();
        _tooLarge.Clear();
        Array.Clear(_memberRenderers, 0, MemberCount);
        Array.Clear(_members, 0, MemberCount);
        MemberCount = 0;
        _count = 0;
    }

    /// <summary>Frees the meshes built and not taken (they were never uploaded), and lets go of the renderers.</summary>
    public unsafe void Release()
    {
        WaitBuilt();
        foreach (var batch in _batches)
        {
            for (int d = 0; d < batch.Variants.Count; d++)
            {
                var mesh = batch.Variants[d];
                Raylib.MemFree(mesh.Vertices);
                Raylib.MemFree(mesh.Normals);
                Raylib.MemFree(mesh.TexCoords);
                Raylib.MemFree(mesh.Colors);
                Raylib.MemFree(mesh.Indices);
            }
        }
        Forget();
    }

    /// <summary>One mesh of parts at a detail level, each part's vertices placed and coloured, and the box around them; its
    /// normals follow each placement's inverse transpose, so they stay at right angles to a surface scaled unevenly.</summary>
    private unsafe Mesh MeshOf(ReadOnlySpan<Part> parts, int detail, out Vector3 min, out Vector3 max)
    {
        int vertexCount = 0, indexCount = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var geometry = GeometryOf(parts[i], detail);
            vertexCount += geometry.VertexCount;
            indexCount += geometry.IndexCount;
        }
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        mesh.Vertices = Raylib.New<float>((uint)(3 * vertexCount));
        mesh.Normals = Raylib.New<float>((uint)(3 * vertexCount));
        mesh.TexCoords = Raylib.New<float>((uint)(2 * vertexCount));
        mesh.Colors = Raylib.New<byte>((uint)(4 * vertexCount));
        mesh.Indices = Raylib.New<ushort>((uint)indexCount);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        int v = 0, k = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            var geometry = GeometryOf(part, detail);
            Matrix4x4.Invert(part.Placement, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var positions = geometry.Positions;
            var normals = geometry.Normals;
            var texCoords = geometry.TexCoords;
            var indices = geometry.Indices;
            int first = v;
            for (int j = 0; j < positions.Length; j++, v++)
            {
                var p = Vector3.Transform(positions[j], part.Placement);
                var n = Vector3.TransformNormal(normals[j], normalMatrix);
                float length = n.Length();
                if (length > 0f) n /= length;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                mesh.Vertices[3 * v] = p.X;
                mesh.Vertices[3 * v + 1] = p.Y;
                mesh.Vertices[3 * v + 2] = p.Z;
                mesh.Normals[3 * v] = n.X;
                mesh.Normals[3 * v + 1] = n.Y;
                mesh.Normals[3 * v + 2] = n.Z;
                mesh.TexCoords[2 * v] = texCoords[j].X;
                mesh.TexCoords[2 * v + 1] = texCoords[j].Y;
                mesh.Colors[4 * v] = part.Color.R;
                mesh.Colors[4 * v + 1] = part.Color.G;
                mesh.Colors[4 * v + 2] = part.Color.B;
                mesh.Colors[4 * v + 3] = part.Color.A;
            }
            for (int j = 0; j < indices.Length; j++) mesh.Indices[k++] = (ushort)(first + indices[j]);
        }
        return mesh;
    }

    private Geometry GeometryOf(in Part part, int detail) =>
        part.Shape == MeshShape.Capsule ? _shapes.CapsuleOf(part.Stretch, detail) : _shapes.Of(part.Shape, detail);

    /// <summary>A renderer's placement in raylib's frame and the width of its round outline in world units (0 for
    /// flat-sided shapes).</summary>
    private static Part Place(MeshRenderer r, int found, int candidate)
    {
        var size = r.Size;
        var toWorld = Matrix4x4.CreateTranslation(r.Offset) * RenderMath.LocalToWorld(r.Transform) * Handedness.MirrorZ;
        float stretch = 0f;
        Matrix4x4 placement;
        if (r.Shape == MeshShape.Capsule)
        {
            stretch = size.X > 0f ? MathF.Max(size.Y - size.X, 0f) / size.X : 0f;
            placement = Matrix4x4.CreateScale(size.X, size.X, size.Z) * toWorld;
        }
        else
        {
            placement = Matrix4x4.CreateScale(size) * toWorld;
        }
        float across = 0f;
        if (ShapeGeometry.IsRound(r.Shape))
        {
            float x = new Vector3(placement.M11, placement.M12, placement.M13).Length();
            float y = new Vector3(placement.M21, placement.M22, placement.M23).Length();
            float z = new Vector3(placement.M31, placement.M32, placement.M33).Length();
            across = r.Shape is MeshShape.Cylinder or MeshShape.Cone ? MathF.Max(x, z) : MathF.Max(MathF.Max(x, y), z);
        }
        // The world's z runs forward, away from the player (the placement is mirrored into raylib's frame).
        float order = -placement.M43 - (r.Shape == MeshShape.Plane ? 4f * StaticScenery.CellSize : 0f);
        return new Part(r, placement, r.Shape, stretch, across, order, found, candidate, 0, default);
    }

    private readonly record struct GroupKey(int X, int Z, bool Emissive, bool Unlit, int Size);

    /// <summary>A part to merge: where it goes, its drawing order in its patch, where it was found among the parts (for a fixed
    /// order among equals), which one read it is, its group and its colour.</summary>
    private readonly record struct Part(MeshRenderer Renderer, Matrix4x4 Placement, MeshShape Shape, float Stretch, float Across, float Order, int Found, int Candidate, int Group, Raylib_cs.Color Color);

    /// <summary>A merged part as it was when read, and the mesh it went into.</summary>
    public struct Member(MeshRenderer renderer)
    {
        private readonly long _chain = renderer.Transform.ChainVersion();
        private readonly Engine.Transform? _parent = renderer.Transform.Parent;
        private readonly Engine.Material _material = renderer.Material;
        private readonly MeshShape _shape = renderer.Shape;
        private readonly Vector3 _size = renderer.Size;
        private readonly Vector3 _offset = renderer.Offset;

        public int Batch { get; init; }

        public int SeenFrame;

        public readonly bool Matches(MeshRenderer r) =>
            r.Transform.ChainVersion() == _chain && r.Transform.Parent == _parent && ReferenceEquals(r.Material, _material) && r.Shape == _shape && r.Size == _size && r.Offset == _offset;
    }
}
