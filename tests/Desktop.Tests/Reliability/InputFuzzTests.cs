using CsCheck;
using Xunit.Abstractions;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>Random pointer and key input over every screen and the pause panel: nothing throws, and play always comes back to a
/// start screen.</summary>
public sealed class InputFuzzTests(ITestOutputHelper output)
{
    // About 2,100 frames a run: with the fixed seed, 100,000 frames of input and more in all (the figure is printed).
    private const int Runs = 48;

    // Recovery: the bot plays on until the attempt has ended and a new start screen shows.
    private const int RecoveryFrames = 60 * 400;

    [Fact]
    public void Random_input_on_every_screen_never_throws_and_play_returns_to_a_start_screen()
    {
        long frames = 0, recovery = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var seen = ScreensSeen.None;
        var runs = Gen.Select(Gen.Int[1, 10_000], Gen.Int[1, 12], Gen.Int[0, 3], Gesture.Generator.Array[10, 50]);
        FuzzSeed.Sample(runs, run =>
        {
            var (seed, level, tutorial, gestures) = run;
            using var window = new HeadlessWindow(seed, level, tutorial: tutorial == 0);
            try
            {
                foreach (var gesture in gestures) gesture.Play(window, () => seen |= ScreensShowing.Of(window));
                frames += window.WorldFrames;
                int loads = window.World.SceneLoadCount;
                bool back = false;
                for (int i = 0; i < RecoveryFrames && !back; i++)
                {
                    window.AutoplayFrame();
                    seen |= ScreensShowing.Of(window);
                    back = window.World.SceneLoadCount > loads && ScreensShowing.AtStart(window);
                    recovery++;
                }
                Assert.True(back, $"no start screen again within {RecoveryFrames / 60} s of play after the random input: {PlayState.Describe(window)}");
                foreach (var (severity, message) in window.Log.Entries)
                {
                    // The game's own error for a weapon drawn outside its range is one of its messages; any other is a fault.
                    Assert.False(severity == RemoteDrop.Engine.LogLevel.Error && !message.Contains("weapon out of range", StringComparison.Ordinal), message);
                }
            }
            catch (Exception e)
            {
                string path = window.KeepRecording($"input-fuzz-{seed}-{level}-{tutorial}-{gestures.Length}");
                throw new InvalidOperationException($"Failed after {window.WorldFrames} world frames; replay with --replay {path}", e);
            }
        }, iter: Runs, stream: 1);
        output.WriteLine($"{frames} frames of random input in {Runs} runs, {recovery} frames to come back; screens seen: {seen}; {clock.Elapsed}");
        Assert.Equal(ScreensSeen.All, seen);
    }

    [Fact]
    public void The_recording_of_a_fuzz_run_replays_it_frame_for_frame()
    {
        // Everything but the pause panel, whose reset the recording does not hold.
        Gesture[] gestures =
        [
            new(Gesture.Kind.Autoplay, 0, 0, 0, 0, 120), new(Gesture.Kind.Noise, 10, 20, 30, 40, 90), new(Gesture.Kind.Drag, 100, 500, 900, 700, 60),
            new(Gesture.Kind.Key, 1, 500, 500, 0, 10), new(Gesture.Kind.LoseFocus, 500, 500, 0, 0, 40), new(Gesture.Kind.Resize, 1, 400, 400, 0, 15),
            new(Gesture.Kind.Resize, 2, 400, 400, 0, 15), new(Gesture.Kind.OddFrame, 1, 500, 500, 0, 1), new(Gesture.Kind.TapElement, 3, 0, 0, 0, 1),
            new(Gesture.Kind.Autoplay, 0, 0, 0, 0, 150), new(Gesture.Kind.Hold, -50, 1050, 0, 0, 30),
        ];
        using var window = new HeadlessWindow(seed: 9, level: 3, tutorial: true);
        foreach (var gesture in gestures) gesture.Play(window, () => { });
        var recording = InputRecording.Read(new StringReader(window.RecordingText()), "fuzz.rec", out string? error);
        Assert.Null(error);

        var outcome = InputReplay.Play(recording!, new RemoteDrop.Engine.Log());

        Assert.True(outcome.Matches, outcome.Describe("fuzz.rec"));
        Assert.Equal(window.WorldFrames, outcome.FramesPlayed);
    }
}
