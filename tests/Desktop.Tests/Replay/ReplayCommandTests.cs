/*
 * Drives DesktopProgram.Run in process, first to record a headless autoplay run to a .rec file and
 * then to replay it, and judges the result by the exit code and the text sent to the output
 * writer. Some tests change the disk between the two steps, by editing or cutting the recording or
 * removing its tuning file, to see how the replay answers. They treat the recording as text lines,
 * where a line "frames" is followed by one line per frame. All paths lie under one temporary
 * folder, which Dispose deletes.
 */
namespace RemoteDrop.Desktop.Tests.Replay;

public sealed class ReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the Guid gives every test its own
    /// folder. This only names the folder; a test that writes a file there itself has to create it
    /// first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-replay-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_run_recorded_from_the_command_line_replays_the_same_frame_for_frame()
    {
        // Nothing here creates "runs", so the test also needs the recorder to make missing parent
        // folders.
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
        // IndexOf finds the "frames" line and adding 1 gives the line of the first frame. Frame n,
        // counted from 1, is therefore at first + n - 1, which puts frame 200 at first + 199.
        int first = Array.IndexOf(lines, "frames") + 1;
        // The 200th frame's delta is doubled.
        var parts = lines[first + 199].Split(' ');
        // The delta is the first of the space-separated fields. The invariant culture keeps the
        // decimal point on every machine, and "R" writes a float that parses back to the same
        // value, so doubling is the only change.
        parts[0] = (float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture) * 2f).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        lines[first + 199] = string.Join(' ', parts);
        File.WriteAllLines(path, lines);
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal(1, code);
        // The 199 frames before the edit are untouched, so the departure has to be reported at
        // exactly the edited frame.
        Assert.Contains("edited.rec: the replay left the recorded run at frame 200 of 400", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_short_at_a_line_boundary_is_reported_incomplete_and_exits_1()
    {
        string path = Path.Combine(_folder, "cut.rec");
        DesktopProgram.Run(["--headless", "--autoplay", "--seed", "5", "--frames", "300", "--record", path], new StringWriter(), new StringWriter());
        var lines = File.ReadAllLines(path);
        // The 200 kept lines include the "frames" line and anything above it, so fewer than 200 of
        // the 300 frames remain. Each remaining line is whole, so only the missing frames can give
        // the cut away.
        File.WriteAllLines(path, lines[..200]);
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal(1, code);
        Assert.Contains("cut.rec: the recording is incomplete", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("the same as recorded", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_with_its_own_tuning_file_replays_where_that_file_is_not_and_its_recording_names_no_folder()
    {
        // The folder name "someone" is a marker: the recording is searched for it at the end to
        // show that no part of the path was stored.
        string tunings = Path.Combine(_folder, "home", "someone", "my tunings");
        Directory.CreateDirectory(tunings);
        string tuning = Path.Combine(tunings, "Tuning.fast.json");
        // A shorter lock time fires every shot sooner: the run differs from one with the built-in values.
        File.WriteAllText(tuning, File.ReadAllText(Content.TuningFile.ShippedPath).Replace("\"aimTime\": 1.2", "\"aimTime\": 0.5", StringComparison.Ordinal));
        string path = Path.Combine(_folder, "shared.rec");
        var output = new StringWriter();

        int recorded = DesktopProgram.Run(["--headless", "--autoplay", "--level", "2", "--seed", "4", "--frames", "900", "--tuning", tuning, "--record", path], output, new StringWriter());
        // The recording goes to another machine: the tuning file is not there.
        Directory.Delete(Path.Combine(_folder, "home"), recursive: true);
        int replayed = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal((0, 0), (recorded, replayed));
        Assert.Contains("shared.rec: replayed 900 frames, the same as recorded frame for frame", output.ToString(), StringComparison.Ordinal);
        string text = File.ReadAllText(path);
        Assert.DoesNotContain("someone", text, StringComparison.Ordinal);
        // The bare file name is still expected in the recording; only the folders above it must be
        // absent.
        Assert.Contains("Tuning.fast.json", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_made_before_that_holds_the_tuning_files_path_still_replays_from_the_file()
    {
        string tuning = Path.Combine(_folder, "Tuning.slow.json");
        // File.WriteAllText does not create folders, and the tuning file is written before any run
        // could have made this one.
        Directory.CreateDirectory(_folder);
        // Replace returns the text unchanged when it finds no match, so the shipped file must
        // spell this setting exactly as given here.
        File.WriteAllText(tuning, File.ReadAllText(Content.TuningFile.ShippedPath).Replace("\"aimTime\": 1.2", "\"aimTime\": 2.5", StringComparison.Ordinal));
        string path = Path.Combine(_folder, "old.rec");
        DesktopProgram.Run(["--headless", "--autoplay", "--seed", "6", "--frames", "600", "--tuning", tuning, "--record", path], new StringWriter(), new StringWriter());
        // Recordings used to name the file by its full path, in place of its name and text.
        var lines = File.ReadAllLines(path).Where(l => !l.StartsWith("tuning", StringComparison.Ordinal)).ToList();
        // The path line goes just above "frames", because everything below that line is read as
        // frames. The tuning file stays on disk, unlike in the test above, since this form of
        // recording depends on it.
        lines.Insert(lines.IndexOf("frames"), "tuning " + Path.GetFullPath(tuning));
        File.WriteAllLines(path, lines);
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--replay", path], output, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("old.rec: replayed 600 frames, the same as recorded frame for frame", output.ToString(), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
