using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Builds the feedback objects of the scene: the cues with their two effects, the haptics front and the analytics front.</summary>
public static class FeedbackBuilder
{
    /// <summary>A weapon lands: a short camera bump and a thud.</summary>
    public static FeedbackRecipe WeaponFallEffect() => new()
    {
        Name = "WeaponFall",
        ShakeAmplitude = 0.12f,
        ShakeDuration = 0.22f,
        ShakeFrequency = 22f,
        SoundCue = GameSounds.Thud,
        SoundVolume = 0.9f,
    };

    /// <summary>A bomb explodes: a stronger shake, a warm flash and the blast.</summary>
    public static FeedbackRecipe WeaponExplodeEffect() => new()
    {
        Name = "WeaponExplode",
        ShakeAmplitude = 0.35f,
        ShakeDuration = 0.4f,
        ShakeFrequency = 26f,
        FlashColor = new Color(1f, 0.86f, 0.55f, 0.35f),
        FlashDuration = 0.18f,
        SoundCue = GameSounds.Explosion,
    };

    /// <summary>The cues, which the caller lists among the initialised objects; the haptics and analytics fronts register themselves.</summary>
    public static Feel Build(World world)
    {
        var feel = world.CreateObject("Feel").AddComponent<Feel>();
        feel._weaponFall = WeaponFallEffect();
        feel._weaponExplode = WeaponExplodeEffect();

        world.CreateObject("Taptic").AddComponent<Taptic>();
        world.Haptics.NudgeFraction = Tuning.Of(world).HapticNudgeStrength;
        // Every scene brings one; only the first lives on, the copies of reloaded scenes remove themselves.
        world.CreateObject("ProgressionEvents").AddComponent<ProgressionEvents>();
        return feel;
    }
}
