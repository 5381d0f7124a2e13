/*
 * Tests the two synthesised tunes as raw samples, then the way SoundMixer and SoundBoard play
 * them. The mixer test renders blocks of a sixtieth of a second and reads Duck between them, so
 * time passes only through Render. The busy-level test lets an Autoplayer drive a real world,
 * advances a SoundBoard after each world frame, and then compares the power of effects and music
 * that the mixer has gathered.
 */
using RemoteDrop.Desktop;
using RemoteDrop.Desktop.Tests.Autoplay;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The music: loops cleanly, sits under the effects, follows the screens and ducks under the stings.</summary>
public sealed class MusicTests
{
    public static TheoryData<string> Tunes => ["calm", "play"];

    [Theory]
    [MemberData(nameof(Tunes))]
    public void A_tune_loops_without_a_click_at_the_seam(string name)
    {
        var tune = name == "calm" ? MusicSynth.CalmTune() : MusicSynth.PlayTune();

        // The step from the last sample back to the first is one the tune takes anywhere else.
        var steps = new float[tune.Length - 1];
        for (int i = 1; i < tune.Length; i++) steps[i - 1] = MathF.Abs(tune[i] - tune[i - 1]);
        Array.Sort(steps);
        float seam = MathF.Abs(tune[0] - tune[^1]);
        // The steps are sorted, so this index picks the 99.9th percentile: of 500,000 steps, about
        // 500 are larger. Comparing with the tune's own steps avoids a fixed limit that would suit
        // one tune and not another.
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"the seam steps by {seam}, more than 99.9 % of the tune's steps");
        Assert.InRange(tune.Length / (double)SoundSynth.SampleRate, 10d, 40d);
    }

    [Fact]
    public void The_music_crossfades_to_the_play_tune_and_ducks_under_a_sting()
    {
        var mixer = new SoundMixer { Music = MusicChoice.Calm };
        var block = new float[SoundMixer.SampleRate / 60];
        Frames(mixer, block, 90);
        mixer.Music = MusicChoice.Play;
        Frames(mixer, block, 90);
        // After 1.5 seconds on the new tune the duck is still exactly 1, so changing tunes does
        // not lower the music by itself.
        Assert.Equal(1f, mixer.Duck);

        mixer.Play("lose", 1f);
        Frames(mixer, block, 15);
        // 15 blocks are a quarter of a second, by which time the duck must have come down to about
        // DuckLevel.
        Assert.InRange(mixer.Duck, SoundMixer.DuckLevel - 0.02f, SoundMixer.DuckLevel + 0.05f);
        Frames(mixer, block, 240);
        Assert.True(mixer.Duck > 0.95f, $"the duck is at {mixer.Duck} after the sting");
    }

    [Fact]
    public void In_a_busy_level_the_music_sits_12_to_15_dB_under_the_effects_and_follows_the_screens()
    {
        using var run = new AutoplayRun(level: 6, seed: 1);
        using var board = new SoundBoard(run.World, new DesktopSettings(), openDevice: false, mixdown: null);
        var mixer = board.Mixer;
        // With neither a device nor a mixdown file the board has no mixer, which is why the
        // measured board below is given a file.
        Assert.Null(mixer);

        string wav = Path.Combine(Path.GetTempPath(), "rd-music-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            // Usings are disposed in reverse order, so the board is finished before the writer it
            // writes to, and both are closed before the finally block deletes the file.
            using (var file = WavWriter.Create(wav, SoundMixer.SampleRate, out _)!)
            using (var heard = new SoundBoard(run.World, new DesktopSettings(), openDevice: false, file))
            {
                var player = new Autoplayer(run.World, 1);
                var choices = new HashSet<MusicChoice>();
                for (int i = 0; i < 1800 && player.Attempts.Count == 0; i++)
                {
                    // The order matters: the input is fed before the world steps, and the board
                    // advances after it, so that it hears what this frame caused.
                    run.World.Input.Feed(player.NextInput());
                    run.World.Frame(run.Host.FrameTime);
                    heard.Advance(run.Host.FrameTime);
                    choices.Add(heard.Mixer!.Music);
                }
                // A HashSet has no promised order, so the choices are sorted before the
                // comparison. Both tunes must have been chosen during the run.
                Assert.Equal([MusicChoice.Calm, MusicChoice.Play], choices.Order());

                var (effects, music) = heard.Mixer!.MeanSquares;
                // Mean squares are powers, hence the factor 10 and not 20. The range of 12 to 15
                // dB means effects with about 16 to 32 times the power of the music.
                double under = 10d * Math.Log10(effects / music);
                Assert.InRange(under, 12d, 15d);
            }
        }
        finally
        {
            File.Delete(wav);
        }
    }

    private static void Frames(SoundMixer mixer, float[] block, int count)
    {
        for (int i = 0; i < count; i++) mixer.Render(block);
    }
}
