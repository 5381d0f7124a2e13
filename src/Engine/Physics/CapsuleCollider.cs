using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A capsule collider: a radius around a segment of a height (end to end) along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeEdited(); }
    }

    /// <summary>The full height, caps included; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeEdited(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeEdited(); }
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float axisScale, crossScale;
        Quaternion toAxis;
        switch (_direction)
        {
            case CapsuleDirection.X:
                axisScale = s.X; crossScale = MathF.Max(s.Y, s.Z);
                toAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f); // local y onto x
                break;
            case CapsuleDirection.Z:
                axisScale = s.Z; crossScale = MathF.Max(s.X, s.Y);
                toAxis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f); // local y onto z
                break;
            default:
                axisScale = s.Y; crossScale = MathF.Max(s.X, s.Z);
                toAxis = Quaternion.Identity;
                break;
        }
        shape.Kind = ShapeKind.Capsule;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = Quaternion.Normalize(t.Rotation * toAxis);
        shape.Radius = MathF.Abs(_radius) * crossScale;
        shape.HalfHeight = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - shape.Radius);
        shape.HalfExtents = Vector3.Zero;
    }
}
