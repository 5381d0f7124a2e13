using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A rock that falls from the sky, hits at the touch time and breaks up a second after landing.</summary>
public class Stone : Weapon
{
    internal ParticleEffect? _fallParticles;
    internal ParticleEffect? _destroyParticles;

    protected override void Activate()
    {
        WeaponFall.Begin(this, 1f);
        StartRoutine(FallRoutine());
    }

    private IEnumerator<Wait> FallRoutine()
    {
        float fallTime = GeneralSettings.WeaponFallTime;
        float touchTime = GeneralSettings.WeaponTouchTime;
        yield return Wait.ForSeconds(touchTime);
        Fell();
        Feel.WeaponFall();
        yield return Wait.ForSeconds(fallTime - touchTime);
        _fallParticles?.Play();
        yield return Wait.ForSeconds(1f);
        MovingTransform.SceneObject.SetActive(false);
        _destroyParticles?.Play();
    }
}
