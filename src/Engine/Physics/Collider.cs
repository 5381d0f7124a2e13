using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A collision shape on a scene object, on the object's layer; a trigger reports overlaps instead of blocking.</summary>
/// <remarks>
/// A collider takes part in queries and trigger contacts while it is enabled and its object is active. Its world shape
/// follows the object's position, rotation and scale (a sphere takes the largest scale axis, a capsule's radius the
/// largest of the two cross axes).
/// </remarks>
public abstract class Collider : Component
{
    private static long s_nextOrder;
    private Vector3 _center;

    // Creation order: the tie-break that keeps query results in the same order on every run.
    internal readonly long Order = Interlocked.Increment(ref s_nextOrder);
    // The collider's entry in the broad-phase tree, made with it (it is in the tree only while the collider takes part): a
    // pooled collider keeps it, so neither its first use in play nor a later one allocates.
    [KeptOnReuse] internal readonly ColliderProxy Proxy;
    internal WorldShape Shape;
    // The transform chain's version when the shape was last built; -1 forces a rebuild.
    internal long ShapeVersion = -1;
    // Place in the physics world's list while taking part; -1 when not.
    internal int Index = -1;
    internal Rigidbody? Body;

    private protected Collider() => Proxy = new ColliderProxy(this);

    public bool IsTrigger { get; set; }

    /// <summary>The centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeEdited(); }
    }

    /// <summary>The physics layer, the object's.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The body on this object or its nearest ancestor that has one, if any.</summary>
    public Rigidbody? AttachedBody => IsDestroyed ? null : SceneObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world-space axis-aligned box around the shape, as of the last physics sync.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (Shape.Min, Shape.Max);

    /// <summary>The nearest point of the shape to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        World.Physics.Sync();
        return ShapeMath.ClosestPoint(in Shape, point);
    }

    protected void ShapeEdited()
    {
        if (!IsDestroyed) World.Physics.MarkDirty();
    }

    internal abstract void BuildShape(ref WorldShape shape);

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
}
