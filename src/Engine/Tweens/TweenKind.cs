/*
 * Selects how the scheduler's Goto plays a tween: through its child timeline, a callback or an
 * eased value.
 */
namespace RemoteDrop.Engine;

/// <summary>What a pooled tween drives.</summary>
internal enum TweenKind
{
    Float,
    Vector,
    Position,
    PositionAxis,
    LocalPosition,
    LocalPositionAxis,
    BlendableMove,
    BlendableLocalMove,
    LocalRotation,
    LocalRotateBy,
    Scale,
    ScaleAxis,
    PunchScale,
    FillAmount,
    /// <summary>
    /// Place ignores this kind; only PlaceCallback puts it in a sequence.
    /// </summary>
    Callback,
    Interval,
    Sequence,
}
