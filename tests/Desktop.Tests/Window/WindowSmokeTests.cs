using System.Diagnostics;
using System.Text.RegularExpressions;
using Raylib_cs;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

/// <summary>A fact that needs a display: a DISPLAY, or xvfb-run to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRunner.CanRun) Skip = "No DISPLAY and no xvfb-run on the PATH: the window test needs a display (CI runs it under xvfb-run).";
    }
}

/// <summary>Starts the real game program with a window, under xvfb-run when there is no display.</summary>
internal static class WindowRunner
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static bool CanRun => HasDisplay || XvfbRun is not null;

    public static (int Code, string Output) Run(params string[] args)
    {
        string program = typeof(DesktopProgram).Assembly.Location;
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (HasDisplay)
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The window run did not end within 2 minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs a bash script with a display (its arguments are $1, $2, ...), under xvfb-run when there is none.</summary>
    public static (int Code, string Output) RunScript(string script, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (HasDisplay)
        {
            start.FileName = "bash";
        }
        else
        {
            start.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.ArgumentList.Add("script");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The window script did not end within 3 minutes.");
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

[Collection(WindowCollection.Name)]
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
