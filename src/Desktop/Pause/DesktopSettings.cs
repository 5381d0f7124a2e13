using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The player's desktop settings, kept in the save beside the game's progress.</summary>
internal sealed class DesktopSettings
{
    public const string SoundOnKey = "SoundOn";
    public const string HapticOnKey = "HapticOn";
    public const string VolumeKey = "SoundVolume";

    public const float DefaultVolume = 0.8f;

    /// <summary>Steps the volume buttons move by.</summary>
    public const float VolumeStep = 0.1f;

    public bool SoundOn { get; set; } = true;

    /// <summary>Whether haptic pulses nudge the picture.</summary>
    public bool HapticOn { get; set; } = true;

    /// <summary>Loudness of every cue, 0 to 1.</summary>
    public float Volume { get; set; } = DefaultVolume;

    /// <summary>What the volume becomes when the player hears it: 0 while the sound is off.</summary>
    public float AudibleVolume => SoundOn ? Volume : 0f;

    /// <summary>Reads the settings; a damaged value falls back to its default.</summary>
    public static DesktopSettings Load(KeyValueStore store)
    {
        float volume = store.GetFloat(VolumeKey, DefaultVolume);
        return new DesktopSettings
        {
            SoundOn = store.GetInt(SoundOnKey, 1) != 0,
            HapticOn = store.GetInt(HapticOnKey, 1) != 0,
            Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DefaultVolume,
        };
    }

    public void Save(KeyValueStore store)
    {
        using var batch = store.BeginBatch();
        store.SetInt(SoundOnKey, SoundOn ? 1 : 0);
        store.SetInt(HapticOnKey, HapticOn ? 1 : 0);
        store.SetFloat(VolumeKey, Volume);
    }

    /// <summary>Moves the volume by whole steps, kept in [0, 1] and on the step grid.</summary>
    public void ChangeVolume(int steps)
    {
        float v = MathF.Round((Volume + steps * VolumeStep) / VolumeStep) * VolumeStep;
        Volume = Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Hands the haptics switch to the world (the volume is followed by the sound board).</summary>
    public void ApplyTo(World world)
    {
        world.Haptics.Enabled = HapticOn;
    }
}
