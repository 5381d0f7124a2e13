/*
 * Turns a radius and the object's transform into a world sphere.
 */
using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A sphere collider of a radius around its centre.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeEdited(); }
    }

    internal override void BuildShape(ref WorldShape shape)
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        shape.Kind = ShapeKind.Sphere;
        shape.Center = t.TransformPoint(Center);
        shape.Rotation = Quaternion.Identity;
        // A sphere cannot stretch unevenly, so the largest absolute scale wins: radius 0.5 under
        // scale (1, -2, 3) becomes 1.5.
        shape.Radius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape.HalfHeight = 0f;
        shape.HalfExtents = new Vector3(shape.Radius);
    }
}
