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
        StartRoutine(FallRoutine());
    }

    private IEnumerator<Wait> FallRoutine()
    {
        yield return Wait.ForSeconds(GeneralSettings.WeaponTouchTime);
        Fell();
        Feel.WeaponExplode();
        MovingTransform.SceneObject.SetActive(false);
        _explodeParticles?.Play();
        _bombAnimator?.Play("Fall");
    }
}
