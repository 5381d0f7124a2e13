using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A box collider of a size around its centre, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeEdited(); }
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = Transform;
        shape.Kind = ShapeKind.Box;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = t.Rotation;
        shape.HalfExtents = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        shape.Radius = 0f;
        shape.HalfHeight = 0f;
    }
}
