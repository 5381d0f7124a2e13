using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Turns game moments into feedback: a designer-made effect for the two weapon cues, and a haptic pulse for every cue.</summary>
public class Feel : Initializable
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<Feel?> _instance = new();

    internal FeedbackRecipe? _weaponFall;
    internal FeedbackRecipe? _weaponExplode;

    public override void Initialize() => _instance.Set(World, this);

    /// <summary>A weapon has landed.</summary>
    public static void WeaponFall()
    {
        PlayEffect(Live()?._weaponFall);
        Taptic.Medium();
    }

    /// <summary>A bomb explodes.</summary>
    public static void WeaponExplode()
    {
        PlayEffect(Live()?._weaponExplode);
        Taptic.Medium();
    }

    /// <summary>A remote button was pushed.</summary>
    public static void ButtonPress()
    {
        Taptic.Light();
        PlaySound(GameSounds.Click);
    }

    public static void Lose()
    {
        Taptic.Failure();
        PlaySound(GameSounds.Lose);
    }

    public static void Win()
    {
        Taptic.Success();
        PlaySound(GameSounds.Win);
    }

    private static void PlayEffect(FeedbackRecipe? effect)
    {
        var feel = Live();
        if (feel is null || effect is null) return;
        feel.World.Feedback.Play(effect, Vector3.Zero, 1f);
    }

    // The moments that have no designer-made effect still get their sound.
    private static void PlaySound(string cue) => Live()?.World.Audio.Play(cue);

    private static Feel? Live() => _instance.Value is { IsDestroyed: false } feel ? feel : null;
}
