using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Writes a run to a recording file as it is played: call <see cref="BeforeFrame"/> with the input just before each
/// <c>world.Frame</c> and <see cref="AfterFrame"/> right after it.</summary>
/// <remarks>Lines go out as they come (flushed every second of play), so a run that crashes leaves its frames up to the crash;
/// a frame begun but never finished (an exception out of <c>world.Frame</c>) is written without a digest when the recorder is
/// disposed, so that the replay runs into the same crash.</remarks>
internal sealed class InputRecorder : IDisposable
{
    private const int FlushEvery = 60;

    private readonly TextWriter _writer;
    private readonly TextWriter? _report;
    private readonly string _name;
    private RecordedFrame _previous;
    private RecordedFrame _pending;
    private bool _hasPending;
    private bool _closed;

    /// <param name="report">Gets the one line that says the recording failed, if a write fails.</param>
    /// <param name="name">The recording's name in that line.</param>
    public InputRecorder(TextWriter writer, RecordingHeader header, TextWriter? report = null, string name = "recording")
    {
        _writer = writer;
        _report = report;
        _name = name;
        _previous = InputRecording.Start(header);
        try
        {
            InputRecording.WriteHeader(writer, header);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
    }

    public int FrameCount { get; private set; }

    /// <summary>What went wrong when a write failed (a full disk, a stream that throws): the recording stopped there, the run went on.</summary>
    public string? Failure { get; private set; }

    /// <summary>Opens a recording file (its folder is made); null and a message when it cannot be written.</summary>
    /// <param name="report">Gets the one line that says the recording failed, if a later write fails.</param>
    public static InputRecorder? Create(string path, RecordingHeader header, out string? error, TextWriter? report = null)
    {
        // Refused before the file is made: a recording that could not be read back is no recording.
        error = InputRecording.Unrecordable(header) is { } unrecordable ? $"{path}: the run cannot be recorded: {unrecordable}" : null;
        if (error is not null) return null;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new InputRecorder(new StreamWriter(path), header, report, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be written: {e.Message}";
            return null;
        }
    }

    /// <summary>Notes the input about to be fed to the frame, with the window's size and focus as the world has them now.</summary>
    public void BeforeFrame(World world, in InputSample input, float delta)
    {
        if (Failure is not null) return;
        var screen = world.Screen;
        _pending = new RecordedFrame(delta, input, world.HasFocus, screen.IsMinimised ? 0 : screen.Width, screen.IsMinimised ? 0 : screen.Height, 0);
        _hasPending = true;
    }

    /// <summary>Writes the frame just run, with the world's digest after it.</summary>
    public void AfterFrame(World world)
    {
        if (Failure is not null) return;
        if (!_hasPending) throw new InvalidOperationException("AfterFrame without BeforeFrame.");
        _hasPending = false;
        var frame = _pending with { Digest = FrameDigest.Of(world) };
        try
        {
            InputRecording.WriteFrame(_writer, frame, _previous);
            _previous = frame;
            FrameCount++;
            if (FrameCount % FlushEvery == 0) _writer.Flush();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
    }

    /// <summary>Writes the frame left unfinished, if any, then the end line, and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            if (Failure is null)
            {
                if (_hasPending)
                {
                    _hasPending = false;
                    var crashed = _pending with { Completed = false };
                    InputRecording.WriteFrame(_writer, crashed, _previous);
                    FrameCount++;
                }
                InputRecording.WriteEnd(_writer, FrameCount);
                _writer.Flush();
            }
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Fail(e);
        }
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // What was left to write has failed already and been reported.
        }
    }

    /// <summary>Stops recording for the rest of the run and says so once; the game goes on.</summary>
    private void Fail(Exception e)
    {
        if (Failure is not null) return;
        _hasPending = false;
        Failure = $"{_name}: writing the recording failed after {FrameCount} frames ({e.Message})";
        _report?.WriteLine($"error: {Failure}; recording stopped, the game goes on.");
    }

    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;
}
