using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A hammer that stands at the landing point facing the player, draws back, smashes down and flies off.</summary>
public class Hammer : Weapon
{
    private const float DRAW_BACK_DEGREES = -20f;
    private const float SMASH_DEGREES = 110f;
    private const float LANDING_PAUSE = 0.3f;
    private const float FLY_OFF_FACTOR = 1.3f;
    private static readonly Vector3 FlyOffMove = new(10f, 10f, 0f);

    internal ParticleEffect? _fallParticles;
    internal Transform? _tip;
    internal TweenSequence _seq;
    // The fall time read as the swing's course starts, and the hiding made a delegate when the hammer is built, so no
    // shot (not even a pooled hammer's first) makes one.
    private float _courseFallTime;
    [KeptOnReuse] private readonly Action _hideMovingPart;

    public Hammer() => _hideMovingPart = HideMovingPart;

    protected override void Activate()
    {
        FaceTheAim();
        var moving = MovingTransform;
        if (_tip is not null) moving.Position -= _tip.TransformVector(_tip.LocalPosition);

        float fallTime = GeneralSettings.WeaponFallTime;
        _seq = World.Tweens.Sequence()
            .Append(moving.TweenLocalRotateBy(new Vector3(0f, 0f, DRAW_BACK_DEGREES), fallTime * 0.4f).SetEase(Ease.InQuad))
            .Append(moving.TweenLocalRotateBy(new Vector3(0f, 0f, SMASH_DEGREES), fallTime * 0.6f).SetEase(Ease.InQuad))
            .SetLink(moving.SceneObject);
        StartCourse();
    }

    // The root's forward points from the landing point to the player, level with the ground; with the aim straight
    // above or on the landing point there is no such direction and the root keeps its rotation.
    private void FaceTheAim()
    {
        var aim = RemoteAim.Instance;
        if (!SceneInstance.IsLive(aim)) return;
        var root = Transform.Position;
        var toAim = aim.Transform.Position - root;
        if (WorldMath.TryLookRotation(new Vector3(toAim.X, 0f, toAim.Z), Vector3.UnitY, out var rotation)) Transform.Rotation = rotation;
    }

    protected override Wait? CourseStep(int step)
    {
        switch (step)
        {
            case 0:
                _courseFallTime = GeneralSettings.WeaponFallTime;
                return LandingStep(step);
            case 1:
                return LandingStep(step);
            case 2:
                _fallParticles?.Play();
                return Wait.ForSeconds(LANDING_PAUSE);
            case 3:
                var moving = MovingTransform;
                moving.TweenLocalRotateBy(new Vector3(0f, 0f, -SMASH_DEGREES), _courseFallTime * FLY_OFF_FACTOR).SetEase(Ease.OutQuad);
                moving.TweenBlendableLocalMoveBy(FlyOffMove, _courseFallTime * FLY_OFF_FACTOR).OnComplete(_hideMovingPart);
                return null;
            default:
                return null;
        }
    }

    private void HideMovingPart() => MovingTransform.SceneObject.SetActive(false);
}
