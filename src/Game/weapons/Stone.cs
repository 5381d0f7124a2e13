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
        yield return Wait.For(HitThenLand());
        _fallParticles?.Play();
        yield return Wait.ForSeconds(1f);
        MovingTransform.SceneObject.SetActive(false);
        _destroyParticles?.Play();
    }
}
