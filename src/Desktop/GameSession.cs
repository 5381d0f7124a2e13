using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>What one run of the game holds from start to end: the save and the settings in it, the world with its scene
/// loaded, and the autoplayer, the recording and the sound mixdown when asked for.</summary>
/// <remarks>Made without touching the window, so the window can open on the main thread meanwhile.</remarks>
internal sealed class GameSession : IDisposable
{
    private const int MaxNumberedScreenshots = 9999;

    private GameSession(DesktopOptions options, KeyValueStore store, DesktopSettings settings, World world)
    {
        Options = options;
        Store = store;
        Settings = settings;
        World = world;
    }

    /// <summary>The options, with a numbered screenshot's path filled in.</summary>
    public DesktopOptions Options { get; private set; }

    public KeyValueStore Store { get; }

    public DesktopSettings Settings { get; }

    public World World { get; }

    public Autoplayer? Autoplayer { get; private set; }

    public InputRecorder? Recorder { get; private set; }

    public WavWriter? Mixdown { get; private set; }

    /// <summary>What the window needs that is made beside the world (none for a headless run).</summary>
    public WindowStart? WindowStart { get; private set; }

    /// <summary>Opens the save in <paramref name="folder"/> (in memory when null), builds the world and loads its scene;
    /// null, with the exit code, when a recording or mixdown file cannot be written (said on <paramref name="error"/>).</summary>
    /// <param name="windowStart">The window's start-up work, begun beside this; the session owns it and has it read the loaded scene.</param>
    public static GameSession? Prepare(DesktopOptions options, string? folder, Log log, TextWriter output, TextWriter error, out int code, WindowStart? windowStart = null)
    {
        code = 0;
        // The level files are read beside the save's opening.
        SceneChoice.Preload(options);
        // Saving never holds up a frame: a writer thread puts each write on disk moments after it is made.
        var store = folder is null ? KeyValueStore.InMemory(log) : KeyValueStore.OpenWithBackgroundWriter(folder, log);
        var settings = DesktopSettings.Load(store);
        if (options.ClearSave)
        {
            // The progress goes; the player's sound and haptics choices stay.
            store.DeleteAll();
            settings.Save(store);
        }
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Store = store,
            CatchExceptions = true,
            ScreenWidth = options.WindowWidth,
            ScreenHeight = options.WindowHeight,
            HapticsEnabled = settings.HapticOn,
            // The level start and end events go beside the save; a run without a save folder keeps them in memory.
            AnalyticsSink = folder is null ? null : new JsonLinesAnalyticsSink(folder, log),
        });
        var session = new GameSession(options, store, settings, world) { WindowStart = windowStart };
        // The recording's header holds the save as the scene is about to read it.
        string? problem = null;
        session.Recorder = options.RecordPath is { } path ? InputRecorder.Create(path, RecordingHeader.Capture(world, options.Seed, options), out problem, error) : null;
        if (problem is null && options.AudioOutPath is { } wav) session.Mixdown = WavWriter.Create(wav, SoundMixer.SampleRate, out problem);
        if (problem is not null)
        {
            error.WriteLine($"error: {problem}");
            session.Dispose();
            code = 1;
            return null;
        }
        SceneChoice.Load(world, options);
        if (options.NumberedScreenshot && folder is not null) session.Options = options with { ScreenshotPath = NumberedScreenshotPath(world, folder) };
        if (options.Autoplay)
        {
            session.Autoplayer = new Autoplayer(world, options.Seed);
            // Each attempt's line goes out through one buffer: ending an attempt builds no string in play.
            var line = new char[AttemptSummary.MaxLineLength];
            session.Autoplayer.AttemptEnded += summary =>
            {
                summary.TryFormat(line, out int written);
                output.WriteLine(line.AsSpan(0, written));
            };
        }
        // Last, so the scene is read as the first frame will find it; its merged scenery builds while the window opens.
        windowStart?.ReadScene(world);
        return session;
    }

    /// <summary>After the run: says where the mixdown went, closes the recording, and gives the run's exit code: 1 when
    /// the recording failed on the way, though the run went on.</summary>
    public int Finish(int result)
    {
        if (Mixdown is not null) World.Log.Info($"Sound mixdown of {Mixdown.SampleCount / (double)SoundMixer.SampleRate:0.00} s written to {Mixdown.Path}.");
        // Closed here, so that a failure of its last write still counts: the run went on, but its recording is not whole.
        Recorder?.Dispose();
        if (Recorder?.Failure is not null && result == 0) result = 1;
        return result;
    }

    public void Dispose()
    {
        // What the window never took.
        WindowStart?.Dispose();
        Mixdown?.Dispose();
        Recorder?.Dispose();
        Store.Dispose();
        (World.Analytics.Sink as IDisposable)?.Dispose();
    }

    /// <summary>The scene's screenshot recorder's next picture path that names no file yet; "screenshot.png" in the folder without a recorder.</summary>
    private static string NumberedScreenshotPath(World world, string folder)
    {
        var recorder = world.FindFirst<Game.ZendrelScreenshooter>();
        if (recorder is null) return Path.Combine(folder, "screenshot.png");
        string path = recorder.NextPicturePath(folder);
        // The number starts again with every run: earlier pictures are stepped over, not written over.
        for (int i = 0; i < MaxNumberedScreenshots && File.Exists(path); i++) path = recorder.NextPicturePath(folder);
        return path;
    }
}
