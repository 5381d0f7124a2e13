using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>The game scene driven as the desktop window drives it, without the window: Esc and a minimised window open the pause
/// panel, whose buttons take the mouse in window pixels; otherwise keys 1 to 4 tap the remote and the input goes to the world.
/// Every world frame is recorded, so a failing run can be replayed.</summary>
internal sealed class HeadlessWindow : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly StringWriter _recording = new();
    private readonly InputRecorder _recorder;
    private readonly FrameStepper _stepper;
    private int _width;
    private int _height;
    private bool _mouseHeld;
    private bool _recordingEnded;

    public HeadlessWindow(int seed, int level, bool tutorial)
    {
        Log = new MemoryLogSink();
        Header = new RecordingHeader
        {
            Seed = seed,
            Level = level,
            // Exceptions are not caught: one thrown anywhere in a frame ends the run and fails the test.
            CatchExceptions = false,
            Ints = tutorial ? [] : [(Tutorial.PREFS_TUTORIAL_INDEX, 5)],
        };
        World = Header.CreateWorld(new Log(Log));
        _width = Header.ScreenWidth;
        _height = Header.ScreenHeight;
        Settings = new DesktopSettings();
        Pause = new PauseMenu(World, Settings);
        Panel = new PausePanel(Pause, null!);
        _recorder = new InputRecorder(_recording, Header);
        _stepper = new FrameStepper(World, autoplayer: null, _recorder, new RemoteKeys());
        Header.LoadScene(World);
        Autoplayer = new Autoplayer(World, seed);
    }

    public RecordingHeader Header { get; }

    public World World { get; }

    public MemoryLogSink Log { get; }

    public DesktopSettings Settings { get; }

    public PauseMenu Pause { get; }

    public PausePanel Panel { get; }

    public Autoplayer Autoplayer { get; }

    /// <summary>World frames run so far (paused frames are not world frames).</summary>
    public int WorldFrames => _recorder.FrameCount;

    /// <summary>The window's size; 0×0 is minimised.</summary>
    public void Resize(int width, int height)
    {
        _width = width;
        _height = height;
    }

    /// <summary>One frame of the window's loop with this pointer (engine pixels, origin lower left) and these keys.</summary>
    public void Frame(InputSample input, float delta = FrameTime)
    {
        // The window reports a press and a release on the frame they happen, as raylib does.
        if (input.PointerHeld && !_mouseHeld) input.PointerWentDown = true;
        if (!input.PointerHeld && _mouseHeld) input.PointerWentUp = true;
        _mouseHeld = input.PointerHeld;
        bool minimised = _width <= 0 || _height <= 0;
        World.Screen.Resize(minimised ? 0 : _width, minimised ? 0 : _height);
        if (input.HasKey(Key.Escape))
        {
            Pause.Escape();
            Panel.Cancel();
        }
        if (minimised) Pause.Open();
        if (Pause.IsOpen)
        {
            _stepper.Interrupt();
            int width = Math.Max(1, _width), height = Math.Max(1, _height);
            Pause.Layout(width, height);
            var mouse = new Vector2(input.PointerPosition.X, height - input.PointerPosition.Y);
            Panel.HandleMouse(mouse, input.PointerWentDown, input.PointerWentUp);
            return;
        }
        _stepper.Step(input, delta);
    }

    /// <summary>One frame played by the autoplayer (the pause panel, if open, is closed first with Esc).</summary>
    public void AutoplayFrame()
    {
        if (Pause.IsOpen)
        {
            var escape = new InputSample();
            escape.AddKey(Key.Escape);
            // Esc steps back from the reset question first, then resumes.
            Frame(escape);
            return;
        }
        Frame(Autoplayer.NextInput());
    }

    /// <summary>Where the window's pointer must be (engine pixels) to touch a pause button; the panel must be laid out.</summary>
    public Vector2 PauseButtonPoint(int index)
    {
        var buttons = Pause.Buttons;
        var r = buttons[index % buttons.Length].Rect;
        int height = Math.Max(1, _height);
        return new Vector2(r.X + r.Width / 2f, height - (r.Y + r.Height / 2f));
    }

    /// <summary>The recording of the world frames so far, ended as a file would be (with the frame that threw, if one did);
    /// no more frames are recorded after this.</summary>
    public string RecordingText()
    {
        if (!_recordingEnded)
        {
            _recordingEnded = true;
            _recorder.Dispose();
        }
        return _recording.ToString();
    }

    /// <summary>Writes the recording of this run to a file and gives its path, for a failing run to be replayed with <c>--replay</c>.</summary>
    public string KeepRecording(string name)
    {
        string folder = Path.Combine(Path.GetTempPath(), "remote-drop-failures");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name + ".rec");
        File.WriteAllText(path, RecordingText());
        return path;
    }

    public void Dispose() => World.Store.Dispose();
}
