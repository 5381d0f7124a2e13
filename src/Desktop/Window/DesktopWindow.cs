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

    /// <summary>Frames drawn before the drawing's allocations are counted (the first ones build caches).</summary>
    public const int AllocationWarmupFrames = 30;

    /// <param name="autoplayer">Plays instead of the mouse when given; the keys still work.</param>
    /// <param name="recorder">Writes every frame's input when given.</param>
    /// <param name="mixdown">Gets the sound as mixed for the speakers when given.</param>
    public static int Run(World world, DesktopOptions options, DesktopSettings settings, Autoplayer? autoplayer = null, InputRecorder? recorder = null, WavWriter? mixdown = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        var (startWidth, startHeight) = KeepFramed(options.WindowWidth, options.WindowHeight);
        Raylib.InitWindow(startWidth, startHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            world.Log.Error("The window could not be opened (no display?). Try --headless.");
            return 1;
        }
        Raylib.SetWindowMinSize(180, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        int result;
        using (var frontEnd = new FrontEnd(world, settings, mixdown))
        {
            result = Loop(world, frontEnd, options, autoplayer, recorder);
        }
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>A window size widened, when needed, to the narrowest shape that still frames the room.</summary>
    public static (int Width, int Height) KeepFramed(int width, int height)
    {
        int least = (int)MathF.Ceiling(height * NarrowestAspect - 0.01f);
        return (Math.Max(width, least), height);
    }

    private static int Loop(World world, FrontEnd frontEnd, DesktopOptions options, Autoplayer? autoplayer, InputRecorder? recorder)
    {
        var stepper = new FrameStepper(world, autoplayer, recorder, new RemoteKeys());
        var presses = new KeyPresses();
        var padFinger = new PadFinger();
        var padSteps = new PadMenuSteps();
        var pause = frontEnd.Pause;
        int frame = 0;
        bool shotTaken = false;
        long drawBytes = 0;
        int countedFrames = 0;
        while (!Raylib.WindowShouldClose())
        {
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
            if (presses.WentDown(KeyboardKey.Escape) || (pad.StartWentDown && !pause.IsOpen) || (pause.IsOpen && (pad.StartWentDown || pad.BWentDown)))
            {
                pause.Escape();
                frontEnd.PausePanel.Cancel();
            }
            // A minimised game waits for its player instead of playing on unseen.
            if (minimised) pause.Open();
            var mouse = Raylib.GetMousePosition();
            bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (pause.IsOpen)
            {
                stepper.Interrupt();
                // The world stands still: no frame, no input, no time.
                pause.Layout(Math.Max(1, width), Math.Max(1, height));
                frontEnd.PausePanel.HandleMouse(mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
                pause.MoveFocus(padSteps.Step(pad));
                if (pad.AWentDown) pause.DoFocused();
            }
            else
            {
                var input = InputMapper.Read(world.Screen.Height, presses);
                padFinger.Apply(ref input, pad, world.Screen.Width, world.Screen.Height, Raylib.GetFrameTime());
                stepper.Step(input, Raylib.GetFrameTime());
            }
            frontEnd.AfterFrame();
            frame++;
            bool last = options.Frames is int n && frame >= n;
            if (minimised)
            {
                // Nothing to draw into; keep the window's events flowing and do not spin.
                Raylib.PollInputEvents();
                Raylib.WaitTime(1.0 / 60.0);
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
                if (last && options.ScreenshotPath is { } path) shotTaken = frontEnd.SaveScreenshot(path);
                Raylib.EndDrawing();
            }
            if (last) break;
        }
        // Scripted runs report what drawing cost the heap after the first frames, so tests can hold it at zero.
        if (options.Frames is not null && countedFrames > 0) world.Log.Info($"Drawing allocated {drawBytes} bytes over {countedFrames} frames.");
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
