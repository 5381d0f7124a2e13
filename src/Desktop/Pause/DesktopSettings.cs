using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The player's desktop settings, kept in the save beside the game's progress.</summary>
internal sealed class DesktopSettings
{
    public const string SoundOnKey = "SoundOn";
    public const string HapticOnKey = "HapticOn";
    public const string VolumeKey = "SoundVolume";
    public const string MusicVolumeKey = "MusicVolume";

    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string FullscreenKey = "Fullscreen";

    /// <summary>Window sides outside this range are not restored (a damaged value, or a monitor since unplugged).</summary>
    public const int MinWindowSide = 100;

    public const int MaxWindowSide = 8192;

    public const float DefaultVolume = 0.8f;
    public const float DefaultMusicVolume = 0.8f;

    /// <summary>Steps the volume buttons move by.</summary>
    public const float VolumeStep = 0.1f;

    public bool SoundOn { get; set; } = true;

    /// <summary>Whether haptic pulses nudge the picture.</summary>
    public bool HapticOn { get; set; } = true;

    /// <summary>Loudness of every cue, 0 to 1.</summary>
    public float Volume { get; set; } = DefaultVolume;

    /// <summary>Loudness of the music, 0 to 1, under the volume above.</summary>
    public float MusicVolume { get; set; } = DefaultMusicVolume;

    /// <summary>The window as it was last closed: its place on the desktop and its size (when not full screen), or null
    /// before the first close.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>Whether the window was last closed in borderless full screen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>What the volume becomes when the player hears it: 0 while the sound is off.</summary>
    public float AudibleVolume => SoundOn ? Volume : 0f;

    /// <summary>Reads the settings; a damaged value falls back to its default.</summary>
    public static DesktopSettings Load(KeyValueStore store)
    {
        float volume = store.GetFloat(VolumeKey, DefaultVolume);
        float music = store.GetFloat(MusicVolumeKey, DefaultMusicVolume);
        return new DesktopSettings
        {
            SoundOn = store.GetInt(SoundOnKey, 1) != 0,
            HapticOn = store.GetInt(HapticOnKey, 1) != 0,
            Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : DefaultVolume,
            Window = LoadWindow(store),
            Fullscreen = store.GetInt(FullscreenKey, 0) != 0,
            MusicVolume = float.IsFinite(music) ? Math.Clamp(music, 0f, 1f) : DefaultMusicVolume,
        };
    }

    /// <summary>Keeps the window's place, size and full-screen state for the next start.</summary>
    public void SaveWindow(KeyValueStore store)
    {
        using var batch = store.BeginBatch();
        if (Window is { } w)
        {
            store.SetInt(WindowXKey, w.X);
            store.SetInt(WindowYKey, w.Y);
            store.SetInt(WindowWidthKey, w.Width);
            store.SetInt(WindowHeightKey, w.Height);
        }
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    private static WindowPlacement? LoadWindow(KeyValueStore store)
    {
        if (!store.HasKey(WindowWidthKey) || !store.HasKey(WindowHeightKey)) return null;
        int width = store.GetInt(WindowWidthKey), height = store.GetInt(WindowHeightKey);
        if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide) return null;
        return new WindowPlacement(store.GetInt(WindowXKey), store.GetInt(WindowYKey), width, height);
    }

    public void Save(KeyValueStore store)
    {
        using var batch = store.BeginBatch();
        store.SetInt(SoundOnKey, SoundOn ? 1 : 0);
        store.SetInt(HapticOnKey, HapticOn ? 1 : 0);
        store.SetFloat(VolumeKey, Volume);
        store.SetFloat(MusicVolumeKey, MusicVolume);
    }

    /// <summary>Moves the volume by whole steps, kept in [0, 1] and on the step grid.</summary>
    public void ChangeVolume(int steps) => Volume = Stepped(Volume, steps);

    /// <summary>Moves the music volume by whole steps, kept in [0, 1] and on the step grid.</summary>
    public void ChangeMusicVolume(int steps) => MusicVolume = Stepped(MusicVolume, steps);

    private static float Stepped(float volume, int steps) =>
        Math.Clamp(MathF.Round((volume + steps * VolumeStep) / VolumeStep) * VolumeStep, 0f, 1f);

    /// <summary>Hands the haptics switch to the world (the volume is followed by the sound board).</summary>
    public void ApplyTo(World world)
    {
        world.Haptics.Enabled = HapticOn;
    }
}
