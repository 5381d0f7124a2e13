/*
 * Pins down the text format of a recording: what is written reads back the same, and damaged,
 * endless or oversized input is refused with a message instead of an exception. Most cases start
 * from the sample text Sound, change a piece of it and pass it to InputRecording.Read, which gives
 * a recording or an error. Others build a header or frame in memory and write it first, or go
 * through real files in the temp folder to reach InputRecorder.Create and InputRecording.Load.
 * Expected line numbers count from the first line of the text, so a line added to Sound shifts
 * them.
 */
using CsCheck;
using RemoteDrop.Desktop.Tests.Reliability;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop.Tests.Replay;

public sealed class RecordingFileTests
{
    private const string Sound = """
        RemoteDrop recording 1
        seed 7
        screen 432 960
        haptics 1
        catch 0
        level 3
        test-scene 0
        int LevelNum 3
        float SkinProgress 0.1
        frames
        0.016666668 216 595.2 hd 0 00000000000000ab
        screen 0 0
        focus 0
        0.02 -3.5 1E+05 - 8000 00000000000000cd
        end 2
        """;

    [Fact]
    public void A_recording_reads_back_bit_for_bit()
    {
        var recording = InputRecording.Read(new StringReader(Sound), "a.rec", out string? error);
        Assert.Null(error);
        var header = recording!.Header;
        Assert.Equal((7, 432, 960, true, false, 3, false), (header.Seed, header.ScreenWidth, header.ScreenHeight, header.HapticsEnabled, header.CatchExceptions, header.Level, header.TestScene));
        Assert.Equal([("LevelNum", 3)], header.Ints);
        Assert.Equal([("SkinProgress", 0.1f)], header.Floats);
        Assert.Equal(2, recording.Frames.Count);
        var second = recording.Frames[1];
        Assert.Equal((0.02f, -3.5f, 1e5f, false, 0, 0, 0x8000UL, 0xcdUL), (second.Delta, second.Input.PointerPosition.X, second.Input.PointerPosition.Y, second.HasFocus,
            second.ScreenWidth, second.ScreenHeight, second.Input.KeysDown, second.Digest));
        Assert.True(recording.Frames[0].Input is { PointerHeld: true, PointerWentDown: true, PointerWentUp: false });

        var written = new StringWriter();
        recording.Write(written);
        var again = InputRecording.Read(new StringReader(written.ToString()), "b.rec", out _);
        Assert.Equal(recording.Frames, again!.Frames);
        // Record equality compares collection members by reference, and the second read makes its
        // own, so the first header's collections are put in before comparing.
        Assert.Equal(header, again.Header with { Ints = header.Ints, Floats = header.Floats });
    }

    [Fact]
    public void The_tuning_file_of_a_recorded_run_reads_back_with_the_spaces_in_its_path()
    {
        var header = new RecordingHeader { Seed = 3, TuningPath = "/tmp/my tunings/Tuning.fast.json" };
        var text = new StringWriter();
        new InputRecording(header, []).Write(text);

        var read = InputRecording.Read(new StringReader(text.ToString()), "t.rec", out string? error);

        Assert.Null(error);
        Assert.Equal("/tmp/my tunings/Tuning.fast.json", read!.Header.TuningPath);
        // A recording with no tuning line gives null for the path.
        Assert.Null(InputRecording.Read(new StringReader(Sound), "a.rec", out _)!.Header.TuningPath);
    }

    [Theory]
    [InlineData("Tuning.fast.json", "{\r\n  \"generalSettings\": { \"aimTime\": 0.5 }\r\n}\r\n")]
    [InlineData("Tuning réglé 2.json", "{ \"note\": \"épée – ☂\" }")]
    [InlineData("Tuning.gone.json", null)]
    public void The_tuning_files_name_and_text_read_back_as_written(string name, string? text)
    {
        // The second and third cases matter for the encoding: accented letters and symbols have to
        // survive, and a null text must come back as null. The first case does the same for
        // Windows line breaks.
        var header = new RecordingHeader { Seed = 3, TuningName = name, TuningText = text };
        var written = new StringWriter();
        new InputRecording(header, []).Write(written);

        var read = InputRecording.Read(new StringReader(written.ToString()), "t.rec", out string? error);

        Assert.Null(error);
        Assert.Equal((name, text, null), (read!.Header.TuningName, read.Header.TuningText, read.Header.TuningPath));
        // Every header line stays one line, whatever the text holds.
        Assert.Equal(text is null ? 0 : 1, written.ToString().Split('\n').Count(l => l.StartsWith("tuning-text ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tuning_text_that_is_not_base64_is_named_with_its_line()
    {
        string text = Sound.Replace("test-scene 0", "test-scene 0\ntuning-text not base64!", StringComparison.Ordinal);

        Assert.Null(InputRecording.Read(new StringReader(text), "a.rec", out string? error));
        Assert.Equal("a.rec(8): cannot read the tuning file's text (it should be base64)", error);
    }

    /// <summary>A path of this many characters, its names shorter than a file system's limit of 255, ending in Tuning.json.</summary>
    private static string LongPath(int length)
    {
        // Each pass adds 200 characters, a slash and a name of 199, as long as the 12 characters
        // of "/Tuning.json" still fit after it. For 500 the path grows from 4 to 204 to 404 and
        // stops there, as 404 + 212 is over 500.
        var path = new System.Text.StringBuilder("/tmp");
        while (path.Length + 200 + "/Tuning.json".Length <= length) path.Append('/').Append('d', 199);
        // What is left goes in front of the file name: for 500 that is 500 - 404 - 12 = 84, and
        // 404 + 1 + 84 + 11 gives 500 again. The loop leaves at most 199, so the last name has at
        // most 210 characters. A length under 16 would make this negative.
        int rest = length - path.Length - "/Tuning.json".Length;
        return path.Append('/').Append('t', rest).Append("Tuning.json").ToString();
    }

    /// <summary>
    /// With "tuning " in front, 500 characters stay within the general line cap of 512 and 600 go
    /// past it, so the cases cover both sides of that cap up to the longest path allowed.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(600)]
    [InlineData(4096)]
    [InlineData(InputRecording.MaxTuningPathLength)]
    public void A_run_with_a_long_tuning_path_makes_a_recording_that_reads_back(int length)
    {
        string file = Path.Combine(Path.GetTempPath(), "rd-long-tuning-" + Guid.NewGuid().ToString("N") + ".rec");
        string tuning = LongPath(length);
        Assert.Equal(length, tuning.Length);
        try
        {
            // The recorder must be disposed before the file is loaded, or the recording would not
            // read back as complete.
            using (var recorder = InputRecorder.Create(file, new RecordingHeader { Seed = 4, TuningPath = tuning }, out string? problem))
            {
                Assert.Null(problem);
                var world = new World(new WorldOptions { Log = new Log() });
                // The world never runs a frame: one BeforeFrame and AfterFrame pair is enough to
                // record one frame with empty input.
                recorder!.BeforeFrame(world, default, 1f / 60f);
                recorder.AfterFrame(world);
            }

            var read = InputRecording.Load(file, out string? error);

            Assert.Null(error);
            Assert.Equal(tuning, read!.Header.TuningPath);
            Assert.Equal((4, 1, true), (read.Header.Seed, read.Frames.Count, read.IsComplete));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("a path longer than any system opens", "", "the tuning file's path is 32768 characters long; a recording holds at most 32767")]
    [InlineData("a line break in the path", "/tmp/two\nlines/Tuning.json", "the tuning file's path holds a line break, which a recording cannot hold")]
    public void A_tuning_path_a_recording_could_not_read_back_is_refused_before_the_file_is_made(string kind, string tuning, string reason)
    {
        // Attribute arguments must be constants, so the case of the overlong path is built here,
        // one character over the limit: 32,768.
        if (tuning.Length == 0) tuning = LongPath(InputRecording.MaxTuningPathLength + 1);
        string file = Path.Combine(Path.GetTempPath(), "rd-bad-tuning-" + Guid.NewGuid().ToString("N") + ".rec");

        var recorder = InputRecorder.Create(file, new RecordingHeader { TuningPath = tuning }, out string? problem);

        Assert.True(recorder is null, kind);
        Assert.Equal($"{file}: the run cannot be recorded: {reason}", problem);
        // The path is checked before the file is opened, so a refusal leaves nothing behind on
        // disk.
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Any_float_written_reads_back_to_the_same_bits()
    {
        // NaN and the infinities are left out because the reader refuses them in a frame line.
        FuzzSeed.Sample(Gen.Float.Where(float.IsFinite), f =>
        {
            var frame = new RecordedFrame(1f / 60f, InputSample.Pointer(new(f, -f), held: false), true, 1, 1, 0);
            var text = new StringWriter();
            // The header's screen has the same size as the frame's, 1 by 1, so the size does not
            // change at the first frame.
            var header = new RecordingHeader { ScreenWidth = 1, ScreenHeight = 1 };
            new InputRecording(header, [frame]).Write(text);
            var read = InputRecording.Read(new StringReader(text.ToString()), "f.rec", out _)!;
            // The bits are compared because == takes 0 and -0 as equal and would miss a lost sign.
            Assert.Equal(BitConverter.SingleToUInt32Bits(f), BitConverter.SingleToUInt32Bits(read.Frames[0].Input.PointerPosition.X));
        }, iter: 2000, stream: 1);
    }

    [Theory]
    [InlineData("seed 7", "seed seven", 2, "cannot read \"seed seven\"")]
    [InlineData("RemoteDrop recording 1", "RemoteDrop recording 2", 1, "not a recording")]
    [InlineData("screen 432 960", "screen 0 960", 3, "cannot read")]
    [InlineData("level 3", "level -3", 6, "cannot read")]
    [InlineData("frames\n0.016666668 216 595.2 hd 0 00000000000000ab\nscreen 0 0\nfocus 0\n0.02 -3.5 1E+05 - 8000 00000000000000cd\nend 2", "", 10, "ends before its frames")]
    [InlineData("hd 0", "hx 0", 11, "cannot read frame 1")]
    [InlineData("216 595.2", "NaN 595.2", 11, "cannot read frame 1")]
    [InlineData("0.02 -3.5", "Infinity -3.5", 14, "cannot read frame 2")]
    [InlineData("end 2", "end 5", 15, "does not match the 2 frames")]
    public void A_damaged_recording_is_refused_with_the_line_and_the_fault(string find, string replace, int line, string fragment)
    {
        string text = Sound.Replace(find, replace, StringComparison.Ordinal);
        // Guards the case itself: if the sample changes and the text to find is gone, Replace
        // returns it unaltered and nothing would be damaged.
        Assert.NotEqual(Sound, text);
        var recording = InputRecording.Read(new StringReader(text), "a.rec", out string? error);
        Assert.Null(recording);
        Assert.NotNull(error);
        if (line > 0) Assert.StartsWith($"a.rec({line}): ", error, StringComparison.Ordinal);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Cut_or_scrambled_recordings_never_throw()
    {
        FuzzSeed.Sample(Gen.Select(Gen.Int[0, Sound.Length], Gen.Int[0, Sound.Length], Gen.Char), change =>
        {
            // The cut runs from an empty text to the whole sample. A position at or past the cut
            // changes no character, so plain cuts are tried too.
            var (cut, at, c) = change;
            string text = Sound[..cut];
            if (at < text.Length) text = text[..at] + c + text[(at + 1)..];
            var recording = InputRecording.Read(new StringReader(text), "a.rec", out string? error);
            // Exactly one of the two must be set. Either is a valid result, since a cut behind a
            // whole frame line still reads as an incomplete recording.
            Assert.True(recording is not null ^ error is not null);
        }, iter: 3000, stream: 2);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The folder is missing as well as the file, so the open itself fails.
        string path = Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N"), "run.rec");
        Assert.Null(InputRecording.Load(path, out string? error));
        Assert.StartsWith(path + ": cannot be read", error, StringComparison.Ordinal);
        var output = new StringWriter();
        var errors = new StringWriter();
        // The replay command reports the same fault as exit code 1 and a message on the error
        // writer, again without throwing.
        Assert.Equal(1, InputReplay.Run(path, output, errors, new Log()));
        Assert.Contains("cannot be read", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Gives a start, then one text repeated without end, as a device such as /dev/zero does.</summary>
    private sealed class EndlessReader(string start, string repeated) : TextReader
    {
        /// <summary>
        /// Counts the characters handed out so far; a long, as the text has no end.
        /// </summary>
        private long _at;

        /// <summary>
        /// Never returns -1, so a caller only stops through a limit of its own. TextReader's line
        /// and block reads are built on this method, so overriding it alone is enough.
        /// </summary>
        public override int Read()
        {
            long at = _at++;
            // With a start of 3 characters and a repeated text of 2, position 5 gives (5 - 3) % 2
            // = 0, the first repeated character again.
            return at < start.Length ? start[(int)at] : repeated[(int)((at - start.Length) % repeated.Length)];
        }
    }

    private static string UpToFrames => Sound[..(Sound.IndexOf("frames\n", StringComparison.Ordinal) + "frames\n".Length)];

    /// <summary>
    /// The caps come into play one at a time. A line without a break hits the line cap: 512, or
    /// 32,774 for the tuning line, which is "tuning " with its 7 characters plus a path of 32,767.
    /// Valid frame lines of 44 characters pass that check and hit the total instead, after some
    /// 2,270 lines at 100,000.
    /// </summary>
    public static TheoryData<string, string, string, string> Unbounded => new()
    {
        { "nul bytes without end", "", "\0", "a.rec(1): a line longer than 512 characters" },
        { "one endless frame line", UpToFrames, "7", "a.rec(11): a line longer than 512 characters" },
        { "frames without end", UpToFrames, "0.016666668 216 595.2 hd 0 00000000000000ab\n", "too large for a recording (more than 100000 bytes)" },
        // Only the tuning line may be longer, and only by the longest path.
        { "one endless header line", InputRecording.Magic + "\nseed ", "7", "a.rec(2): a line longer than 512 characters" },
        { "one endless tuning line", InputRecording.Magic + "\ntuning /", "d", "a.rec(2): a line longer than 32774 characters" },
    };

    [Theory]
    [MemberData(nameof(Unbounded))]
    public void A_recording_without_bounds_stops_at_the_line_or_size_cap_with_a_message(string kind, string start, string repeated, string fragment)
    {
        // The size cap is lowered so the test reads 100 kB rather than the real cap's 128 MB.
        var recording = InputRecording.Read(new EndlessReader(start, repeated), "a.rec", out string? error, maxChars: 100_000);
        Assert.True(recording is null, kind);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_refused_before_it_is_read()
    {
        string path = Path.Combine(Path.GetTempPath(), "rd-huge-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            using (var file = File.Create(path)) file.SetLength(InputRecording.MaxFileBytes + 1); // sparse: no disk used
            Assert.Null(InputRecording.Load(path, out string? error));
            // One byte over the cap still rounds to 128 MB, which is why both figures are the
            // same. The exact text also shows that the size was refused, not the content of a
            // first line.
            Assert.Equal($"{path}: too large for a recording (128 MB; at most 128 MB)", error);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_without_its_end_line_reads_as_incomplete()
    {
        var whole = InputRecording.Read(new StringReader(Sound), "a.rec", out _)!;
        var cut = InputRecording.Read(new StringReader(Sound[..Sound.IndexOf("end 2", StringComparison.Ordinal)]), "a.rec", out _)!;
        Assert.True(whole.IsComplete);
        Assert.False(cut.IsComplete);
        // The end line only tells whether the recording is complete; without it the frames read
        // are the same.
        Assert.Equal(whole.Frames, cut.Frames);
    }
}
