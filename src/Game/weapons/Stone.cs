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
        StartCourse();
    }

    protected override Wait? CourseStep(int step)
    {
        switch (step)
        {
            case 0:
            case 1:
                return LandingStep(step);
            case 2:
                _fallParticles?.Play();
                return Wait.ForSeconds(1f);
            case 3:
                MovingTransform.SceneObject.SetActive(false);
                _destroyParticles?.Play();
                return null;
            default:
                return null;
        }
    }
}
