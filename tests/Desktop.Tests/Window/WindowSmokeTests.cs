using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

/// <summary>A fact that needs a display: Xvfb to make one of its own, or a DISPLAY.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRunner.CanRun) Skip = "No Xvfb on the PATH and no DISPLAY: the window test needs a display (bash .ci/run installs Xvfb).";
    }
}

/// <summary>Starts the real game program with a window: on an X server of its own when Xvfb is there, else on the DISPLAY.</summary>
/// <remarks>A server for each run lets the window tests run side by side: none sees another's window or takes its clicks, and
/// Xvfb picks a free display number itself (-displayfd), where two xvfb-run -a started together can both pick the same one.
/// Runs on a shared DISPLAY take turns.</remarks>
internal static class WindowRunner
{
    // Starts Xvfb, reads the display number it chose once it is ready, runs the command ("$@") there and stops the server.
    private const string OwnServer = """
        fifo=$(mktemp -u) && mkfifo "$fifo" || exit 1
        Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fifo" 2>/dev/null &
        server=$!
        read -r number < "$fifo"
        rm -f "$fifo"
        if [ -z "$number" ]; then echo "error: Xvfb did not start" >&2; wait $server; exit 1; fi
        DISPLAY=:$number "$@"
        code=$?
        kill $server 2>/dev/null
        wait $server 2>/dev/null
        exit $code
        """;

    private static readonly Lock SharedDisplay = new();

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? Xvfb => FindOnPath("Xvfb");

    public static bool CanRun => Xvfb is not null || HasDisplay;

    public static (int Code, string Output) Run(params string[] args) =>
        Start(["dotnet", typeof(DesktopProgram).Assembly.Location, .. args], TimeSpan.FromMinutes(2), "The window run did not end within 2 minutes.");

    /// <summary>Runs a bash script with a display (its arguments are $1, $2, ...).</summary>
    public static (int Code, string Output) RunScript(string script, params string[] args) =>
        Start(["bash", "-c", script, "script", .. args], TimeSpan.FromMinutes(3), "The window script did not end within 3 minutes.");

    private static (int Code, string Output) Start(string[] command, TimeSpan limit, string timedOut)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        bool ownServer = Xvfb is not null;
        if (ownServer)
        {
            start.FileName = "bash";
            foreach (var a in new[] { "-c", OwnServer, "window" }) start.ArgumentList.Add(a);
            foreach (var a in command) start.ArgumentList.Add(a);
            return WaitFor(start, limit, timedOut);
        }
        start.FileName = command[0];
        for (int i = 1; i < command.Length; i++) start.ArgumentList.Add(command[i]);
        lock (SharedDisplay) return WaitFor(start, limit, timedOut);
    }

    private static (int Code, string Output) WaitFor(ProcessStartInfo start, TimeSpan limit, string timedOut)
    {
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(timedOut);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

public class WindowSmokeTests
{
    [WindowFact]
    public void The_window_draws_the_lit_test_scene_with_the_red_box_where_the_camera_puts_it()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "shot.png");
        try
        {
            var (code, output) = WindowRunner.Run("--test-scene", "--frames", "120", "--screenshot", shot, "--data-dir", folder, "--verbose");

            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.True(File.Exists(shot), output);
            Assert.Matches(@"Drawing allocated 0 bytes over \d+ frames", output);
            // Without a sound card there is exactly one warning, about the sound; with one there is none.
            Assert.InRange(Regex.Matches(output, @"\[warning\]").Count, 0, 1);
            Assert.DoesNotContain("ALSA", output);
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(DesktopWindow.DefaultWidth, image.Width);
                Assert.Equal(DesktopWindow.DefaultHeight, image.Height);
                Assert.True(DistinctColours(image) > 200, "the picture is blank or nearly so");

                var expected = Raylib.GetWorldToScreenEx(Handedness.ToRaylib(TestScene.RedBoxPosition), CameraSource.Fallback.ToRaylib(), image.Width, image.Height);
                Assert.True(expected.X > image.Width / 2f, "the red box stands at +x, so it belongs in the right half");
                Assert.True(HasRedNear(image, (int)expected.X, (int)expected.Y, 12), $"no red pixels near ({expected.X:0}, {expected.Y:0})");
                Assert.False(HasRedNear(image, image.Width - (int)expected.X, (int)expected.Y, 12), "red found at the mirrored place: the picture is flipped");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void The_game_plays_in_the_window_with_the_autoplayer_at_the_mouse()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "game.png");
        try
        {
            var (code, output) = WindowRunner.Run("--autoplay", "--level", "1", "--frames", "180", "--screenshot", shot, "--data-dir", folder);

            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.DoesNotContain("[error]", output);
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.True(DistinctColours(image) > 200, "the picture is blank or nearly so");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_busy_level_played_in_the_window_draws_without_allocating_after_the_first_frames()
    {
        // Level 12's first shots, trails, flashes and nudges each reach native calls and shapes not drawn before.
        string folder = Path.Combine(Path.GetTempPath(), "rd-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = WindowRunner.Run("--autoplay", "--level", "12", "--frames", "600", "--data-dir", folder, "--verbose");

            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.Matches(@"Drawing allocated 0 bytes over \d+ frames", output);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_level_won_and_the_next_one_drawn_in_the_window_allocate_nothing_in_drawing()
    {
        // Level 2 is won at about 13 s of play and level 3 loads after its win screen: the new scene's first frame meets more
        // merged scenery than level 2 had, and the win screen's texts and buttons are drawn on the way.
        string folder = Path.Combine(Path.GetTempPath(), "rd-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = WindowRunner.Run("--autoplay", "--level", "2", "--frames", "1000", "--data-dir", folder, "--verbose");

            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.Contains("level 2: won", output);
            // The next level was loaded within the counted frames, so its first frames were drawn and counted too.
            Assert.Matches(@"Frames allocated \d+ bytes over \d+ frames \([1-9]\d* that loaded a scene left out\)", output);
            Assert.Matches(@"Drawing allocated 0 bytes over \d+ frames", output);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void Screenshots_without_a_path_are_numbered_in_the_recorders_sub_folder_and_never_written_over()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int run = 0; run < 2; run++)
            {
                var (code, output) = WindowRunner.Run("--frames", "20", "--screenshot", "--data-dir", folder);
                Assert.True(code == 0, $"exit code {code}: {output}");
            }

            string pictures = Path.Combine(folder, "android");
            Assert.Equal(["screenshot_0001.png", "screenshot_0002.png"], Directory.GetFiles(pictures).Select(Path.GetFileName).Order());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 4)
        {
            for (int x = 0; x < image.Width; x += 4)
            {
                var c = Raylib.GetImageColor(image, x, y);
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        }
        return seen.Count;
    }

    private static bool HasRedNear(Image image, int cx, int cy, int reach)
    {
        for (int y = Math.Max(0, cy - reach); y <= Math.Min(image.Height - 1, cy + reach); y++)
        {
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(image.Width - 1, cx + reach); x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                if (c.R > 140 && c.G < 90 && c.B < 90) return true;
            }
        }
        return false;
    }
}
