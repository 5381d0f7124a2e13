/*
 * Loads a world through SceneChoice.Load with a chosen tuning path, then checks which values
 * reached the static GeneralSettings and what was logged. Start connects the world's log to a
 * MemoryLogSink, so messages written during loading can be examined afterwards. The files are
 * edited copies of the shipped tuning, in a folder made for each test case.
 */
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The tuning file the game starts with: <c>--tuning</c> chooses it, a faulty one is reported and the built-in values are played.</summary>
public sealed class TuningStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-tuning-start-" + Guid.NewGuid().ToString("N"));

    public TuningStartTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_tuning_option_plays_the_values_of_that_file()
    {
        string path = Write("Tuning.fast.json", File.ReadAllText(TuningFile.ShippedPath).Replace("\"aimTime\": 1.2", "\"aimTime\": 0.6"));
        var log = new MemoryLogSink();

        Start(log, path);

        // No frame has run yet, so the value must already be in place when Load returns.
        Assert.Equal(0.6f, GeneralSettings.AimTime);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// The first case is valid JSON with a bad value, the second a syntax error. Both faults sit on
    /// the aimTime line, so one expected line number serves both.
    /// </summary>
    [Theory]
    [InlineData("\"aimTime\": -2")]
    [InlineData("\"aimTime\": 1.2,,")]
    public void A_faulty_file_at_start_is_reported_with_its_file_and_line_and_the_built_in_values_are_played(string aimLine)
    {
        string text = File.ReadAllText(TuningFile.ShippedPath);
        int line = Array.FindIndex(text.Split('\n'), l => l.Contains("\"aimTime\"", StringComparison.Ordinal)) + 1;
        string path = Write("Tuning.json", text.Replace("\"aimTime\": 1.2", aimLine));
        var log = new MemoryLogSink();

        Start(log, path);

        Assert.True(log.Contains(LogLevel.Error, $"{path}({line}): "), string.Join("\n", log.Entries));
        Assert.True(log.Contains(LogLevel.Warning, "built-in tuning values"));
        Assert.Equal(Tuning.Defaults.AimTime, GeneralSettings.AimTime);
    }

    [Fact]
    public void A_missing_file_at_start_is_reported_and_the_built_in_values_are_played()
    {
        // Only the path is built; nothing is written there.
        string path = Path.Combine(_folder, "Tuning.json");
        var log = new MemoryLogSink();

        var world = Start(log, path);
        // Sixty frames of 1/60 s play one second, which shows that the world still runs after the
        // file was not found.
        for (int i = 0; i < 60; i++) world.Frame(1f / 60f);

        Assert.True(log.Contains(LogLevel.Error, path + ": no such file"));
        Assert.Equal(Tuning.Defaults.WeaponFlightTime, GeneralSettings.WeaponFallTime);
    }

    private static World Start(MemoryLogSink log, string tuning)
    {
        var world = new World(new WorldOptions { Log = new Log(log), ScreenWidth = DesktopWindow.DefaultWidth, ScreenHeight = DesktopWindow.DefaultHeight });
        SceneChoice.Load(world, new DesktopOptions { TuningPath = tuning });
        return world;
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
