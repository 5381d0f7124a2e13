/*
 * Checks the refusal to start without a usable display at two levels. The first test gives
 * DisplayProbe.Problem made-up settings and a made-up answer from the X server; the second starts
 * the real program as a child process and reads its exit code and output.
 */
using System.Diagnostics;

namespace RemoteDrop.Desktop.Tests;

/// <summary>Without a display the game says so in one line and how to play headless, instead of crashing in the window library.</summary>
public sealed class NoDisplayTests
{
    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY, the answer to whether the X display opens (null
    /// when it cannot be asked) and the expected fragment, where null means no problem. A Wayland
    /// display alone is not enough, as the second row shows.
    /// </summary>
    public static TheoryData<string?, string?, bool?, string?> Displays => new()
    {
        { null, null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "", "wayland-0", null, "DISPLAY is not set" },
        { ":57", null, false, "the X display ':57' cannot be opened" },
        { ":0", null, true, null },
        // No X library to ask: the window library is left to try.
        { ":0", null, null, null },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_display_is_checked_before_the_window_is_asked_for(string? display, string? wayland, bool? opens, string? fragment)
    {
        string? problem = DisplayProbe.Problem(display, wayland, _ => opens);

        if (fragment is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith("error: no display could be opened", problem, StringComparison.Ordinal);
        Assert.Contains(fragment, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":57")] // no X server answers there
    public async Task The_game_without_a_display_prints_one_line_and_exits_1(string? display)
    {
        if (!OperatingSystem.IsLinux()) return; // the check is for X11 desktops
        // The folder is only named, not created, so finding it at the end would mean the game had
        // made it.
        string folder = Path.Combine(Path.GetTempPath(), "rd-no-display-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { typeof(DesktopProgram).Assembly.Location, "--frames", "5", "--data-dir", folder }) start.ArgumentList.Add(a);
        // The child inherits the test's environment, so both variables are removed first;
        // otherwise the game could open on the display of whoever runs the tests.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        // Reading of stdout starts before stderr is awaited, so the child cannot block on a full
        // pipe.
        var stdout = process.StandardOutput.ReadToEndAsync();
        string stderr = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not end");

        Assert.Equal(1, process.ExitCode);
        Assert.Equal("", await stdout);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("error: no display could be opened", StringComparison.Ordinal) && l.Contains("--headless", StringComparison.Ordinal));
        Assert.False(Directory.Exists(folder), "nothing is written before the display is known");
    }
}
