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
        StartCourse();
    }

    protected override Wait? CourseStep(int step)
    {
        if (step < 2) return LandingStep(step);
        if (step > 2) return null;
        _animator?.Play("Fall");
        MovingTransform.TweenPositionY(SINK_HEIGHT, SINK_TIME).SetEase(Ease.InCubic).SetDelay(SINK_DELAY);
        _fallParticles?.Play();
        return null;
    }
}
