using RemoteDrop.Engine;

namespace RemoteDrop.Desktop.Tests.Replay;

/// <summary>A recording that cannot be written (a full disk, a stream that throws) stops with one line; the game goes on.</summary>
public sealed class FailingRecordingTests
{
    /// <summary>Takes a number of bytes, then fails every write as a full disk does.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    [Fact]
    public void A_recording_whose_stream_fails_reports_one_line_stops_recording_and_the_run_goes_on()
    {
        var header = new RecordingHeader { Seed = 3, Level = 2 };
        var world = header.CreateWorld(new Log());
        header.LoadScene(world);
        var autoplayer = new Autoplayer(world, 3);
        var report = new StringWriter();
        var recorder = new InputRecorder(new StreamWriter(new FillingStream(4096)), header, report, "run.rec");

        for (int i = 0; i < 600; i++)
        {
            var input = autoplayer.NextInput();
            recorder.BeforeFrame(world, input, 1f / 60f);
            world.Input.Feed(input);
            world.Frame(1f / 60f);
            recorder.AfterFrame(world);
        }
        recorder.Dispose();

        Assert.Equal(600, world.Time.FrameCount);
        Assert.NotNull(recorder.Failure);
        Assert.InRange(recorder.FrameCount, 1, 120);
        string line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: run.rec: writing the recording failed", line, StringComparison.Ordinal);
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Recording_onto_a_full_device_ends_the_run_normally_with_one_error_line_and_exit_code_1()
    {
        // /dev/full takes the file open and fails every write with "no space left": Linux has it, other systems need not.
        if (!File.Exists("/dev/full")) return;
        var error = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "200", "--record", "/dev/full"], TextWriter.Null, error);

        Assert.Equal(1, code);
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full", line, StringComparison.Ordinal);
        Assert.Contains("recording stopped, the game goes on", line, StringComparison.Ordinal);
    }
}
