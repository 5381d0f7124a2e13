using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The pose of a scene object: parent, ordered children, local position, rotation and scale, and their world values.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private int _version;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Gives the child list room for this many children, so a parent that children join during play does not grow it then.</summary>
    public void ReserveChildren(int capacity) => _children.EnsureCapacity(capacity);

    /// <summary>Bumped on every change of this transform's local pose or parent; renderers use it to skip unchanged work.</summary>
    public int Version
    {
        get => _version;
        private set
        {
            _version = value;
            SceneObject.World.TransformChanges++;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => WorldMath.ToEuler(_localRotation);
        set => LocalRotation = WorldMath.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => WorldMath.ToEuler(Rotation);
        set => Rotation = WorldMath.Euler(value);
    }

    /// <summary>The product of the local scales up the parent chain (no shear).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = WorldMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A local point to world space, with scale, rotation and position of the whole chain.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        return Divide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>A local direction to world space: rotation only, length kept.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector to world space: rotation and scale, no position.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        var v = Vector3.Transform(local * _localScale, _localRotation);
        return Parent is null ? v : Parent.TransformVector(v);
    }

    /// <summary>Changes the parent; by default the world pose stays as it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        if (Parent is not null) ReferenceLists.Remove(Parent._children, this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.World.HierarchyChanges++;
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = Divide(scale, parentScale);
        }
        Version++;
        SceneObject.OnParentChanged();
    }

    /// <summary>Turns by an angle in degrees about an axis given in world space or in the object's own space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = WorldMath.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns by Euler angles in degrees (z, then x, then y) in world or own space.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = WorldMath.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Points the forward axis at a world point; nothing changes when the point is where the object is.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        if (WorldMath.TryLookRotation(target - Position, up, out var q)) Rotation = q;
    }

    /// <summary>The sum of the versions up the parent chain: while the chain stays the same it changes exactly when the world pose may have.</summary>
    public long ChainVersion()
    {
        long sum = 0;
        for (var t = this; t is not null; t = t.Parent) sum += t._version;
        return sum;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent) if (p == other) return true;
        return false;
    }

    public Transform? Find(string childName) => Find(childName.AsSpan());

    private Transform? Find(ReadOnlySpan<char> childName)
    {
        foreach (var c in _children) if (childName.SequenceEqual(c.SceneObject.Name)) return c;
        return null;
    }

    /// <summary>Finds a descendant by a path of child names separated by '/'; the empty path is this transform.</summary>
    public Transform? FindPath(string path)
    {
        if (path.Length == 0) return this;
        // Walked name by name without splitting the path, so finding allocates nothing.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            current = current.Find(name);
            if (current is null || slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Back to a pooled tree's built pose and parent, without children yet; the restore adds them in their order.</summary>
    internal void RestoreForReuse(Transform? parent, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Parent = parent;
        _children.Clear();
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        Version++;
    }

    internal void AddChildForReuse(Transform child) => _children.Add(child);

    internal void DetachForDestroy()
    {
        if (Parent is not null) ReferenceLists.Remove(Parent._children, this);
        Parent = null;
        SceneObject.World.HierarchyChanges++;
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y, b.Z == 0f ? 0f : a.Z / b.Z);
}

/// <summary>The space a rotation's axis is given in.</summary>
public enum Space
{
    Self,
    World,
}
