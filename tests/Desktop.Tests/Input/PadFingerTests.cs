/*
 * Checks how PadFinger turns a gamepad's state into pointer and key input, how PadMenuSteps walks
 * through the pause panel, and that a run played by pad replays the same from its recording. Apply
 * is called once per frame and edits the sample passed by ref, while the PadFinger keeps the touch
 * from call to call, so the number and order of calls matter. Each test therefore starts with a
 * finger of its own and gives each call a new sample.
 */
using System.Numerics;
using RemoteDrop.Desktop.Tests.Replay;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>A gamepad gives the engine the same input as the mouse and keys: a drag from the stick, keys 1-4 from A, B, X, Y.</summary>
public sealed class PadFingerTests
{
    private const int Width = 432;
    private const int Height = 960;
    private const float Frame = 1f / 60f;

    private static readonly Vector2 Middle = new(Width / 2f, Height / 2f);

    [Theory]
    [InlineData("A", Key.Digit1)]
    [InlineData("B", Key.Digit2)]
    [InlineData("X", Key.Digit3)]
    [InlineData("Y", Key.Digit4)]
    public void A_face_button_is_the_key_of_its_remote_button(string name, Key key)
    {
        var pad = new PadState { Connected = true, AWentDown = name == "A", BWentDown = name == "B", XWentDown = name == "X", YWentDown = name == "Y" };
        var sample = InputSample.Pointer(new Vector2(10f, 10f), held: false);
        new PadFinger().Apply(ref sample, pad, Width, Height, Frame);

        // Goes through all the remote's keys, so a button that also pressed a neighbour's key
        // would fail.
        foreach (var k in RemoteKeys.ButtonKeys) Assert.Equal(k == key, sample.HasKey(k));
        Assert.False(sample.PointerHeld);
    }

    /// <summary>
    /// Stick and d-pad count down as positive y and the engine counts up, so the sign of y flips.
    /// Only the direction is compared: (-0.7, 0.7) and (-1, -1) match after the flip.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> Pushes => new()
    {
        // What is pushed (stick, d-pad), and the way the finger moves in engine pixels (y up).
        { "stick right", new Vector2(1f, 0f), Vector2.Zero, new Vector2(1f, 0f) },
        { "stick up", new Vector2(0f, -1f), Vector2.Zero, new Vector2(0f, 1f) },
        { "stick down-left", new Vector2(-0.7f, 0.7f), Vector2.Zero, new Vector2(-1f, -1f) },
        { "d-pad left", Vector2.Zero, new Vector2(-1f, 0f), new Vector2(-1f, 0f) },
        { "d-pad down", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_push_touches_down_at_the_middle_drags_its_way_and_lifts_when_let_go(string name, Vector2 stick, Vector2 dpad, Vector2 way)
    {
        var finger = new PadFinger();
        var pushed = new PadState { Connected = true, Stick = stick, Pad = dpad };

        var down = Mouse();
        // The first pushed frame only touches down at the middle; travel starts with the next one.
        finger.Apply(ref down, pushed, Width, Height, Frame);
        Assert.True(down.PointerWentDown && down.PointerHeld, name);
        Assert.Equal(Middle, down.PointerPosition);

        var moved = Mouse();
        for (int i = 0; i < 10; i++)
        {
            // A new sample per frame shows that the position is carried by the finger and not by
            // the sample.
            moved = Mouse();
            finger.Apply(ref moved, pushed, Width, Height, Frame);
        }
        Assert.True(moved.PointerHeld && !moved.PointerWentDown, name);
        var travel = moved.PointerPosition - Middle;
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.99
        // allows about 8 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(travel), Vector2.Normalize(way)) > 0.99f, $"{name}: moved {travel}");

        var up = Mouse();
        finger.Apply(ref up, new PadState { Connected = true }, Width, Height, Frame);
        Assert.True(up.PointerWentUp && !up.PointerHeld, name);
        // The lift must come where the drag ended, not at the idle mouse's (5, 5), or the engine
        // would see a jump in the last frame.
        Assert.Equal(moved.PointerPosition, up.PointerPosition);
    }

    [Fact]
    public void A_stick_in_its_dead_zone_touches_nothing_and_a_full_push_moves_at_full_speed()
    {
        var finger = new PadFinger();
        var resting = Mouse();
        // This push is about 0.18 long, which still counts as rest.
        finger.Apply(ref resting, new PadState { Connected = true, Stick = new Vector2(0.15f, 0.1f) }, Width, Height, Frame);
        Assert.False(resting.PointerHeld || resting.PointerWentDown);

        var full = new PadState { Connected = true, Stick = new Vector2(1f, 0f) };
        var first = Mouse();
        finger.Apply(ref first, full, Width, Height, Frame);
        var second = Mouse();
        finger.Apply(ref second, full, Width, Height, Frame);
        // The speed is a share of the window's height per second, so one frame moves FullSpeed *
        // 960 / 60 = 16 * FullSpeed pixels.
        Assert.Equal(PadFinger.FullSpeed * Height * Frame, second.PointerPosition.X - first.PointerPosition.X, 3);
    }

    [Fact]
    public void At_the_screen_edge_the_finger_lifts_and_touches_down_at_the_middle_again()
    {
        var finger = new PadFinger();
        var right = new PadState { Connected = true, Stick = new Vector2(1f, 0f) };
        var samples = new List<InputSample>();
        // One second of full push has to cover the 216 pixels from the middle to the right edge,
        // with a frame to spare for the new touch.
        for (int i = 0; i < 60; i++)
        {
            var s = Mouse();
            finger.Apply(ref s, right, Width, Height, Frame);
            samples.Add(s);
        }
        int lift = samples.FindIndex(s => s.PointerWentUp);
        // FindIndex gives -1 when nothing was lifted, so this also fails if the finger never
        // reached the edge.
        Assert.True(lift > 0);
        Assert.Equal(Width, samples[lift].PointerPosition.X);
        Assert.True(samples[lift + 1].PointerWentDown);
        Assert.Equal(Middle, samples[lift + 1].PointerPosition);
        Assert.All(samples, s => Assert.InRange(s.PointerPosition.X, 0f, Width));
    }

    [Fact]
    public void The_mouse_held_wins_over_the_stick_and_a_pad_pulled_out_lifts_its_finger()
    {
        var finger = new PadFinger();
        var pushed = new PadState { Connected = true, Stick = new Vector2(0f, 1f) };
        var mouse = InputSample.Pointer(new Vector2(30f, 40f), held: true);
        finger.Apply(ref mouse, pushed, Width, Height, Frame);
        Assert.Equal(new Vector2(30f, 40f), mouse.PointerPosition);
        // A held mouse keeps the finger from touching down at all, so it has no touch of its own
        // to lift later.
        Assert.False(finger.IsHeld);

        var down = Mouse();
        finger.Apply(ref down, pushed, Width, Height, Frame);
        Assert.True(finger.IsHeld);
        var unplugged = Mouse();
        // The default state is a pad that is not connected. The finger must still send its lift,
        // or the engine would go on seeing a held pointer.
        finger.Apply(ref unplugged, default, Width, Height, Frame);
        Assert.True(unplugged.PointerWentUp);
        Assert.False(finger.IsHeld);
    }

    [Fact]
    public void The_d_pad_steps_through_the_pause_panel_and_A_presses_the_picked_button()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var settings = new DesktopSettings();
        var menu = new PauseMenu(world, settings);
        var steps = new PadMenuSteps();
        menu.Open();
        menu.Layout(Width, Height);

        // All calls share one PadMenuSteps, which remembers the last d-pad state and so tells a
        // new press from a held one.
        int Step(Vector2 dpad) => steps.Step(new PadState { Connected = true, Pad = dpad });
        menu.MoveFocus(Step(new Vector2(0f, 1f)));
        Assert.Equal(PauseAction.Resume, menu.FocusedAction);
        menu.MoveFocus(Step(new Vector2(0f, 1f))); // held: no second step
        Assert.Equal(PauseAction.Resume, menu.FocusedAction);
        // Letting go makes the next push count as a new step.
        menu.MoveFocus(Step(Vector2.Zero));
        menu.MoveFocus(Step(new Vector2(0f, 1f)));
        Assert.Equal(PauseAction.ToggleSound, menu.FocusedAction);

        menu.DoFocused();
        Assert.False(settings.SoundOn);
        menu.MoveFocus(Step(Vector2.Zero));
        // One step up leads from the sound button back to Resume, which closes the panel when
        // pressed.
        menu.MoveFocus(Step(new Vector2(0f, -1f)));
        menu.DoFocused();
        Assert.False(menu.IsOpen);
    }

    /// <summary>
    /// Plays 900 frames, which is 15 seconds, with pad input and records them, then replays the
    /// text. The header's seed, level and stored tutorial index set the start for both runs.
    /// </summary>
    [Fact]
    public void A_recording_of_pad_play_replays_the_same()
    {
        var header = new RecordingHeader { Seed = 4, Level = 2, Ints = [(Tutorial.PREFS_TUTORIAL_INDEX, RecordedRun.TutorialDone)] };
        var world = header.CreateWorld(new Log());
        header.LoadScene(world);
        var finger = new PadFinger();
        var keys = new RemoteKeys();
        var text = new StringWriter();
        // The recorder is disposed before the text is read below, so the recording is finished by
        // then.
        using (var recorder = new InputRecorder(text, header))
        {
            for (int i = 0; i < 900; i++)
            {
                // Tap to play, then sweep the stick to and fro, and press A now and then.
                var pad = new PadState
                {
                    Connected = true,
                    Stick = i < 30 ? Vector2.Zero : new Vector2(MathF.Sin(i * 0.05f), 0.3f * MathF.Cos(i * 0.03f)),
                    AWentDown = i % 150 == 149,
                };
                // The tap is held for frames 5 to 7, and its down and up edges are set by hand on
                // frames 5 and 8.
                var input = InputSample.Pointer(new Vector2(216f, 300f), held: i is >= 5 and < 8);
                if (i == 5) input.PointerWentDown = true;
                if (i == 8) input.PointerWentUp = true;
                finger.Apply(ref input, pad, world.Screen.Width, world.Screen.Height, Frame);
                // The keys come after the finger, because it is the finger that turns the pad's A
                // button into a key. The recorder then gets the same input as the world, before
                // the frame runs on it.
                input = keys.Apply(world, input);
                recorder.BeforeFrame(world, input, Frame);
                world.Input.Feed(input);
                world.Frame(Frame);
                recorder.AfterFrame(world);
            }
        }
        Assert.True(GameProgress.State != GameProgress.AttemptState.Playing || world.Time.FrameCount == 900);

        var outcome = InputReplay.Play(RecordedRun.Read(text.ToString()), new Log());

        Assert.True(outcome.Matches, outcome.Describe("pad.rec"));
        Assert.Equal(900, outcome.FramesPlayed);
    }

    /// <summary>
    /// An idle mouse near the corner, away from the positions expected of the finger, so a pointer
    /// left where the mouse is would show.
    /// </summary>
    private static InputSample Mouse() => InputSample.Pointer(new Vector2(5f, 5f), held: false);
}
