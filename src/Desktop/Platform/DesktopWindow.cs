/*
 * Opens the Raylib window, runs the game loop in it and returns the process result: 0, or 1 when
 * the window or the requested screenshot fails. Each pass sizes the screen, feeds input, steps the
 * world, lets the front end follow up and then draws, so the picture shows the state just
 * computed.
 */
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The game window: portrait, resizable, 60 frames a second with vsync; F11 toggles full screen.</summary>
internal static class DesktopWindow
{
    public const int DefaultWidth = 432;
    public const int DefaultHeight = 960;
    public const string Title = "Remote Drop";

    public static int Run(World world, DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            world.Log.Error("The window could not be opened (no display?). Try --headless.");
            return 1;
        }
        // Raylib closes the window on Escape by default; unsetting that key leaves Escape to the
        // pause menu.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        int result = 0;
        // The block disposes the front end before CloseWindow tears down the graphics context.
        using (var frontEnd = new FrontEnd(world))
        {
            result = Loop(world, frontEnd, options);
        }
        Raylib.CloseWindow();
        return result;
    }

    private static int Loop(World world, FrontEnd frontEnd, DesktopOptions options)
    {
        int frame = 0;
        bool shotTaken = false;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            int width = Raylib.GetScreenWidth();
            int height = Raylib.GetScreenHeight();
            bool minimised = Raylib.IsWindowMinimized() || width <= 0 || height <= 0;
            world.Screen.Resize(minimised ? 0 : width, minimised ? 0 : height);
            world.Input.Feed(InputMapper.Read(world.Screen.Height));
            world.Frame(Raylib.GetFrameTime());
            frontEnd.AfterFrame();
            frame++;
            // Without a frame limit this stays false. Minimised frames count too.
            bool last = options.Frames is int n && frame >= n;
            if (minimised)
            {
                // Nothing to draw into; keep the window's events flowing and do not spin.
                Raylib.PollInputEvents();
                // EndDrawing normally polls events and paces the loop; this branch skips it and
                // does both by hand.
                Raylib.WaitTime(1.0 / 60.0);
            }
            else
            {
                Raylib.BeginDrawing();
                frontEnd.Draw(width, height);
                // Taken before EndDrawing swaps the buffers, while the finished picture is still
                // there to read.
                if (last && options.ScreenshotPath is { } path) shotTaken = frontEnd.SaveScreenshot(path);
                Raylib.EndDrawing();
            }
            if (last) break;
        }
        if (options.ScreenshotPath is { } pending && !shotTaken)
        {
            // Closed before the count (or minimised at the end): draw one more picture for the file.
            Raylib.BeginDrawing();
            frontEnd.Draw(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
            shotTaken = frontEnd.SaveScreenshot(pending);
            Raylib.EndDrawing();
            if (!shotTaken) return 1;
        }
        return 0;
    }
}
