using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Plays a recording back into a world made like the recorded one, and checks after each frame that it went the same way.</summary>
/// <remarks>Per frame: <see cref="TryNext"/> sets the window's size and focus and gives the input and frame time; feed the input,
/// run <c>world.Frame</c> with that time, then call <see cref="AfterFrame"/>.</remarks>
internal sealed class InputReplay(InputRecording recording)
{
    private int _next;

    public InputRecording Recording { get; } = recording;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _next;

    public bool IsDone => _next >= Recording.Frames.Count;

    /// <summary>The first frame (from 1) after which the world's digest differed from the recorded one, or null.</summary>
    public int? DivergedAt { get; private set; }

    /// <summary>The next frame's input and frame time, with the window's size and focus set on the world; false when all are played.</summary>
    public bool TryNext(World world, out InputSample input, out float delta)
    {
        if (IsDone)
        {
            input = default;
            delta = 0f;
            return false;
        }
        var frame = Recording.Frames[_next];
        world.Screen.Resize(frame.ScreenWidth, frame.ScreenHeight);
        world.SetFocus(frame.HasFocus);
        input = frame.Input;
        delta = frame.Delta;
        return true;
    }

    /// <summary>Checks the frame just run against the recording; false from the first frame that differs on.</summary>
    public bool AfterFrame(World world)
    {
        var frame = Recording.Frames[_next++];
        // The frame a recorded run crashed in has nothing to compare: had it crashed here too, this would not be reached.
        if (DivergedAt is null && (!frame.Completed || FrameDigest.Of(world) != frame.Digest)) DivergedAt = _next;
        return DivergedAt is null;
    }

    /// <summary>Makes the recorded world, loads its scene and plays every frame (or up to the first divergence when asked to stop there).</summary>
    /// <remarks>An exception out of a frame ends the replay; it is given in the outcome, as the crash the recorded run had or not.</remarks>
    /// <param name="afterLoad">Adds to the world what the recorded run had beside its scene (tests).</param>
    public static ReplayOutcome Play(InputRecording recording, Log log, bool stopAtDivergence = true, Action<World>? afterLoad = null)
    {
        var world = recording.Header.CreateWorld(log);
        recording.Header.LoadScene(world);
        afterLoad?.Invoke(world);
        var replay = new InputReplay(recording);
        Exception? crash = null;
        while (replay.TryNext(world, out var input, out float delta))
        {
            world.Input.Feed(input);
            try
            {
                world.Frame(delta);
            }
            catch (Exception e)
            {
                crash = e;
                replay._next++;
                break;
            }
            if (!replay.AfterFrame(world) && stopAtDivergence) break;
        }
        return new ReplayOutcome(world, replay.FramesPlayed, recording.Frames.Count, replay.DivergedAt, crash,
            recording.Frames.Count > 0 && !recording.Frames[^1].Completed, !recording.IsComplete);
    }

    /// <summary>The <c>--replay PATH</c> run: plays the file headless and says whether it went as recorded (exit 0) or not, or the
    /// recording is cut short (exit 1).</summary>
    public static int Run(string path, TextWriter output, TextWriter error, Log log)
    {
        var recording = InputRecording.Load(path, out string? problem);
        if (recording is null)
        {
            error.WriteLine($"error: {problem}");
            return 1;
        }
        var outcome = Play(recording, log);
        output.WriteLine(outcome.Describe(Path.GetFileName(path)));
        return outcome.IsSameRun ? 0 : 1;
    }
}
