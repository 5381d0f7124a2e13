using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A banana peel that falls, makes the enemy slip, lies a second on the ground and then sinks into it.</summary>
public class Banana : Weapon
{
    private const float SINK_HEIGHT = -5f;
    private const float SINK_TIME = 3f;
    private const float SINK_DELAY = 1f;

    internal ParticleEffect? _fallParticles;
    internal Animator? _animator;

    protected override void Activate()
    {
        WeaponFall.Begin(this, 1f);
        StartRoutine(FallRoutine());
    }

    private IEnumerator<Wait> FallRoutine()
    {
        yield return Wait.For(HitThenLand());
        _animator?.Play("Fall");
        MovingTransform.TweenPositionY(SINK_HEIGHT, SINK_TIME).SetEase(Ease.InCubic).SetDelay(SINK_DELAY);
        _fallParticles?.Play();
    }
}
