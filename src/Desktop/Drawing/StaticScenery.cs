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
/// textured or larger than a patch are always drawn on their own. The first scene's merge can be built before the window
/// opens (<see cref="Prepared"/>): it is taken when its scene still has the same parts as they were, and only uploaded.
/// </remarks>
internal sealed class StaticScenery : IDisposable
{
    /// <summary>The side of a patch of ground, in world units: small enough for the view to leave most patches out.</summary>
    public const float CellSize = 16f;

    public const int FramesBetweenMerges = 30;

    private readonly IMeshUpload _gpu;
    // One merge, reused from scene to scene (the offered one, once it has been looked at).
    private readonly SceneryMerge _merge;
    private readonly Dictionary<MeshRenderer, int> _members = new(SceneryMerge.RoomForParts);
    private readonly HashSet<MeshRenderer> _loners = new(SceneryMerge.RoomForParts);
    private readonly List<Batch> _batches = new(SceneryMerge.RoomForBatches);
    private SceneryMerge.Member[] _state = new SceneryMerge.Member[SceneryMerge.RoomForParts];
    private int[] _seen = new int[SceneryMerge.RoomForBatches];
    private bool[] _broken = new bool[SceneryMerge.RoomForBatches];
    private bool _offered;
    private int _sceneLoad = -1;
    private int _frame;
    private int _lastMerge = int.MinValue / 2;
    private bool _mergedThisScene;
    private int _newcomers;

    public StaticScenery(ShapeGeometry shapes, IMeshUpload? gpu = null)
        : this(new SceneryMerge(shapes), offered: false, gpu)
    {
    }

    private StaticScenery(SceneryMerge merge, bool offered, IMeshUpload? gpu)
    {
        _merge = merge;
        _offered = offered;
        _gpu = gpu ?? GlMeshUpload.Instance;
    }

    /// <summary>The scenery drawer for a world, with its loaded scene's merge read now and built on a worker: that scene's
    /// first merge only uploads it, when the scene still has the same parts as they were. On the world's own thread.</summary>
    public static StaticScenery Prepared(World world, ShapeGeometry shapes, IMeshUpload? gpu = null)
    {
        var merge = new SceneryMerge(shapes);
        var renderers = new List<MeshRenderer>();
        world.FindAll(renderers);
        merge.Collect(renderers, [], world.SceneLoadCount);
        merge.BuildInBackground();
        return new StaticScenery(merge, offered: true, gpu);
    }

    /// <summary>The merged meshes.</summary>
    public int BatchCount => _batches.Count;

    /// <summary>How many times scenery was merged (for tests and the benchmark: once per scene in steady play).</summary>
    public int Merges { get; private set; }

    /// <summary>How many merges were the offered one, only uploaded (for tests).</summary>
    public int OffersTaken { get; private set; }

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
        if (SceneryMerge.Mergeable(r) && !_loners.Contains(r)) _newcomers++;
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

    private void Merge(List<MeshRenderer> renderers)
    {
        Clear();
        Merges++;
        _mergedThisScene = true;
        _lastMerge = _frame;
        if (!TakeOffered(renderers))
        {
            _merge.Collect(renderers, _loners, _sceneLoad);
            _merge.Build();
        }
        Adopt(_merge);
    }

    /// <summary>Whether the merge offered at the start was read from this scene, whose parts are all as they were then; when
    /// not, its meshes are freed. Looked at once: later merges are made here.</summary>
    private bool TakeOffered(List<MeshRenderer> renderers)
    {
        if (!_offered) return false;
        _offered = false;
        _merge.WaitBuilt();
        if (_merge.SceneLoad == _sceneLoad && _merge.StillHolds(renderers, _loners))
        {
            OffersTaken++;
            return true;
        }
        _merge.Release();
        return false;
    }

    /// <summary>Uploads a merge's meshes and takes its parts as the members.</summary>
    private void Adopt(SceneryMerge merge)
    {
        foreach (var r in merge.TooLarge) _loners.Add(r);
        for (int b = 0; b < merge.BatchCount; b++)
        {
            var batch = merge.Batch(b);
            var variants = batch.Variants;
            for (int d = 0; d < variants.Count; d++)
            {
                var mesh = variants[d];
                _gpu.Upload(ref mesh);
                variants[d] = mesh;
            }
            _batches.Add(batch with { Variants = variants });
        }
        int members = merge.MemberCount;
        if (_state.Length < members) Array.Resize(ref _state, Math.Max(members, 2 * _state.Length));
        for (int m = 0; m < members; m++)
        {
            _members[merge.MemberRenderer(m)] = m;
            _state[m] = merge.MemberState(m);
            _state[m].SeenFrame = _frame;
        }
        merge.Forget();
        if (_seen.Length < _batches.Count)
        {
            _seen = new int[Math.Max(_batches.Count, 2 * _seen.Length)];
            _broken = new bool[_seen.Length];
        }
        Array.Clear(_seen);
        Array.Clear(_broken);
    }

    private void Clear()
    {
        foreach (var batch in _batches)
        {
            for (int d = 0; d < batch.Variants.Count; d++) _gpu.Unload(batch.Variants[d]);
        }
        _batches.Clear();
        _members.Clear();
        Array.Clear(_seen);
        Array.Clear(_broken);
    }

    public void Dispose()
    {
        Clear();
        if (_offered) _merge.Release();
        _offered = false;
    }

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
}
