namespace RemoteDrop.Engine;

/// <summary>How particles are emitted and live: count per burst, rate, lifetime, speed, cone spread, gravity, size and colour over life.</summary>
public sealed class ParticleSettings
{
    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int Burst { get; set; } = 10;

    /// <summary>Particles per second while emitting, after the burst.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed in world units per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the emission cone around the local up axis: 0 straight up, 180 every way.</summary>
    public float Spread { get; set; } = 30f;

    /// <summary>Downward acceleration in world units per second squared (9.81 falls like a stone; 0 floats).</summary>
    public float Gravity { get; set; }

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Emission goes on until stopped when true; otherwise it ends after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds of rate emission per play when not looping.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Most particles alive at once; further emissions are dropped.</summary>
    public int MaxParticles { get; set; } = 256;
}
