/*
 * Checks that a recorded run, played back by InputReplay, repeats frame for frame, and that a
 * changed frame is caught at its number. The recording text comes from RecordedRun.Autoplay or
 * from a frame loop in the test; RecordedRun.Read parses it and the replay's outcome is judged.
 * Such a loop keeps a fixed order: BeforeFrame, feeding the input, the world's frame, AfterFrame.
 * GameProgress.State is static and not tied to one world, so the recorded run's end state is read
 * before the replay starts.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Replay;

public sealed class RecordReplayTests
{
    [Fact]
    public void A_replayed_attempt_ends_as_the_recorded_one_frame_for_frame()
    {
        var (text, recorded, frames) = RecordedRun.Autoplay(seed: 5, level: 2);
        var recordedState = EndState(recorded);
        // Autoplay also stops at its limit of 14,400 frames; a state of Playing here would mean
        // that the attempt had not ended.
        Assert.NotEqual(GameProgress.AttemptState.Playing, GameProgress.State);

        var outcome = InputReplay.Play(RecordedRun.Read(text), new Log());

        Assert.True(outcome.Matches, outcome.Describe("run.rec"));
        Assert.Equal(frames, outcome.FramesPlayed);
        Assert.Equal(recordedState, EndState(outcome.World));
    }

    [Fact]
    public void A_frame_that_differs_is_found_where_it_happens()
    {
        var (text, _, _) = RecordedRun.Autoplay(seed: 6, level: 1, maxFrames: 600);
        var recording = RecordedRun.Read(text);
        var frames = recording.Frames.ToArray();
        // Frame 300 lasts a little longer than it did: the clocks differ from there on.
        frames[299] = frames[299] with { Delta = frames[299].Delta * 1.5f };

        // Frame 300 still carries the digest recorded with the shorter delta, so the longer step
        // leads to a world that no longer fits it.
        var outcome = InputReplay.Play(new InputRecording(recording.Header, frames), new Log());

        Assert.False(outcome.Matches);
        // Frames are numbered from 1 here, so index 299 is reported as 300.
        Assert.Equal(300, outcome.DivergedAt);
        Assert.Contains("frame 300 of 600", outcome.Describe("run.rec"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_cut_short_by_a_crash_still_replays_its_frames()
    {
        var (text, _, _) = RecordedRun.Autoplay(seed: 7, level: 1, maxFrames: 200);
        // Drop the end line and the last frames, as a process killed mid-write leaves the file.
        string cut = text[..text.LastIndexOf("\n", text.Length - 200, StringComparison.Ordinal)];

        var recording = RecordedRun.Read(cut);
        var outcome = InputReplay.Play(recording, new Log());

        // The cut takes off at least 200 characters and stops at a line break, so the last line
        // left is whole and only a few of the 200 frames are lost.
        Assert.InRange(recording.Frames.Count, 190, 199);
        Assert.True(outcome.Matches, outcome.Describe("run.rec"));
    }

    [Fact]
    public void Focus_and_window_changes_are_recorded_and_replayed()
    {
        var header = new RecordingHeader { Seed = 3, Level = 1, Ints = [(Tutorial.PREFS_TUTORIAL_INDEX, RecordedRun.TutorialDone)] };
        var world = header.CreateWorld(new Log());
        header.LoadScene(world);
        var text = new StringWriter();
        using (var recorder = new InputRecorder(text, header))
        {
            for (int i = 0; i < 240; i++)
            {
                // Focus is away for i from 60 to 90, both included.
                world.SetFocus(i is < 60 or > 90);
                // The width is 0 for i from 121 to 149, 532 from 201 on, and 432 otherwise. Focus
                // and size change ahead of BeforeFrame, so the recorder meets them together with
                // the frame they apply to.
                world.Screen.Resize(i is > 120 and < 150 ? 0 : 432 + (i > 200 ? 100 : 0), 960);
                var input = InputSample.Pointer(new System.Numerics.Vector2(216f, 480f + i), held: i % 40 < 20);
                recorder.BeforeFrame(world, input, 1f / 60f);
                world.Input.Feed(input);
                world.Frame(1f / 60f);
                recorder.AfterFrame(world);
            }
        }
        Assert.Contains("\nfocus 0\n", text.ToString(), StringComparison.Ordinal);
        // The height passed in stays 960, yet a width of 0 is recorded as a screen of 0 by 0.
        Assert.Contains("\nscreen 0 0\n", text.ToString(), StringComparison.Ordinal);

        var outcome = InputReplay.Play(RecordedRun.Read(text.ToString()), new Log());

        Assert.True(outcome.Matches, outcome.Describe("run.rec"));
        Assert.Equal(532, outcome.World.Screen.Width);
    }

    [Fact]
    public void The_frame_a_run_crashed_in_is_kept_and_its_replay_crashes_there_again()
    {
        // With CatchExceptions off, the component's exception leaves world.Frame and ends the loop
        // instead of being caught inside the world.
        var header = new RecordingHeader { Seed = 2, Level = 1, CatchExceptions = false, Ints = [(Tutorial.PREFS_TUTORIAL_INDEX, RecordedRun.TutorialDone)] };
        var world = header.CreateWorld(new Log());
        header.LoadScene(world);
        world.CreateObject("Fault").AddComponent<ThrowsOnF12>();
        var text = new StringWriter();
        Assert.Throws<InvalidOperationException>(() =>
        {
            // As the program's "using" does when the exception leaves its frame loop.
            using var recorder = new InputRecorder(text, header);
            for (int i = 0; i < 100; i++)
            {
                var input = InputSample.Pointer(new System.Numerics.Vector2(200f, 500f), held: false);
                if (i == 80) input.AddKey(Key.F12);
                recorder.BeforeFrame(world, input, 1f / 60f);
                world.Input.Feed(input);
                world.Frame(1f / 60f);
                recorder.AfterFrame(world);
            }
        });
        var recording = RecordedRun.Read(text.ToString());
        Assert.Equal(81, recording.Frames.Count);
        // F12 arrives at i = 80, the 81st frame. Its BeforeFrame ran but its AfterFrame did not,
        // which leaves the frame in the recording as not completed.
        Assert.False(recording.Frames[^1].Completed);

        // The recording holds input, not objects added by hand, so the faulty component has to be
        // put into the replayed world as well, again after the scene has loaded.
        var outcome = InputReplay.Play(recording, new Log(), afterLoad: w => w.CreateObject("Fault").AddComponent<ThrowsOnF12>());

        Assert.True(outcome.Matches, outcome.Describe("crash.rec"));
        Assert.Contains("frame 81 crashed again: InvalidOperationException: F12 pressed", outcome.Describe("crash.rec"), StringComparison.Ordinal);
        // Without that component the replay gets through frame 81, and a crash that does not come
        // back counts as a mismatch.
        Assert.False(InputReplay.Play(recording, new Log()).Matches);
    }

    // What a test compares at the end of a run: the saved progress and where the attempt stands.
    private static (int Level, int General, int Money, float Skin, GameProgress.AttemptState State, int Frame, ulong Digest) EndState(World world) => (
        world.Store.GetInt(GameProgress.PREFS_LEVEL_NUM), world.Store.GetInt(GameProgress.PREFS_GENERALLEVEL_NUM), world.Store.GetInt("Money"),
        world.Store.GetFloat(GameProgress.PREFS_SKIN_PROGRESS), GameProgress.State, world.Time.FrameCount, FrameDigest.Of(world));
}

/// <summary>Throws from its update when the key F12 went down: a fault that input brings out.</summary>
internal sealed class ThrowsOnF12 : Component
{
    protected override void Update()
    {
        if (World.Input.KeyWentDown(Key.F12)) throw new InvalidOperationException("F12 pressed");
    }
}
