/*
 * Lets PhysicsWorld keep a collider in the Jitter2 tree: it sets the box before adding or
 * updating, and queries read the collider back.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace RemoteDrop.Engine;

/// <summary>A collider's entry in the broad-phase tree.</summary>
internal sealed class ColliderProxy(Collider collider) : IDynamicTreeProxy
{
    public Collider Collider { get; } = collider;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox { get; set; }
}
