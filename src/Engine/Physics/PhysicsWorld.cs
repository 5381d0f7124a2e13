using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RemoteDrop.Engine;

/// <summary>Colliders, bodies and queries of the world; bodies move and triggers are reported on the fixed step.</summary>
/// <remarks>
/// Queries see every pose change at once: the world's transform change counter tells when shapes must be rebuilt,
/// so a run of queries between two moves costs only the tree walk. Results are exact and in a fixed order
/// (colliders in creation order); no query allocates.
/// Trigger contacts are kept here, not by a solver: after the bodies move on each fixed step every pair of
/// overlapping colliders where one is a trigger and at least one belongs to a body is found, and the pairs that
/// began or ended since the last step are reported to every component of both objects, leaves before enters.
/// A collider switched off, deactivated or destroyed is reported as leaving at once.
/// </remarks>
public sealed class PhysicsWorld : WorldSystem
{
    // The tree serves queries only: its own pair bookkeeping is switched off, trigger contacts are found below.
    private readonly DynamicTree _tree = new(static (_, _) => false);
    // Struct slots: storing a sphere collider into a Collider[] would ask the runtime's cast cache, which may grow at any moment.
    private readonly SlotList<Collider> _colliders = new(64);
    private readonly List<Rigidbody?> _bodies = [];
    private bool _bodyGaps;
    // A sealed element type: storing into its array needs no covariance check.
    private readonly List<ColliderProxy> _candidates = new(256);
    private List<ContactPair> _inside = new(64);
    private List<ContactPair> _next = new(64);
    private readonly List<ContactPair> _events = new(64);
    private readonly List<Collider> _scratch = new(64);
    private int[] _stack = new int[128];
    private int _treeRoom;
    private long _syncedChanges = -1;
    private long _syncedHierarchy = -1;
    private bool _dirty = true;

    public PhysicsWorld(World world) : base(world)
    {
    }

    /// <summary>Acceleration of bodies with <see cref="Rigidbody.UseGravity"/>, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts and overlap queries find trigger colliders too (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies taking part now, with the slots of those that left in this frame.</summary>
    internal int BodySlots => _bodies.Count;

    /// <summary>Trigger contacts currently inside (pairs reported as entered and not yet as left).</summary>
    public int ContactCount => _inside.Count;

    // ---- queries ----

    /// <summary>The nearest collider on a layer of the mask hit by a ray within a length; a collider the ray starts in is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !IsFinite(origin) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        Sync();
        QueryRay(origin, dir, maxDistance);
        Collider? best = null;
        float bestDistance = float.PositiveInfinity;
        Vector3 bestNormal = default;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i].Collider;
            if (!Accepts(c, mask)) continue;
            if (!ShapeMath.RayCast(in c.Shape, origin, dir, maxDistance, out float d, out var n)) continue;
            if (d < bestDistance || d == bestDistance && best is not null && c.Order < best.Order)
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }
        if (best is null) return false;
        hit = new RaycastHit { Point = origin + dir * bestDistance, Normal = bestNormal, Distance = bestDistance, Collider = best };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, LayerMask.Everything);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, mask);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask) =>
        Raycast(origin, direction, out _, maxDistance, mask);

    /// <summary>Fills the caller's list (cleared first) with the colliders on a layer of the mask that touch a sphere, in creation order.</summary>
    public int OverlapSphere(Vector3 center, float radius, LayerMask mask, List<Collider> results)
    {
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center)) return 0;
        Sync();
        QueryBox(center - new Vector3(radius), center + new Vector3(radius));
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i].Collider;
            if (Accepts(c, mask) && ShapeMath.OverlapsSphere(in c.Shape, center, radius)) ReferenceLists.Append(results, c);
        }
        HeapSort.Sort(CollectionsMarshal.AsSpan(results), default(ByCreation));
        return results.Count;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) =>
        OverlapSphere(center, radius, LayerMask.Everything, results);

    /// <summary>Whether any collider on a layer of the mask touches a sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask) =>
        OverlapSphere(center, radius, mask, _scratch) > 0;

    // Walks the tree's boxes along the ray, cut at the length, with a reused stack.
    private void QueryRay(Vector3 origin, Vector3 dir, float maxDistance)
    {
        _candidates.Clear();
        int root = _tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = _tree.Nodes;
        int sp = 0;
        _stack[sp++] = root;
        while (sp > 0)
        {
            int index = _stack[--sp];
            ref readonly var node = ref nodes[index];
            if (!RayTouchesBox(in node.ExpandedBox, origin, dir, maxDistance)) continue;
            if (node.IsLeaf)
            {
                _candidates.Add((ColliderProxy)node.Proxy!);
                continue;
            }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = node.Left;
            _stack[sp++] = node.Right;
        }
    }

    // Walks the tree's boxes that touch an axis-aligned box, with a reused stack.
    private void QueryBox(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        int root = _tree.Root;
        if (root == DynamicTree.NullNode) return;
        var nodes = _tree.Nodes;
        int sp = 0;
        _stack[sp++] = root;
        while (sp > 0)
        {
            int index = _stack[--sp];
            ref readonly var node = ref nodes[index];
            ref readonly var box = ref node.ExpandedBox;
            if (box.Max.X < min.X || box.Min.X > max.X || box.Max.Y < min.Y || box.Min.Y > max.Y || box.Max.Z < min.Z || box.Min.Z > max.Z) continue;
            if (node.IsLeaf)
            {
                _candidates.Add((ColliderProxy)node.Proxy!);
                continue;
            }
            if (sp + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[sp++] = node.Left;
            _stack[sp++] = node.Right;
        }
    }

    private static bool RayTouchesBox(in TreeBox box, Vector3 o, Vector3 d, float max)
    {
        float tMin = 0f, tMax = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float di = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv;
            float t2 = (hi - oi) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }

    private bool Accepts(Collider c, LayerMask mask) =>
        mask.Contains(c.SceneObject.Layer) && (QueriesHitTriggers || !c.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---- registration ----

    /// <summary>Makes room for this many colliders taking part at once, and bodies (as a level's pools are built), so
    /// colliders and bodies coming and going in play grow neither the world's lists nor the broad-phase tree's storage.</summary>
    /// <remarks>The tree keeps its nodes and its stack of free ones in storage of its own: it is grown by adding as many
    /// placeholders and taking them out again, which leaves that many nodes free for the colliders to come.</remarks>
    public void Reserve(int colliders, int bodies = 0)
    {
        _bodies.EnsureCapacity(bodies);
        _colliders.EnsureCapacity(colliders);
        if (colliders <= _treeRoom) return;
        _treeRoom = colliders;
        // The colliders in the tree leave it for the while too, so the stack of free nodes once holds every node: colliders
        // leaving in play (kills, the start screen's objects going) then never push it past its room.
        for (int i = 0; i < _colliders.Count; i++) _tree.RemoveProxy(_colliders[i].Proxy);
        var placeholders = new TreePlaceholder[colliders];
        for (int i = 0; i < placeholders.Length; i++)
        {
            placeholders[i] = new TreePlaceholder();
            _tree.AddProxy(placeholders[i], active: false);
        }
        for (int i = placeholders.Length - 1; i >= 0; i--) _tree.RemoveProxy(placeholders[i]);
        for (int i = 0; i < _colliders.Count; i++) _tree.AddProxy(_colliders[i].Proxy, active: false);
    }

    /// <summary>A stand-in in the tree while <see cref="Reserve"/> grows it; never there when a query runs.</summary>
    private sealed class TreePlaceholder : IDynamicTreeProxy
    {
        public int NodePtr { get; set; }

        public int SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        // Far from everything, where no query reaches.
        public JBoundingBox WorldBoundingBox { get; set; } = new(new JVector(1e9f), new JVector(1e9f));
    }

    internal void Register(Collider c)
    {
        if (c.Index >= 0) return;
        c.BuildShape(ref c.Shape);
        c.Shape.UpdateBounds();
        c.Proxy.WorldBoundingBox = TreeBox(in c.Shape);
        _tree.AddProxy(c.Proxy, active: false);
        c.Index = _colliders.Count;
        _colliders.Add(c);
        _dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Index < 0) return;
        // Swap-remove: the list's order is never seen, queries and contacts are sorted by creation order.
        var last = _colliders[^1];
        _colliders[c.Index] = last;
        last.Index = c.Index;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.Index = -1;
        _tree.RemoveProxy(c.Proxy);
        _dirty = true;
        // Report every contact of the collider as left; a listener may switch off more colliders meanwhile.
        while (true)
        {
            int p = FindPairOf(c);
            if (p < 0) break;
            var pair = _inside[p];
            _inside.RemoveAt(p);
            Notify(pair, enter: false);
        }
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.Index >= 0) return;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _dirty = true;
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.Index < 0) return;
        // The slot is emptied and the list closed up before the next step, so bodies keep moving in creation order.
        _bodies[body.Index] = null;
        body.Index = -1;
        _bodyGaps = true;
        _dirty = true;
    }

    private void CloseBodyGaps()
    {
        _bodyGaps = false;
        int w = 0;
        for (int r = 0; r < _bodies.Count; r++)
        {
            var b = _bodies[r];
            if (b is null) continue;
            b.Index = w;
            _bodies[w++] = b;
        }
        _bodies.RemoveRange(w, _bodies.Count - w);
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>Rebuilds world shapes and tree boxes if any pose or shape changed since the last sync.</summary>
    internal void Sync()
    {
        long changes = World.TransformChanges;
        if (!_dirty && changes == _syncedChanges) return;
        // A changed hierarchy, body or shape setting rebuilds everything; otherwise only the colliders whose chain moved.
        bool full = _dirty || World.HierarchyChanges != _syncedHierarchy;
        _dirty = false;
        _syncedChanges = changes;
        _syncedHierarchy = World.HierarchyChanges;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            long version = c.Transform.ChainVersion();
            if (full)
            {
                var body = c.AttachedBody;
                c.Body = body is not null && body.Index >= 0 ? body : null;
            }
            else if (version == c.ShapeVersion)
            {
                continue;
            }
            c.ShapeVersion = version;
            var oldMin = c.Shape.Min;
            var oldMax = c.Shape.Max;
            c.BuildShape(ref c.Shape);
            c.Shape.UpdateBounds();
            if ((c.Shape.Min != oldMin || c.Shape.Max != oldMax) && !InsideTreeBox(c))
            {
                c.Proxy.WorldBoundingBox = TreeBox(in c.Shape);
                _tree.Update(c.Proxy);
            }
        }
    }

    // The tree holds each shape's box grown by a margin, so a collider that walks a little stays in its leaf; the exact
    // shape tests after the tree walk keep every query exact.
    private const float TreeMargin = 0.1f;

    private static JBoundingBox TreeBox(in WorldShape s)
    {
        // A shape with a broken pose (NaN) is parked far away, where no query reaches.
        if (!IsFinite(s.Min) || !IsFinite(s.Max)) return new JBoundingBox(new JVector(1e9f), new JVector(1e9f));
        var margin = new Vector3(TreeMargin);
        return new JBoundingBox(ShapeMath.ToJ(s.Min - margin), ShapeMath.ToJ(s.Max + margin));
    }

    private static bool InsideTreeBox(Collider c)
    {
        var box = c.Proxy.WorldBoundingBox;
        ref readonly var s = ref c.Shape;
        return s.Min.X >= box.Min.X && s.Min.Y >= box.Min.Y && s.Min.Z >= box.Min.Z
            && s.Max.X <= box.Max.X && s.Max.Y <= box.Max.Y && s.Max.Z <= box.Max.Z;
    }

    // ---- fixed step ----

    protected internal override void FixedStep(float step)
    {
        if (_bodyGaps) CloseBodyGaps();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]!.Step(step, Gravity);
        Sync();
        FindContacts();
        _events.Clear();
        // Leaves first, then enters, each in pair order.
        Diff(_inside, _next, _events);
        int leaves = _events.Count;
        Diff(_next, _inside, _events);
        (_inside, _next) = (_next, _inside);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            bool enter = i >= leaves;
            // A listener may have switched a collider off meanwhile; its contacts were already reported as left.
            if (enter && !Contains(_inside, e)) continue;
            Notify(e, enter);
        }
        _events.Clear();
    }

    // Every pair holds a trigger, so only triggers search the tree: a crowd of bodies with one trigger each costs
    // one tree walk per body, not one per collider.
    private void FindContacts()
    {
        _next.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsTrigger) continue;
            QueryBox(c.Shape.Min, c.Shape.Max);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var o = _candidates[k].Collider;
                // Same body, or no body on either side (both null): no contact.
                if (o == c || o.Body == c.Body) continue;
                if (!ShapeMath.Overlaps(in c.Shape, in o.Shape)) continue;
                _next.Add(c.Order < o.Order ? new ContactPair(c, o) : new ContactPair(o, c));
            }
        }
        HeapSort.Sort(CollectionsMarshal.AsSpan(_next), default(ByPair));
        // Two triggers find their pair twice.
        int w = 0;
        for (int r = 0; r < _next.Count; r++)
        {
            if (w > 0 && ComparePairs(_next[w - 1], _next[r]) == 0) continue;
            _next[w++] = _next[r];
        }
        if (w < _next.Count) _next.RemoveRange(w, _next.Count - w);
    }

    // Whether a sorted list holds the pair.
    private static bool Contains(List<ContactPair> sorted, ContactPair pair)
    {
        int lo = 0, hi = sorted.Count - 1;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            int c = ComparePairs(sorted[mid], pair);
            if (c == 0) return true;
            if (c < 0) lo = mid + 1;
            else hi = mid - 1;
        }
        return false;
    }

    // Appends the pairs of a that are not in b (both sorted).
    private static void Diff(List<ContactPair> a, List<ContactPair> b, List<ContactPair> into)
    {
        int j = 0;
        for (int i = 0; i < a.Count; i++)
        {
            while (j < b.Count && ComparePairs(b[j], a[i]) < 0) j++;
            if (j < b.Count && ComparePairs(b[j], a[i]) == 0) continue;
            into.Add(a[i]);
        }
    }

    private int FindPairOf(Collider c)
    {
        for (int i = 0; i < _inside.Count; i++)
        {
            if (_inside[i].A == c || _inside[i].B == c) return i;
        }
        return -1;
    }

    private void Notify(ContactPair pair, bool enter)
    {
        Deliver(pair.A, pair.B, enter);
        Deliver(pair.B, pair.A, enter);
    }

    // Every component of the collider's object hears of the other collider; a destroyed object hears nothing.
    private void Deliver(Collider self, Collider other, bool enter)
    {
        if (self.IsDestroyed) return;
        var obj = self.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var comp = obj.GetComponentAt(i);
            if (comp.IsDestroyed) continue;
            if (!World.CatchExceptions)
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerExit(other);
                continue;
            }
            try
            {
                if (enter) comp.OnTriggerEnter(other);
                else comp.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                World.Log.Error($"'{comp.Name}' ({comp.GetType().Name}) failed in a trigger notification: {e}");
            }
        }
    }

    internal readonly record struct ContactPair(Collider A, Collider B);

    // Pairs in creation order of their first collider, then of their second. A plain method: a comparer object made at its
    // first use landed in play.
    private static int ComparePairs(ContactPair x, ContactPair y)
    {
        int c = x.A.Order.CompareTo(y.A.Order);
        return c != 0 ? c : x.B.Order.CompareTo(y.B.Order);
    }

    private readonly struct ByPair : IComparer<ContactPair>
    {
        public int Compare(ContactPair x, ContactPair y) => ComparePairs(x, y);
    }

    // Orders are unique, so any sort gives the same order.
    private readonly struct ByCreation : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.Order.CompareTo(y!.Order);
    }
}
