using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Matrices for drawing: a transform's local-to-world matrix (row vectors, as System.Numerics uses).</summary>
public static class RenderMath
{
    /// <summary>Scale, rotation and position of the whole parent chain, agreeing with <see cref="Transform.TransformPoint"/>.</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? m : m * LocalToWorld(t.Parent);
    }
}
