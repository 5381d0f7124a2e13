/*
 * Turns the command line into one run: the options decide which key-value store is opened, a World
 * is built on it, SceneChoice loads its first scene, and either DesktopWindow or the headless loop
 * drives it and supplies the return code. The store is disposed in a finally block, so it is
 * closed even when the run throws.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Start-up: reads the command line, opens the save, builds the world and runs it in a window or headless.</summary>
internal static class DesktopProgram
{
    public const string ApplicationName = "RemoteDrop";

    /// <summary>Frames a headless run lasts when no count is given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public static int Run(string[] args)
    {
        int code = DesktopCommandLine.Parse(args, Console.Out, Console.Error, out var options);
        // Null options mean there is nothing to run, so the parser's code is the result.
        if (options is null) return code;
        var log = Log.Console();
        if (options.CheckLevels)
        {
            log.Warning("The level checker is not part of this build yet; nothing was checked.");
            return 0;
        }
        var store = KeyValueStore.Open(options.DataDir ?? KeyValueStore.DefaultFolder(ApplicationName), log);
        try
        {
            // Must come before the world is built and a scene loaded, or they could read the old
            // save.
            if (options.ClearSave) store.DeleteAll();
            var world = new World(new WorldOptions
            {
                Seed = options.Seed,
                Log = log,
                Store = store,
                CatchExceptions = true,
                ScreenWidth = DesktopWindow.DefaultWidth,
                ScreenHeight = DesktopWindow.DefaultHeight,
            });
            SceneChoice.Load(world, options);
            return options.Headless ? RunHeadless(world, options) : DesktopWindow.Run(world, options);
        }
        finally
        {
            store.Dispose();
        }
    }

    private static int RunHeadless(World world, DesktopOptions options)
    {
        int frames = options.Frames ?? DefaultHeadlessFrames;
        // The step is fixed, not measured, so the default 600 frames make 10 seconds of game time
        // however fast they run.
        for (int i = 0; i < frames; i++) world.Frame(1f / 60f);
        world.Log.Info($"Ran {frames} frames headless.");
        return 0;
    }
}
