namespace RemoteDrop.Desktop.Tests.Replay;

public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-replay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_run_recorded_from_the_command_line_replays_the_same_frame_for_frame()
    {
        string path = Path.Combine(_folder, "runs", "level2.rec");
        var output = new StringWriter();

        int recorded = DesktopProgram.Run(["--headless", "--autoplay", "--level", "2", "--seed", "4", "--frames", "1500", "--record", path], output, new StringWriter());
        int replayed = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal((0, 0), (recorded, replayed));
        Assert.Contains("level2.rec: replayed 1500 frames, the same as recorded frame for frame", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_edited_by_hand_is_caught_where_it_departs()
    {
        string path = Path.Combine(_folder, "edited.rec");
        DesktopProgram.Run(["--headless", "--autoplay", "--seed", "8", "--frames", "400", "--record", path], new StringWriter(), new StringWriter());
        var lines = File.ReadAllLines(path);
        int first = Array.IndexOf(lines, "frames") + 1;
        // The 200th frame's delta is doubled.
        var parts = lines[first + 199].Split(' ');
        parts[0] = (float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * 2f).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        lines[first + 199] = string.Join(' ', parts);
        File.WriteAllLines(path, lines);
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal(1, code);
        Assert.Contains("edited.rec: the replay left the recorded run at frame 200 of 400", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_short_at_a_line_boundary_is_reported_incomplete_and_exits_1()
    {
        string path = Path.Combine(_folder, "cut.rec");
        DesktopProgram.Run(["--headless", "--autoplay", "--seed", "5", "--frames", "300", "--record", path], new StringWriter(), new StringWriter());
        var lines = File.ReadAllLines(path);
        File.WriteAllLines(path, lines[..200]);
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal(1, code);
        Assert.Contains("cut.rec: the recording is incomplete", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("the same as recorded", output.ToString(), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
