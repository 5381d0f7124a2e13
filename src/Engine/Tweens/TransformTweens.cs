using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>One-line tweens of a transform's position, rotation and scale; each is linked to the transform's object.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        Vector(t, TweenKind.Position, to, duration);

    public static Tween TweenPositionX(this Transform t, float to, float duration) => Axis(t, TweenKind.PositionAxis, 0, to, duration);

    public static Tween TweenPositionY(this Transform t, float to, float duration) => Axis(t, TweenKind.PositionAxis, 1, to, duration);

    public static Tween TweenPositionZ(this Transform t, float to, float duration) => Axis(t, TweenKind.PositionAxis, 2, to, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Vector(t, TweenKind.LocalPosition, to, duration);

    public static Tween TweenLocalPositionX(this Transform t, float to, float duration) => Axis(t, TweenKind.LocalPositionAxis, 0, to, duration);

    public static Tween TweenLocalPositionY(this Transform t, float to, float duration) => Axis(t, TweenKind.LocalPositionAxis, 1, to, duration);

    public static Tween TweenLocalPositionZ(this Transform t, float to, float duration) => Axis(t, TweenKind.LocalPositionAxis, 2, to, duration);

    /// <summary>Moves the world position by an offset; several such moves on one object add up.</summary>
    public static Tween TweenBlendableMoveBy(this Transform t, Vector3 by, float duration) =>
        Vector(t, TweenKind.BlendableMove, by, duration);

    /// <summary>Moves the local position by an offset; several such moves on one object add up.</summary>
    public static Tween TweenBlendableLocalMoveBy(this Transform t, Vector3 by, float duration) =>
        Vector(t, TweenKind.BlendableLocalMove, by, duration);

    /// <summary>Turns the local rotation to a target, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration)
    {
        var c = t.SceneObject.World.Tweens.CreateTransformTween(TweenKind.LocalRotation, t, duration);
        c.EndRotation = Quaternion.Normalize(to);
        return new Tween(c);
    }

    /// <summary>Turns the local rotation to target Euler angles in degrees, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        TweenLocalRotation(t, WorldMath.Euler(eulerDegrees), duration);

    /// <summary>Turns by Euler angles in degrees about the object's own axes; several such turns on one object add up.</summary>
    public static Tween TweenLocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Vector(t, TweenKind.LocalRotateBy, eulerDegrees, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Vector(t, TweenKind.Scale, to, duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => Vector(t, TweenKind.Scale, new Vector3(to), duration);

    public static Tween TweenScaleX(this Transform t, float to, float duration) => Axis(t, TweenKind.ScaleAxis, 0, to, duration);

    public static Tween TweenScaleY(this Transform t, float to, float duration) => Axis(t, TweenKind.ScaleAxis, 1, to, duration);

    public static Tween TweenScaleZ(this Transform t, float to, float duration) => Axis(t, TweenKind.ScaleAxis, 2, to, duration);

    /// <summary>Shakes the local scale around its value by up to <paramref name="punch"/>, dying out, and ends where it began.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 5)
    {
        var c = t.SceneObject.World.Tweens.CreateTransformTween(TweenKind.PunchScale, t, duration);
        c.EndVector = punch;
        c.EndFloat = Math.Max(1, vibrato);
        c.Ease = Ease.Linear;
        return new Tween(c);
    }

    private static Tween Vector(Transform t, TweenKind kind, Vector3 value, float duration)
    {
        var c = t.SceneObject.World.Tweens.CreateTransformTween(kind, t, duration);
        c.EndVector = value;
        return new Tween(c);
    }

    private static Tween Axis(Transform t, TweenKind kind, int axis, float to, float duration)
    {
        var c = t.SceneObject.World.Tweens.CreateTransformTween(kind, t, duration);
        c.Axis = axis;
        c.EndFloat = to;
        return new Tween(c);
    }
}
