namespace RemoteDrop.Engine;

/// <summary>Named sound cues: game code asks for a cue by its name, the front end listens to <see cref="Played"/> and makes the sound.</summary>
/// <remarks>The engine knows no cue names: the game keeps its own, and the front end decides which have a sound. Headless worlds
/// play nothing; the recent plays are kept so tests can read them.</remarks>
public sealed class SoundCues(World world) : WorldSystem(world)
{
    /// <summary>How many recent plays <see cref="History"/> keeps.</summary>
    public const int HistoryLimit = 256;

    // Its room from the start: a play in the middle of busy play allocates nothing.
    private readonly List<SoundPlay> _history = new(HistoryLimit);

    /// <summary>Raised for every play; the desktop front end makes the sound.</summary>
    public Event<SoundPlay> Played { get; } = new();

    /// <summary>The most recent plays, oldest first.</summary>
    public IReadOnlyList<SoundPlay> History => _history;

    /// <summary>All plays since the world started (not capped).</summary>
    public int TotalPlays { get; private set; }

    /// <summary>Scales every volume; 0 mutes (plays are still recorded).</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Asks for a cue; an empty name is ignored, the volume is clamped to [0, 1].</summary>
    public void Play(string cueName, float volume = 1f)
    {
        if (string.IsNullOrEmpty(cueName)) return;
        float v = float.IsFinite(volume) ? Math.Clamp(volume * MasterVolume, 0f, 1f) : 0f;
        var play = new SoundPlay(cueName, v, World.Time.FrameCount);
        if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
        _history.Add(play);
        TotalPlays++;
        Played.Invoke(play);
    }

    /// <summary>How many of the kept recent plays were of this cue.</summary>
    public int CountOf(string cueName)
    {
        int n = 0;
        foreach (var p in _history) if (p.Cue == cueName) n++;
        return n;
    }

    public void ClearHistory() => _history.Clear();
}
