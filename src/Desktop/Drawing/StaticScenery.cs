using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The scenery marked static, merged into a few meshes: one per patch of ground and kind of lighting, every part's
/// colour carried by its vertices, so each patch is one draw where its parts were hundreds.</summary>
/// <remarks>
/// A scene's scenery is merged on its first drawn frame. Each frame every merged part is checked against what it was when
/// merged (its transform chain, material, shape, size and offset, and that it is drawn): a patch whose part changed or went
/// away is drawn part by part until it is merged again, without that part, which is drawn on its own from then on. Parts
/// that come later are merged in at most every <see cref="FramesBetweenMerges"/> frames. Parts that are see-through,
/// textured or larger than a patch are always drawn on their own.
/// </remarks>
internal sealed class StaticScenery : IDisposable
{
    /// <summary>The side of a patch of ground, in world units: small enough for the view to leave most patches out.</summary>
    public const float CellSize = 16f;

    public const int FramesBetweenMerges = 30;

    // The round parts' widths are grouped in doublings from this one (world units).
    private const float SmallestClass = 0.125f;

    // Room from the start for a busy level's scenery, so that merging a new scene in play grows none of these.
    private const int RoomForParts = 4096;
    private const int RoomForBatches = 512;

    private readonly MeshLibrary _library;
    private readonly Dictionary<MeshRenderer, int> _members = new(RoomForParts);
    private readonly HashSet<MeshRenderer> _loners = new(RoomForParts);
    private readonly List<Batch> _batches = new(RoomForBatches);
    private Member[] _state = new Member[RoomForParts];
    private int[] _seen = new int[RoomForBatches];
    private bool[] _broken = new bool[RoomForBatches];
    private int _sceneLoad = -1;
    private int _frame;
    private int _lastMerge = int.MinValue / 2;
    private bool _mergedThisScene;
    private int _newcomers;

    public StaticScenery(MeshLibrary library) => _library = library;

    /// <summary>The merged meshes.</summary>
    public int BatchCount => _batches.Count;

    /// <summary>How many times scenery was merged (for tests and the benchmark: once per scene in steady play).</summary>
    public int Merges { get; private set; }

    public ref readonly Batch this[int batch] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches)[batch];

    /// <summary>Starts a frame: a new scene's merged meshes are dropped.</summary>
    public void BeginFrame(World world)
    {
        _frame++;
        if (world.SceneLoadCount != _sceneLoad)
        {
            _sceneLoad = world.SceneLoadCount;
            Clear();
            _loners.Clear();
            _mergedThisScene = false;
        }
        Array.Clear(_seen);
        _newcomers = 0;
    }

    /// <summary>The merged mesh that draws a renderer this frame, or -1 when it must be drawn on its own.</summary>
    public int Check(MeshRenderer r)
    {
        if (!r.Static) return -1;
        if (_members.TryGetValue(r, out int m))
        {
            ref var member = ref _state[m];
            if (member.Matches(r))
            {
                member.SeenFrame = _frame;
                _seen[member.Batch]++;
                return member.Batch;
            }
            // It moved or changed its look: its patch is merged again without it.
            _members.Remove(r);
            _loners.Add(r);
            _broken[member.Batch] = true;
            return -1;
        }
        if (Mergeable(r) && !_loners.Contains(r)) _newcomers++;
        return -1;
    }

    /// <summary>Whether a merged mesh still shows all of its parts as they are.</summary>
    public bool IsIntact(int batch) => batch >= 0 && !_broken[batch];

    /// <summary>After every drawn renderer was checked: a patch missing a part is drawn part by part, and the scenery is merged
    /// again when it is due. True when it was merged: the renderers are to be checked again.</summary>
    public bool Settle(List<MeshRenderer> renderers)
    {
        bool broken = false;
        for (int b = 0; b < _batches.Count; b++)
        {
            if (_seen[b] != _batches[b].Members) _broken[b] = true;
            broken |= _broken[b];
        }
        if (broken)
        {
            // A part that went away (hidden, destroyed) stays out of the next merge, so a blinking part cannot cause one every time.
            foreach (var (renderer, m) in _members)
            {
                if (_state[m].SeenFrame != _frame && _broken[_state[m].Batch]) _loners.Add(renderer);
            }
        }
        if (!broken && _newcomers == 0) return false;
        if (_mergedThisScene && _frame - _lastMerge < FramesBetweenMerges) return false;
        Merge(renderers);
        return true;
    }

    private static bool Mergeable(MeshRenderer r) => r.IsDrawn && r.Material.Color.A >= 0.999f && r.Material.Texture is null;

    // Merging reuses these from scene to scene. The parts of every group sit in one array, sorted by group, so a new patch
    // needs no list of its own; one mesh never holds more than MaxVertices vertices (and at most six indices a vertex, a
    // sphere's share), so the scratch geometry made at that size never grows.
    private readonly Dictionary<GroupKey, int> _groups = new(RoomForBatches);
    private readonly List<GroupKey> _groupKeys = new(RoomForBatches);
    private Part[] _parts = new Part[RoomForParts];
    private readonly Geometry _scratch = new(Geometry.MaxVertices, 6 * Geometry.MaxVertices);
    private readonly List<Raylib_cs.Color> _colors = new(Geometry.MaxVertices);

    private void Merge(List<MeshRenderer> renderers)
    {
        Clear();
        Merges++;
        _mergedThisScene = true;
        _lastMerge = _frame;
        _groups.Clear();
        _groupKeys.Clear();
        int count = 0;
        foreach (var r in renderers)
        {
            if (!r.Static || !Mergeable(r) || _loners.Contains(r)) continue;
            var part = Place(r, count);
            var (min, max) = GeometryOf(part, 0).Bounds(part.Placement);
            if (Vector3.Distance(min, max) * 0.5f > CellSize)
            {
                _loners.Add(r);
                continue;
            }
            var centre = Handedness.ToRaylib((min + max) * 0.5f);
            // Round parts go with others of about their size, so the whole mesh can take the coarser levels together.
            int size = part.Across > 0f ? 1 + Math.Clamp((int)MathF.Floor(MathF.Log2(part.Across / SmallestClass)), 0, 6) : 0;
            var key = new GroupKey((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize), r.Material.Emissive, r.Material.Unlit, size);
            if (!_groups.TryGetValue(key, out int group))
            {
                group = _groupKeys.Count;
                _groups.Add(key, group);
                _groupKeys.Add(key);
            }
            if (count == _parts.Length) Array.Resize(ref _parts, 2 * _parts.Length);
            _parts[count++] = part with { Group = group };
        }
        // Group by group; in each, near the player's end of the patch first, and what lies flat on the ground before what it
        // lies on, so that hidden pixels fail the depth test before they are shaded.
        var all = _parts.AsSpan(0, count);
        all.Sort(static (a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Found.CompareTo(b.Found));
        int members = 0;
        for (int first = 0; first < count;)
        {
            int group = all[first].Group;
            var key = _groupKeys[group];
            int last = first;
            while (last < count && all[last].Group == group) last++;
            var parts = all[first..last];
            first = last;
            int start = 0;
            while (start < parts.Length)
            {
                // As many parts as one mesh's 16-bit indices reach (at full detail, the most vertices).
                int end = start, vertices = 0;
                while (end < parts.Length && vertices + GeometryOf(parts[end], 0).VertexCount <= Geometry.MaxVertices) vertices += GeometryOf(parts[end++], 0).VertexCount;
                if (end == start) end++;
                int details = MeshLibrary.IsRound(parts[start].Shape) ? MeshLibrary.Details : 1;
                var variants = new Variants();
                float across = 0f;
                Vector3 min = default, max = default;
                for (int d = 0; d < details; d++)
                {
                    _scratch.Clear();
                    _colors.Clear();
                    for (int i = start; i < end; i++)
                    {
                        var part = parts[i];
                        var geometry = GeometryOf(part, d);
                        _scratch.Append(geometry, part.Placement);
                        var color = SceneRenderer.ToRl(part.Renderer.Material.Color);
                        for (int v = 0; v < geometry.VertexCount; v++) _colors.Add(color);
                        across = MathF.Max(across, part.Across);
                    }
                    if (d == 0) (min, max) = _scratch.Bounds(Matrix4x4.Identity);
                    variants[d] = _scratch.Upload(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
                }
                variants.Count = details;
                if (_state.Length < members + end - start) Array.Resize(ref _state, Math.Max(members + end - start, 2 * _state.Length));
                for (int i = start; i < end; i++)
                {
                    _members[parts[i].Renderer] = members;
                    _state[members++] = new Member(parts[i].Renderer, _batches.Count);
                }
                _batches.Add(new Batch(variants, Handedness.ToRaylib((min + max) * 0.5f), Vector3.Distance(min, max) * 0.5f, end - start,
                    key.Emissive, key.Unlit, across));
                start = end;
            }
        }
        if (_seen.Length < _batches.Count)
        {
            _seen = new int[Math.Max(_batches.Count, 2 * _seen.Length)];
            _broken = new bool[_seen.Length];
        }
        Array.Clear(_seen);
        Array.Clear(_broken);
        for (int m = 0; m < members; m++) _state[m].SeenFrame = _frame;
        // The scene's renderers are not held on to by the scratch list.
        Array.Clear(_parts, 0, count);
    }

    private Geometry GeometryOf(in Part part, int detail) =>
        part.Shape == MeshShape.Capsule ? _library.CapsuleGeometryOf(part.Stretch, detail) : _library.GeometryOf(part.Shape, detail);

    /// <summary>A renderer's placement in raylib's frame and the width of its round outline in world units (0 for
    /// flat-sided shapes).</summary>
    private static Part Place(MeshRenderer r, int found)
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
        if (MeshLibrary.IsRound(r.Shape))
        {
            float x = new Vector3(placement.M11, placement.M12, placement.M13).Length();
            float y = new Vector3(placement.M21, placement.M22, placement.M23).Length();
            float z = new Vector3(placement.M31, placement.M32, placement.M33).Length();
            across = r.Shape is MeshShape.Cylinder or MeshShape.Cone ? MathF.Max(x, z) : MathF.Max(MathF.Max(x, y), z);
        }
        // The world's z runs forward, away from the player (the placement is mirrored into raylib's frame).
        float order = -placement.M43 - (r.Shape == MeshShape.Plane ? 4f * CellSize : 0f);
        return new Part(r, placement, r.Shape, stretch, across, order, found, 0);
    }

    private void Clear()
    {
        foreach (var batch in _batches)
        {
            for (int d = 0; d < batch.Variants.Count; d++) Raylib.UnloadMesh(batch.Variants[d]);
        }
        _batches.Clear();
        _members.Clear();
        Array.Clear(_seen);
        Array.Clear(_broken);
    }

    public void Dispose() => Clear();

    /// <summary>One merged mesh at each level of detail (one when it has no round parts): its bounding sphere in the world
    /// frame, how many parts it holds, their lighting, and the widest round outline among them (world units).</summary>
    public readonly record struct Batch(Variants Variants, Vector3 Centre, float Radius, int Members, bool Emissive, bool Unlit, float Across);

    /// <summary>A merged mesh at each of its levels of detail, held without an array of its own.</summary>
    public struct Variants
    {
        private Mesh _full;
        private Mesh _middle;
        private Mesh _coarse;
        private Mesh _coarsest;

        public int Count { get; set; }

        public Mesh this[int detail]
        {
            readonly get => Math.Clamp(detail, 0, Math.Max(0, Count - 1)) switch { 0 => _full, 1 => _middle, 2 => _coarse, _ => _coarsest };
            set
            {
                switch (detail)
                {
                    case 0: _full = value; break;
                    case 1: _middle = value; break;
                    case 2: _coarse = value; break;
                    default: _coarsest = value; break;
                }
            }
        }
    }

    private readonly record struct GroupKey(int X, int Z, bool Emissive, bool Unlit, int Size);

    /// <summary>A part to merge: where it goes, its drawing order in its patch, where it was found among the renderers (for a
    /// fixed order among equals) and its group.</summary>
    private readonly record struct Part(MeshRenderer Renderer, Matrix4x4 Placement, MeshShape Shape, float Stretch, float Across, float Order, int Found, int Group);

    /// <summary>A merged part as it was when merged.</summary>
    private struct Member(MeshRenderer renderer, int batch)
    {
        private readonly long _chain = renderer.Transform.ChainVersion();
        private readonly Engine.Transform? _parent = renderer.Transform.Parent;
        private readonly Engine.Material _material = renderer.Material;
        private readonly MeshShape _shape = renderer.Shape;
        private readonly Vector3 _size = renderer.Size;
        private readonly Vector3 _offset = renderer.Offset;

        public readonly int Batch = batch;

        public int SeenFrame;

        public readonly bool Matches(MeshRenderer r) =>
            r.Transform.ChainVersion() == _chain && r.Transform.Parent == _parent && ReferenceEquals(r.Material, _material) && r.Shape == _shape && r.Size == _size && r.Offset == _offset;
    }
}
