using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Start-up: reads the command line, opens the save, builds the world and runs it in a window or headless.</summary>
internal static class DesktopProgram
{
    public const string ApplicationName = "RemoteDrop";

    /// <summary>Frames a headless run lasts when no count is given.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>Exit code of a run whose data folder another running game holds.</summary>
    public const int FolderInUse = 3;

    private const int MaxNumberedScreenshots = 9999;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        int code = DesktopCommandLine.Parse(args, output, error, out var options, SceneChoice.LevelCount);
        if (options is null) return code;
        if (options.CheckLevels is { } paths) return LevelChecker.Run(paths, output);
        if (options.Playtest is { } playtest) return PlaytestCommand.Run(playtest, output, error);
        if (options.WriteIconPath is { } icon) return WriteIcon(icon, output, error);
        var log = Log.Console();
        if (options.ReplayPath is { } replay) return InputReplay.Run(replay, output, error, log);
        string? folder = DataFolder(options);
        // Held until the process ends: a second game on the same folder would overwrite this one's progress.
        FolderLock? folderLock = null;
        if (folder is not null && FolderLock.TryAcquire(folder, out folderLock, out _) == FolderLock.Outcome.InUse)
        {
            error.WriteLine($"error: the data folder '{folder}' is in use by another running game; close that game first, or give this one another --data-dir.");
            return FolderInUse;
        }
        using var heldFolder = folderLock;
        using var store = folder is null ? KeyValueStore.InMemory(log) : KeyValueStore.Open(folder, log);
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
        // The recording's header holds the save as the scene is about to read it.
        string? problem = null;
        using var recorder = options.RecordPath is { } path ? InputRecorder.Create(path, RecordingHeader.Capture(world, options.Seed, options), out problem, error) : null;
        if (problem is not null)
        {
            error.WriteLine($"error: {problem}");
            return 1;
        }
        using var mixdown = options.AudioOutPath is { } wav ? WavWriter.Create(wav, SoundMixer.SampleRate, out problem) : null;
        if (problem is not null)
        {
            error.WriteLine($"error: {problem}");
            return 1;
        }
        SceneChoice.Load(world, options);
        if (options.NumberedScreenshot && folder is not null) options = options with { ScreenshotPath = NumberedScreenshotPath(world, folder) };
        var autoplayer = options.Autoplay ? new Autoplayer(world, options.Seed) : null;
        if (autoplayer is not null) autoplayer.AttemptEnded += summary => output.WriteLine(summary.ToString());
        int result = options.Headless
            ? RunHeadless(world, options, settings, autoplayer, recorder, mixdown)
            : DesktopWindow.Run(world, options, settings, autoplayer, recorder, mixdown);
        if (mixdown is not null) world.Log.Info($"Sound mixdown of {mixdown.SampleCount / (double)SoundMixer.SampleRate:0.00} s written to {mixdown.Path}.");
        // Closed here, so that a failure of its last write still counts: the run went on, but its recording is not whole.
        recorder?.Dispose();
        if (recorder?.Failure is not null && result == 0) result = 1;
        return result;
    }

    private static int WriteIcon(string path, TextWriter output, TextWriter error)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (GameIcon.Export(path))
        {
            output.WriteLine($"Icon written to {path}.");
            return 0;
        }
        error.WriteLine($"error: the icon could not be written to {path}.");
        return 1;
    }

    /// <summary>Where the save lives: the data folder when given; else the player's own, except headless runs, which keep theirs in memory (null).</summary>
    private static string? DataFolder(DesktopOptions options)
    {
        if (options.DataDir is { } folder) return folder;
        return options.Headless ? null : KeyValueStore.DefaultFolder(ApplicationName);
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

    private static int RunHeadless(World world, DesktopOptions options, DesktopSettings settings, Autoplayer? autoplayer, InputRecorder? recorder, WavWriter? mixdown)
    {
        const float delta = 1f / 60f;
        int frames = options.Frames ?? DefaultHeadlessFrames;
        // Headless runs make sound only for the mixdown file.
        using var sound = mixdown is null ? null : new SoundBoard(world, settings, openDevice: false, mixdown);
        var stepper = new FrameStepper(world, autoplayer, recorder, keys: null);
        for (int i = 0; i < frames; i++)
        {
            stepper.Step(default, delta);
            sound?.Advance(delta);
        }
        world.Log.Info($"Ran {frames} frames headless.");
        return 0;
    }
}
