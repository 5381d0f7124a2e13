using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>How the recorded world was made: its seed and window, what the command line chose, and the saved values it started from.</summary>
internal sealed record RecordingHeader
{
    /// <summary>The saved values the game reads when a scene loads; a replay starts from the same ones.</summary>
    public static readonly string[] SavedInts =
    [
        GameProgress.PREFS_LEVEL_NUM, GameProgress.PREFS_GENERALLEVEL_NUM, GameProgress.PREFS_SKIN_NUM, "Money", Tutorial.PREFS_TUTORIAL_INDEX,
    ];

    public static readonly string[] SavedFloats = [GameProgress.PREFS_SKIN_PROGRESS];

    public int Seed { get; init; } = 1;

    public int ScreenWidth { get; init; } = DesktopWindow.DefaultWidth;

    public int ScreenHeight { get; init; } = DesktopWindow.DefaultHeight;

    public bool HapticsEnabled { get; init; } = true;

    public bool CatchExceptions { get; init; } = true;

    /// <summary>The <c>--level</c> given, written into the save before the scene loads.</summary>
    public int? Level { get; init; }

    public bool TestScene { get; init; }

    /// <summary>The <c>--tuning</c> file's full path, as recordings held it before they held its name and text; a replay
    /// reads the file there again.</summary>
    public string? TuningPath { get; init; }

    /// <summary>The <c>--tuning</c> file's name, without its folder (which may name the player, and is not there on another machine).</summary>
    public string? TuningName { get; init; }

    /// <summary>The <c>--tuning</c> file's text as the run read it, or null when it could not be read (the run then played the
    /// built-in values); a replay plays the same values from it, wherever it runs.</summary>
    public string? TuningText { get; init; }

    /// <summary>The saved values present when the recording began (absent keys are left out).</summary>
    public IReadOnlyList<(string Key, int Value)> Ints { get; init; } = [];

    public IReadOnlyList<(string Key, float Value)> Floats { get; init; } = [];

    /// <summary>The header of a world about to load its scene: its store is read as it stands now.</summary>
    public static RecordingHeader Capture(World world, int seed, DesktopOptions options, bool catchExceptions = true)
    {
        var ints = new List<(string, int)>();
        foreach (string key in SavedInts) if (world.Store.HasKey(key)) ints.Add((key, world.Store.GetInt(key)));
        var floats = new List<(string, float)>();
        foreach (string key in SavedFloats) if (world.Store.HasKey(key)) floats.Add((key, world.Store.GetFloat(key)));
        return new RecordingHeader
        {
            Seed = seed,
            ScreenWidth = world.Screen.Width,
            ScreenHeight = world.Screen.Height,
            HapticsEnabled = world.Haptics.Enabled,
            CatchExceptions = catchExceptions,
            Level = options.Level,
            TestScene = options.TestScene,
            // The file's text, not where it lies: a replay may run from another folder or on another machine.
            TuningName = options.TuningPath is { } tuning ? Path.GetFileName(tuning) : null,
            TuningText = options.TuningPath is { } file ? ReadTuning(file) : null,
            Ints = ints,
            Floats = floats,
        };
    }

    /// <summary>A world made as the recorded one was, on an in-memory store holding the recorded saved values; its scene is not loaded yet.</summary>
    public World CreateWorld(Log log)
    {
        var store = KeyValueStore.InMemory(log);
        foreach (var (key, value) in Ints) store.SetInt(key, value);
        foreach (var (key, value) in Floats) store.SetFloat(key, value);
        return new World(new WorldOptions
        {
            Seed = Seed,
            Log = log,
            Store = store,
            CatchExceptions = CatchExceptions,
            ScreenWidth = ScreenWidth,
            ScreenHeight = ScreenHeight,
            HapticsEnabled = HapticsEnabled,
        });
    }

    /// <summary>Loads the scene the recorded run played, as the command line did, with the tuning values it played.</summary>
    public void LoadScene(World world) =>
        SceneChoice.Load(world, new DesktopOptions { Level = Level, TestScene = TestScene, Seed = Seed, TuningPath = TuningPath }, RecordedTuning());

    /// <summary>The tuning file as the recorded run read it; null for a run without one, or for a recording that holds the
    /// file's path (it is read there again).</summary>
    private TuningFile.Result? RecordedTuning()
    {
        // Read as the game reads the file at start, so the same text gives the same values.
        if (TuningText is not null) return TuningFile.Read(TuningName ?? TuningFile.FileName, TuningText, checkSchema: false);
        if (TuningName is null) return null;
        return new TuningFile.Result(null, [new LevelProblem(TuningName, 0, "could not be read when the run was recorded")]);
    }

    /// <summary>The tuning file's text as the run is about to read it, or null when it cannot be read (the run then reports why).</summary>
    private static string? ReadTuning(string path)
    {
        try
        {
            return CappedText.Read(path, TuningFile.MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
