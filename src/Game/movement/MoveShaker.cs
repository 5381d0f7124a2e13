/*
 * Initialize starts an endless sequence that takes the local height to 0.5 and then to -0.5, half
 * a second each at speed 1. Update sets only that sequence's speed, from the distance the parent
 * moved since the last frame.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Bobs its object up and down while its parent moves, faster the faster the parent goes; a still parent freezes the bob.</summary>
public class MoveShaker : InitializableComponent
{
    private const float BOB_HEIGHT = 0.5f;
    private const float BOB_HALF_TIME = 0.5f;
    private const float SPEED_PER_UNIT = 25f;

    private TweenSequence _moveShakeSequence;
    private Vector3 _prevPos;

    public override void Initialize()
    {
        _moveShakeSequence.AsTween().Kill();
        _moveShakeSequence = World.Tweens.Sequence()
            .Append(Transform.TweenLocalPositionY(BOB_HEIGHT, BOB_HALF_TIME))
            .Append(Transform.TweenLocalPositionY(-BOB_HEIGHT, BOB_HALF_TIME))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
        // Starting from the parent's present place keeps its distance from the origin out of the
        // first step.
        _prevPos = ParentPosition();
    }

    public override void Setup(Level level) { }

    protected override void Update()
    {
        var position = ParentPosition();
        var delta = position - _prevPos;
        _prevPos = position;
        // A parent step of 0.04 units gives speed 1.
        _moveShakeSequence.SetSpeed(delta.Length() * SPEED_PER_UNIT);
    }

    private Vector3 ParentPosition() => Transform.Parent?.Position ?? Vector3.Zero;
}
