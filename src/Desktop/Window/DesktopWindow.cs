using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The game window: portrait, resizable, 60 frames a second with vsync; F11 toggles full screen, Esc pauses.</summary>
internal static class DesktopWindow
{
    public const int DefaultWidth = 432;
    public const int DefaultHeight = 960;
    public const string Title = "Remote Drop";

    /// <summary>The narrowest shape the window keeps, width over height: the scene is framed for 9:20 and anything wider.</summary>
    public const float NarrowestAspect = 9f / 20f;

    /// <summary>Frames run before the drawing's and the whole frames' allocations are counted (the first ones build caches).</summary>
    public const int AllocationWarmupFrames = 30;

    /// <summary>Opens the window at the command line's size (the default one without --window); false when there is no display.</summary>
    public static bool Open(DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        var (width, height) = KeepFramed(options.WindowWidth, options.WindowHeight);
        Raylib.InitWindow(width, height, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Closes a window opened by <see cref="Open"/> when the game cannot start after all.</summary>
    public static void Close() => Raylib.CloseWindow();

    /// <summary>Plays the world in the window that <see cref="Open"/> opened, until it is closed or the frame count ends.</summary>
    /// <param name="autoplayer">Plays instead of the mouse when given; the keys still work.</param>
    /// <param name="recorder">Writes every frame's input when given.</param>
    /// <param name="mixdown">Gets the sound as mixed for the speakers when given.</param>
    /// <param name="start">What the window needs that was made while it opened, if anything.</param>
    public static int Run(World world, DesktopOptions options, DesktopSettings settings, Autoplayer? autoplayer = null, InputRecorder? recorder = null, WavWriter? mixdown = null,
        WindowStart? start = null)
    {
        start?.ListenForRawButtons();
        // The size given on the command line wins; else the window comes back as the player left it (the save was read
        // while the window opened, so its size is set now, before anything is drawn).
        if (!options.WindowGiven && settings.Window is { } place)
        {
            var (width, height) = KeepFramed(place.Width, place.Height);
            Raylib.SetWindowSize(width, height);
            if (OnAMonitor(place)) Raylib.SetWindowPosition(place.X, place.Y);
        }
        if (!options.WindowGiven && settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        GameIcon.ApplyToWindow();
        Raylib.SetWindowMinSize(180, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        // Bound on a worker while the window opened, when it was started that way.
        if (start is not null) start.WaitBound();
        else NativeCalls.BindAll();
        int result;
        using (var frontEnd = new FrontEnd(world, settings, mixdown, start))
        {
            result = Loop(world, frontEnd, options, autoplayer, recorder, start);
        }
        // A scripted run (a frame count or a size given) leaves the player's window as it was.
        if (options.Frames is null && !options.WindowGiven) RememberWindow(world, settings);
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>Whether a remembered window's title bar would land on one of the monitors plugged in now.</summary>
    private static bool OnAMonitor(WindowPlacement place)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var corner = Raylib.GetMonitorPosition(m);
            int width = Raylib.GetMonitorWidth(m), height = Raylib.GetMonitorHeight(m);
            if (place.X + place.Width / 2 >= corner.X && place.X + place.Width / 2 < corner.X + width && place.Y >= corner.Y && place.Y < corner.Y + height - 40)
            {
                return true;
            }
        }
        return false;
    }

    private static void RememberWindow(World world, DesktopSettings settings)
    {
        settings.Fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        // A full-screen or minimised window keeps the windowed place it had before.
        if (!settings.Fullscreen && !Raylib.IsWindowMinimized())
        {
            var corner = Raylib.GetWindowPosition();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            if (width >= DesktopSettings.MinWindowSide && height >= DesktopSettings.MinWindowSide)
            {
                settings.Window = new WindowPlacement((int)corner.X, (int)corner.Y, width, height);
            }
        }
        settings.SaveWindow(world.Store);
    }

    /// <summary>A window size widened, when needed, to the narrowest shape that still frames the room.</summary>
    public static (int Width, int Height) KeepFramed(int width, int height)
    {
        int least = (int)MathF.Ceiling(height * NarrowestAspect - 0.01f);
        return (Math.Max(width, least), height);
    }

    private static int Loop(World world, FrontEnd frontEnd, DesktopOptions options, Autoplayer? autoplayer, InputRecorder? recorder, WindowStart? start)
    {
        var stepper = new FrameStepper(world, autoplayer, recorder, new RemoteKeys(), drawn: true);
        var presses = new KeyPresses();
        var padFinger = new PadFinger();
        var padSteps = new PadMenuSteps();
        using var pointer = start is null ? new DesktopPointer() : new DesktopPointer(start.TakeRawButtons());
        var screenPause = new OnScreenPause();
        var pause = frontEnd.Pause;
        int frame = 0;
        bool shotTaken = false;
        long drawBytes = 0;
        int countedFrames = 0;
        var frameBytes = new FrameAllocations(world, AllocationWarmupFrames);
        while (!Raylib.WindowShouldClose())
        {
            frameBytes.BeginFrame();
            presses.Read();
            if (presses.WentDown(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            if (Raylib.IsWindowResized() && !Raylib.IsWindowFullscreen() && KeepFramed(width, height) is var (w, h) && w != width)
            {
                // Narrower than 9:20 would cut the room's sides off: the window widens back instead.
                Raylib.SetWindowSize(w, h);
            }
            bool minimised = Raylib.IsWindowMinimized() || width <= 0 || height <= 0;
            world.Screen.Resize(minimised ? 0 : width, minimised ? 0 : height);
            // Without the focus a held button is never seen released; the world treats the pointer as lifted meanwhile.
            world.SetFocus(autoplayer is not null || Raylib.IsWindowFocused());
            var pad = GamepadReader.Read();
            // Start is the pad's Esc; in the open panel B steps back as well.
            if (presses.WentDown(KeyboardKey.Escape) || pad.StartWentDown || (pause.IsOpen && pad.BWentDown))
            {
                pause.Escape();
                frontEnd.PausePanel.Cancel();
            }
            // A minimised game waits for its player instead of playing on unseen.
            if (minimised) pause.Open();
            var mouse = Raylib.GetMousePosition();
            var (wentDown, wentUp) = pointer.ReadFrame();
            bool mouseHeld = pointer.Held;
            if (pause.IsOpen)
            {
                stepper.Interrupt();
                // The world stands still: no frame, no input, no time.
                pause.Layout(Math.Max(1, width), Math.Max(1, height));
                frontEnd.PausePanel.HandleMouse(mouse, wentDown, wentUp);
                pause.MoveFocus(padSteps.Step(pad));
                if (pad.AWentDown) pause.DoFocused();
            }
            else
            {
                var input = InputMapper.Read(world.Screen.Height, pointer, wentDown, wentUp, presses);
                padFinger.Apply(ref input, pad, world.Screen.Width, world.Screen.Height, Raylib.GetFrameTime());
                stepper.Step(input, Raylib.GetFrameTime());
                if (screenPause.TakeClick(world))
                {
                    pause.Open();
                    frontEnd.PausePanel.Cancel();
                }
            }
            frontEnd.AfterFrame();
            frame++;
            bool last = options.Frames is int n && frame >= n;
            if (minimised)
            {
                // Nothing to draw into; keep the window's events flowing and do not spin.
                Raylib.PollInputEvents();
                Raylib.WaitTime(1.0 / 60.0);
                frameBytes.EndFrame();
            }
            else
            {
                Raylib.BeginDrawing();
                long before = GC.GetAllocatedBytesForCurrentThread();
                frontEnd.Draw(width, height, mouse, mouseHeld);
                if (frame > AllocationWarmupFrames)
                {
                    drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                    countedFrames++;
                }
                frameBytes.EndFrame();
                if (last && options.ScreenshotPath is { } path) shotTaken = frontEnd.SaveScreenshot(path);
                Raylib.EndDrawing();
            }
            if (last) break;
        }
        // Scripted runs report what drawing, and whole frames (input, update and drawing), cost the heap after the first
        // frames, so tests can hold them at zero.
        if (options.Frames is not null && countedFrames > 0) world.Log.Info($"Drawing allocated {drawBytes} bytes over {countedFrames} frames.");
        if (options.Frames is not null && frameBytes.CountedFrames > 0) world.Log.Info(frameBytes.Line());
        if (options.ScreenshotPath is { } pending && !shotTaken)
        {
            // Closed before the count (or minimised at the end): draw one more picture for the file.
            Raylib.BeginDrawing();
            frontEnd.Draw(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), Raylib.GetMousePosition(), false);
            shotTaken = frontEnd.SaveScreenshot(pending);
            Raylib.EndDrawing();
            if (!shotTaken) return 1;
        }
        return 0;
    }
}
