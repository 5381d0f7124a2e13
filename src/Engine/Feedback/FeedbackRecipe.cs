using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A designer-made feedback: camera shake, screen flash, scale punch, particle burst and sound cue, each optional.</summary>
/// <remarks>Playing it scales every part by an intensity: shake amplitude, flash opacity, punch size, particle count and volume.</remarks>
public sealed class FeedbackRecipe
{
    public string Name { get; init; } = "Feedback";

    /// <summary>Largest camera offset in world units; 0 for no shake.</summary>
    public float ShakeAmplitude { get; set; }

    public float ShakeDuration { get; set; } = 0.3f;

    /// <summary>Shake oscillations per second.</summary>
    public float ShakeFrequency { get; set; } = 25f;

    /// <summary>Colour laid over the screen, fading out; transparent for no flash.</summary>
    public Color FlashColor { get; set; } = Color.Clear;

    public float FlashDuration { get; set; } = 0.2f;

    /// <summary>The object whose scale is punched; none for no punch.</summary>
    public Transform? PunchTarget { get; set; }

    public Vector3 PunchScale { get; set; }

    public float PunchDuration { get; set; } = 0.3f;

    /// <summary>Particles burst at the play position; 0 for none.</summary>
    public int ParticleCount { get; set; }

    public Color ParticleColor { get; set; } = Color.White;

    /// <summary>How the burst's particles move and live; its colours are replaced by <see cref="ParticleColor"/> fading out.</summary>
    public ParticleSettings Particles { get; set; } = new() { Spread = 180f, Speed = 4f, Lifetime = 0.6f, Gravity = 9.81f };

    /// <summary>Sound cue played; none for silence.</summary>
    public string? SoundCue { get; set; }

    public float SoundVolume { get; set; } = 1f;
}
