/*
 * Turns a tween's eased progress into a value on its target, in two steps that share the state
 * kept in the `TweenCore`. `Begin` has to run first: it stores the start value and clears the
 * offsets that `Apply` measures against. `Apply` can then run for any progress, forwards or
 * backwards. Absolute kinds recompute the value from the stored start and end, overwriting what
 * others wrote to it meanwhile, while blendable kinds add only the change since their last call.
 */
using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>What each kind of tween reads when it starts and writes at each eased point of its way.</summary>
/// <remarks>The caller checks first that a transform tween's target still exists.</remarks>
internal static class TweenApply
{
    /// <summary>Reads the start values of a tween that starts now.</summary>
    public static void Begin(TweenCore c)
    {
        var t = c.Target;
        c.Started = true;
        // The blendable moves and `LocalRotateBy` have no case because they need no start value:
        // `Apply` works from their last offset.
        switch (c.Kind)
        {
            case TweenKind.Float:
                c.StartFloat = c.GetFloat!();
                break;
            case TweenKind.Vector:
                c.StartVector = c.GetVector!();
                break;
            case TweenKind.Position:
                c.StartVector = t!.Position;
                break;
            case TweenKind.PositionAxis:
                c.StartFloat = Component(t!.Position, c.Axis);
                break;
            case TweenKind.LocalPosition:
                c.StartVector = t!.LocalPosition;
                break;
            case TweenKind.LocalPositionAxis:
                c.StartFloat = Component(t!.LocalPosition, c.Axis);
                break;
            case TweenKind.LocalRotation:
                c.StartRotation = t!.LocalRotation;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                c.StartVector = t!.LocalScale;
                break;
            case TweenKind.ScaleAxis:
                c.StartFloat = Component(t!.LocalScale, c.Axis);
                break;
            case TweenKind.FillAmount:
                c.StartFloat = c.Image!.FillAmount;
                break;
        }
        // With nothing applied yet, the first `Apply` of a blendable kind adds its whole offset.
        c.LastOffset = Vector3.Zero;
        c.LastRotationOffset = Quaternion.Identity;
    }

    /// <summary>Writes the tween's value at eased progress <paramref name="k"/> (0 at the start, 1 at the end).</summary>
    public static void Apply(TweenCore c, float k)
    {
        var t = c.Target;
        switch (c.Kind)
        {
            case TweenKind.Float:
                // Interpolating from the stored start, not the current value, keeps repeated calls
                // from drifting: from 2 to 10 at `k` 0.25 gives 4.
                c.SetFloat!(c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.Vector:
                c.SetVector!(Vector3.Lerp(c.StartVector, c.EndVector, k));
                break;
            case TweenKind.Position:
                t!.Position = Vector3.Lerp(c.StartVector, c.EndVector, k);
                break;
            case TweenKind.PositionAxis:
                // Re-reads the current position so the other two axes keep whatever moved them,
                // which lets tweens of different axes run together.
                t!.Position = WithComponent(t.Position, c.Axis, c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.LocalPosition:
                t!.LocalPosition = Vector3.Lerp(c.StartVector, c.EndVector, k);
                break;
            case TweenKind.LocalPositionAxis:
                t!.LocalPosition = WithComponent(t.LocalPosition, c.Axis, c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.BlendableMove:
                {
                    var offset = c.EndVector * k;
                    // Adds only the step since the last call: for an `EndVector` X of 10, going
                    // from `k` 0.25 to 0.5 adds 5 - 2.5 = 2.5. When `k` falls, the step is
                    // negative and takes the move back.
                    t!.Position += offset - c.LastOffset;
                    c.LastOffset = offset;
                    break;
                }
            case TweenKind.BlendableLocalMove:
                {
                    var offset = c.EndVector * k;
                    t!.LocalPosition += offset - c.LastOffset;
                    c.LastOffset = offset;
                    break;
                }
            case TweenKind.LocalRotation:
                t!.LocalRotation = Quaternion.Slerp(c.StartRotation, c.EndRotation, k);
                break;
            case TweenKind.LocalRotateBy:
                {
                    // Own-axis turn by the eased share of the angles; undoing the last share keeps other turns added meanwhile.
                    var offset = WorldMath.Euler(c.EndVector * k);
                    // The order matters, as quaternion products do not commute: factors on the
                    // right turn about the object's own axes. Scaling the angles also keeps full
                    // turns, where a slerp towards a 360 degree target would not move.
                    t!.LocalRotation = t.LocalRotation * Quaternion.Inverse(c.LastRotationOffset) * offset;
                    c.LastRotationOffset = offset;
                    break;
                }
            case TweenKind.Scale:
                t!.LocalScale = Vector3.Lerp(c.StartVector, c.EndVector, k);
                break;
            case TweenKind.ScaleAxis:
                t!.LocalScale = WithComponent(t.LocalScale, c.Axis, c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.PunchScale:
                {
                    // A damped shake around the start scale that ends exactly where it began.
                    float envelope = 1f - k;
                    // `EndFloat` holds the number of full waves here, not a target value. With 5
                    // waves, `k` 0.05 gives a sine of 1 and an envelope of 0.95, so the scale is
                    // the start plus 0.95 of `EndVector`.
                    float wave = MathF.Sin(k * MathF.PI * 2f * c.EndFloat);
                    t!.LocalScale = c.StartVector + c.EndVector * (wave * envelope);
                    break;
                }
            case TweenKind.FillAmount:
                c.Image!.FillAmount = c.StartFloat + (c.EndFloat - c.StartFloat) * k;
                break;
        }
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        // `v` is a copy, so the caller must assign the result back. Any axis other than 0 or 1
        // means Z, matching `Component`.
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
