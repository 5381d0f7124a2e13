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

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Probed beside the parse: a window needs to know before its library starts, other runs ignore the answer.
        var display = Task.Run(DisplayProbe.Check);
        try
        {
            return Run(args, output, error, display);
        }
        finally
        {
            // A probe still waiting for its display is not waited for; its connection is closed when it has one.
            if (display.IsCompleted) Close(display);
            else _ = display.ContinueWith(Close, TaskScheduler.Default);
        }
    }

    private static int Run(string[] args, TextWriter output, TextWriter error, Task<(string? Problem, DisplayProbe.HeldDisplay? Held)> display)
    {
        int code = DesktopCommandLine.Parse(args, output, error, out var options, static () => SceneChoice.LevelCount);
        if (options is null) return code;
        if (options.CheckLevels is { } paths) return LevelChecker.Run(paths, output);
        if (options.Playtest is { } playtest) return PlaytestCommand.Run(playtest, output, error);
        if (options.GenerateLevel is { } generate) return GenerateLevelCommand.Run(generate, output, error);
        if (options.WriteIconPath is { } icon) return WriteIcon(icon, output, error);
        string? folder = DataFolder(options);
        // Every line goes to the log file beside the save; the terminal gets what a player should act on (all with --verbose).
        using var logFile = folder is null ? null : new FileLogSink(folder, error);
        var log = logFile is null ? new Log(new TerminalLogSink(error, options.Verbose)) : new Log(new TerminalLogSink(error, options.Verbose), logFile);
        if (options.ReplayPath is { } replay) return InputReplay.Run(replay, output, error, log);
        // Asked before the window library is: it crashes the process when no display can be opened.
        if (!options.Headless && display.GetAwaiter().GetResult().Problem is { } noDisplay)
        {
            error.WriteLine(noDisplay);
            return 1;
        }
        // Held until the process ends: a second game on the same folder would overwrite this one's progress.
        FolderLock? folderLock = null;
        if (folder is not null && FolderLock.TryAcquire(folder, out folderLock, out _) == FolderLock.Outcome.InUse)
        {
            error.WriteLine($"error: the data folder '{folder}' is in use by another running game; close that game first, or give this one another --data-dir.");
            return FolderInUse;
        }
        using var heldFolder = folderLock;
        if (options.Headless)
        {
            using var session = GameSession.Prepare(options, folder, log, output, error, out code);
            if (session is null) return code;
            return session.Finish(RunHeadless(session.World, session.Options, session.Settings, session.Autoplayer, session.Recorder, session.Mixdown));
        }
        // The window takes its time to open (the GL driver loads); the save, the world and the scene are made meanwhile.
        // What the window needs that can be made without it (the shapes, textures, font, then the scene's merged scenery) is
        // made meanwhile as well.
        var windowStart = new WindowStart();
        var preparing = Task.Run(() => (GameSession.Prepare(options, folder, log, output, error, out int failed, windowStart), failed));
        windowStart.Start();
        // The sounds are rendered meanwhile too, where they will be heard.
        if (AudioProbe.MayHaveDevice() || options.AudioOutPath is not null) _ = Task.Run(SoundMixer.Prepare);
        bool opened = DesktopWindow.Open(options);
        // The window has its own connection to the display now: the probe's may go without the server resetting.
        display.GetAwaiter().GetResult().Held?.Dispose();
        var (prepared, prepareCode) = preparing.GetAwaiter().GetResult();
        using (prepared)
        {
            if (prepared is null)
            {
                if (opened) DesktopWindow.Close();
                return prepareCode;
            }
            // The world was built on the worker; the frames run here.
            prepared.World.MakeCurrent();
            if (!opened)
            {
                prepared.World.Log.Error("The window could not be opened (no display?). Try --headless.");
                return 1;
            }
            return prepared.Finish(DesktopWindow.Run(prepared.World, prepared.Options, prepared.Settings, prepared.Autoplayer, prepared.Recorder, prepared.Mixdown, prepared.WindowStart));
        }
    }

    private static void Close(Task<(string? Problem, DisplayProbe.HeldDisplay? Held)> probe)
    {
        if (probe.IsCompletedSuccessfully) probe.Result.Held?.Dispose();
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

    private static int RunHeadless(World world, DesktopOptions options, DesktopSettings settings, Autoplayer? autoplayer, InputRecorder? recorder, WavWriter? mixdown)
    {
        const float delta = 1f / 60f;
        int frames = options.Frames ?? DefaultHeadlessFrames;
        // Headless runs make sound only for the mixdown file.
        using var sound = mixdown is null ? null : new SoundBoard(world, settings, openDevice: false, mixdown);
        var stepper = new FrameStepper(world, autoplayer, recorder, keys: null);
        var frameBytes = new FrameAllocations(world, DesktopWindow.AllocationWarmupFrames);
        for (int i = 0; i < frames; i++)
        {
            frameBytes.BeginFrame();
            stepper.Step(default, delta);
            sound?.Advance(delta);
            frameBytes.EndFrame();
        }
        world.Log.Info($"Ran {frames} frames headless.");
        // The same figure as the window's, for a scripted run without one.
        if (options.Frames is not null && frameBytes.CountedFrames > 0) world.Log.Info(frameBytes.Line());
        return 0;
    }
}
