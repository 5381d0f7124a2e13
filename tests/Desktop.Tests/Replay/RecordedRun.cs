using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Replay;

/// <summary>Records an autoplayed run of the game scene headless, as <c>--headless --autoplay --record</c> does.</summary>
internal static class RecordedRun
{
    /// <summary>The saved tutorial step of a player who finished the tutorial.</summary>
    public const int TutorialDone = 5;

    /// <summary>Plays until <paramref name="attempts"/> attempts have ended (or the frame limit); the recording text and the world.</summary>
    public static (string Text, World World, int Frames) Autoplay(int seed, int level, int attempts = 1, int maxFrames = 60 * 240, bool tutorialDone = true)
    {
        var header = new RecordingHeader
        {
            Seed = seed,
            Level = level,
            Ints = tutorialDone ? [(Tutorial.PREFS_TUTORIAL_INDEX, TutorialDone)] : [],
        };
        var world = header.CreateWorld(new Log());
        header.LoadScene(world);
        var autoplayer = new Autoplayer(world, seed);
        var text = new StringWriter();
        using (var recorder = new InputRecorder(text, header))
        {
            for (int i = 0; i < maxFrames && autoplayer.Attempts.Count < attempts; i++)
            {
                var input = autoplayer.NextInput();
                recorder.BeforeFrame(world, input, 1f / 60f);
                world.Input.Feed(input);
                world.Frame(1f / 60f);
                recorder.AfterFrame(world);
            }
        }
        return (text.ToString(), world, world.Time.FrameCount);
    }

    public static InputRecording Read(string text)
    {
        var recording = InputRecording.Read(new StringReader(text), "run.rec", out string? error);
        Assert.True(recording is not null, error);
        return recording!;
    }
}
