/*
 * Exercises SoundMixer without a game or a device: cues are started with Play, sound is pulled
 * with Render, and the samples are measured. Sound time moves only when Render is called, so plays
 * made between two renders count as one frame. PlayAlone gives one cue a second to itself, and Rms
 * and Correlation turn the result into a level or a likeness. Other tests look at the number of
 * active voices, the cue names and the memory allocated.
 */
using RemoteDrop.Desktop;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The mixer on its own: plays vary, crowds of one cue stay under the ceiling, the volume scales the output.</summary>
public sealed class SoundMixerTests
{
    /// <summary>
    /// An amplitude of 10^(-1/20), about 0.891 of full scale.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    /// <summary>
    /// Each row is a cue and how many times it is played at once in every burst.
    /// </summary>
    public static TheoryData<string, int> Crowds => new()
    {
        { "explosion", 12 },
        { "coin", 40 },
        { "hammer", 9 },
        { "thud", 20 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_crowd_of_loud_cues_in_one_frame_with_everything_else_stays_under_minus_1_dBFS(string cue, int count)
    {
        var mixer = new SoundMixer();
        var block = new float[SoundMixer.SampleRate / 60];
        float peak = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            // Frames 0, 10, 20 up to 110 each start a burst, 12 in two seconds, so new bursts fall
            // on the tails of earlier ones.
            if (frame % 10 == 0)
            {
                for (int i = 0; i < count; i++) mixer.Play(cue, 1f);
                foreach (var other in SoundSynth.CueNames) mixer.Play(other, 1f);
            }
            mixer.Render(block);
            foreach (var s in block) peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The floor of 0.05 keeps a silent mixer from passing.
        Assert.InRange(peak, 0.05f, MinusOneDb);
        // The limit is checked again on the 16-bit value, since the conversion rounds and could
        // otherwise lift the peak over it.
        Assert.InRange(WavWriter.ToPcm(peak) / 32767f, 0f, MinusOneDb);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("thud")]
    [InlineData("explosion")]
    public void Two_plays_of_one_cue_differ(string cue)
    {
        var mixer = new SoundMixer();
        var first = PlayAlone(mixer, cue);
        // Both plays use the same mixer on purpose, because the variation is expected from one
        // play to the next.
        var second = PlayAlone(mixer, cue);

        Assert.True(Rms(first) > 1e-3);
        Assert.NotEqual(first, second);
        // Not merely a shade louder: the waveforms themselves part (pitch and noise), so piled plays do not add in phase.
        Assert.True(Correlation(first, second) < 0.9, $"two plays of {cue} correlate by {Correlation(first, second):0.00}");
    }

    [Fact]
    public void Same_cue_plays_in_one_frame_are_staggered_and_a_crowd_merges_into_a_few_voices()
    {
        var mixer = new SoundMixer();
        for (int i = 0; i < 10; i++) mixer.Play("coin", 1f);

        // Ten plays become two or three voices: more than one shows they are not all fused, and at
        // most three shows the crowd is merged. The count must still hold after a frame is mixed.
        Assert.InRange(mixer.ActiveVoices, 2, 3);
        var block = new float[SoundMixer.SampleRate / 60];
        mixer.Render(block);
        Assert.InRange(mixer.ActiveVoices, 2, 3);
    }

    [Theory]
    [InlineData(1f, 0.5f, -6.02)]
    [InlineData(1f, 0.25f, -12.04)]
    [InlineData(0.8f, 0f, double.NegativeInfinity)]
    public void The_master_volume_scales_the_mix(float loud, float quiet, double expectedDb)
    {
        // Each volume gets a new mixer, so both are a first play; a second play on one mixer would
        // vary and blur the comparison.
        var a = PlayAlone(new SoundMixer(), "stone", loud);
        var b = PlayAlone(new SoundMixer(), "stone", quiet);

        double db = 20d * Math.Log10(Rms(b) / Rms(a));
        // A volume of 0 must give exact silence, which has no finite level in decibels to compare.
        if (double.IsNegativeInfinity(expectedDb)) Assert.Equal(0d, Rms(b));
        else Assert.Equal(expectedDb, db, 0.5);
    }

    [Fact]
    public void Unknown_cues_are_refused_and_every_cue_the_game_names_has_a_sound()
    {
        var mixer = new SoundMixer();
        Assert.False(mixer.Play("kazoo", 1f));
        // Reflection gathers the public string constants of both classes, so a cue constant added
        // later is checked without touching this test.
        var names = typeof(GameSounds).GetFields().Concat(typeof(Engine.SoundCues).GetFields())
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
        foreach (var name in names) Assert.True(mixer.Knows(name), $"the game's cue '{name}' has no sound");
    }

    [Fact]
    public void Playing_and_mixing_allocate_nothing()
    {
        var mixer = new SoundMixer();
        var block = new float[SoundMixer.SampleRate / 60];
        void Frames()
        {
            for (int f = 0; f < 60; f++)
            {
                if (f % 4 == 0)
                {
                    mixer.Play("coin", 0.5f);
                    mixer.Play("explosion", 1f);
                    mixer.Play("hurricane", 1f);
                }
                mixer.Render(block);
            }
        }
        // A first pass outside the measurement takes the one-time costs, such as compiling the
        // methods, so that only steady playing is counted.
        Frames();

        Assert.Equal(0, Allocations.Least(Frames));
    }

    /// <summary>
    /// Renders a second before playing the cue, which gives whatever an earlier call left sounding
    /// time to fade. The master volume is set before that second, so it is in force well before the
    /// cue starts.
    /// </summary>
    private static float[] PlayAlone(SoundMixer mixer, string cue, float master = 1f)
    {
        mixer.MasterVolume = master;
        var silence = new float[SoundMixer.SampleRate];
        mixer.Render(silence);
        mixer.Play(cue, 1f);
        var heard = new float[SoundMixer.SampleRate];
        mixer.Render(heard);
        return heard;
    }

    private static double Rms(float[] s)
    {
        double sum = 0d;
        foreach (var x in s) sum += x * (double)x;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Gives 1 for waveforms of the same shape whatever their loudness, and about 0 for unrelated
    /// ones. The arrays must be equally long, as a's length drives the loop. The tiny term keeps
    /// silence from dividing by zero, so it yields 0.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        double ab = 0d, aa = 0d, bb = 0d;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        return ab / Math.Sqrt(aa * bb + 1e-30);
    }
}
