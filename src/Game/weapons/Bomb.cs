using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A bomb that drops in half the fall time and explodes at the touch time.</summary>
public class Bomb : Weapon
{
    internal ParticleEffect? _explodeParticles;
    internal Animator? _bombAnimator;

    protected override void Activate()
    {
        WeaponFall.Begin(this, 0.5f);
        StartCourse();
    }

    protected override Wait? CourseStep(int step)
    {
        if (step == 0) return Wait.ForSeconds(GeneralSettings.WeaponTouchTime);
        if (step > 1) return null;
        Fell();
        Feel.WeaponExplode();
        MovingTransform.SceneObject.SetActive(false);
        _explodeParticles?.Play();
        _bombAnimator?.Play("Fall");
        return null;
    }
}
