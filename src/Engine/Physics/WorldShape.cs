/*
 * Holds one shape of any kind in a single struct, where Kind decides which fields matter. The
 * segment ends are computed from centre, rotation and half height on each read, while Min and Max
 * are stored, so UpdateBounds must run after the other fields change.
 */
using System.Numerics;

namespace RemoteDrop.Engine;

internal enum ShapeKind
{
    Sphere,
    Box,
    Capsule,
}

/// <summary>A collider's shape in world space, rebuilt when poses change.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;

    // Box: its orientation; capsule: the orientation whose local y runs along the segment.
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;

    // Capsule: half the length of the inner segment.
    public float HalfHeight;
    public Vector3 Min;
    public Vector3 Max;

    public readonly Vector3 SegmentA => Center - Vector3.Transform(Vector3.UnitY, Rotation) * HalfHeight;

    public readonly Vector3 SegmentB => Center + Vector3.Transform(Vector3.UnitY, Rotation) * HalfHeight;

    public void UpdateBounds()
    {
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Box:
                {
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    var h = HalfExtents;
                    // Each matrix row is a local axis in world space, so an extent sums the
                    // absolute shares of the half sizes. Half sizes of 1 turned 45 degrees about z
                    // reach about 1.414 in x and y.
                    extent = new Vector3(
                        MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                        MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                        MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                    break;
                }
            case ShapeKind.Capsule:
                extent = Vector3.Abs(Vector3.Transform(Vector3.UnitY, Rotation)) * HalfHeight + new Vector3(Radius);
                break;
            default:
                extent = new Vector3(Radius);
                break;
        }
        Min = Center - extent;
        Max = Center + extent;
    }
}
