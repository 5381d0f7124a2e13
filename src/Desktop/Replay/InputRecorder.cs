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
    private RecordedFrame _previous;
    private RecordedFrame _pending;
    private bool _hasPending;

    public InputRecorder(TextWriter writer, RecordingHeader header)
    {
        _writer = writer;
        _previous = InputRecording.Start(header);
        InputRecording.WriteHeader(writer, header);
    }

    public int FrameCount { get; private set; }

    /// <summary>Opens a recording file (its folder is made); null and a message when it cannot be written.</summary>
    public static InputRecorder? Create(string path, RecordingHeader header, out string? error)
    {
        error = null;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new InputRecorder(new StreamWriter(path), header);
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
        var screen = world.Screen;
        _pending = new RecordedFrame(delta, input, world.HasFocus, screen.IsMinimised ? 0 : screen.Width, screen.IsMinimised ? 0 : screen.Height, 0);
        _hasPending = true;
    }

    /// <summary>Writes the frame just run, with the world's digest after it.</summary>
    public void AfterFrame(World world)
    {
        if (!_hasPending) throw new InvalidOperationException("AfterFrame without BeforeFrame.");
        _hasPending = false;
        var frame = _pending with { Digest = FrameDigest.Of(world) };
        InputRecording.WriteFrame(_writer, frame, _previous);
        _previous = frame;
        FrameCount++;
        if (FrameCount % FlushEvery == 0) _writer.Flush();
    }

    /// <summary>Writes the frame left unfinished, if any, then the end line, and closes the file.</summary>
    public void Dispose()
    {
        if (_hasPending)
        {
            _hasPending = false;
            var crashed = _pending with { Completed = false };
            InputRecording.WriteFrame(_writer, crashed, _previous);
            FrameCount++;
        }
        InputRecording.WriteEnd(_writer, FrameCount);
        _writer.Dispose();
    }
}
