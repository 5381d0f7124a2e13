using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A hay stack that falls on the enemy, knocks it back and vanishes in straw at landing.</summary>
public class Hay : Weapon
{
    internal ParticleEffect? _fallParticles;
    internal Animator? _hayAnimator;

    protected override void Activate()
    {
        WeaponFall.Begin(this, 1f);
        StartCourse();
    }

    protected override Wait? CourseStep(int step)
    {
        if (step < 2) return LandingStep(step);
        if (step > 2) return null;
        _fallParticles?.Play();
        _hayAnimator?.SceneObject.SetActive(false);
        return null;
    }
}
