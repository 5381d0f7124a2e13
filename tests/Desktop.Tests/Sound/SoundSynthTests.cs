/*
 * Checks the samples that SoundSynth.Render makes for each cue, before any mixing. Most tests are
 * theories fed from SoundSynth.CueNames or the WeaponType values, so a new cue or weapon kind is
 * covered as soon as it is added there. Peak and Energy do the measuring, and the nested Biquad
 * filters a cue down to the band a small speaker can play. Another test ties the weapon catalogue
 * to the synth by requiring a landing cue with a sound for each kind.
 */
using RemoteDrop.Desktop;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

public class SoundSynthTests
{
    public static TheoryData<string> Cues => [.. SoundSynth.CueNames];

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_a_short_audible_sound_without_clipping_or_a_click_at_the_end(string cue)
    {
        var samples = SoundSynth.Render(cue);

        Assert.NotNull(samples);
        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        Assert.InRange(seconds, 0.02f, 1.5f);
        float peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // A peak under 0.2 would count as too faint, and one over 1 would clip.
        Assert.InRange(peak, 0.2f, 1f);
        // The sound stops after the last sample, so a value well away from zero there would be
        // heard as a click.
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
    }

    [Fact]
    public void An_unknown_cue_has_no_sound() => Assert.Null(SoundSynth.Render("kazoo"));

    /// <summary>
    /// Arrays are compared sample by sample, so any unseeded randomness in the noise would fail
    /// here.
    /// </summary>
    [Fact]
    public void Sounds_are_the_same_every_run() => Assert.Equal(SoundSynth.Render("explosion"), SoundSynth.Render("explosion"));

    public static TheoryData<WeaponType> Kinds => new(Enum.GetValues<WeaponType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_weapon_kind_lands_with_a_cue_of_its_own_that_has_a_sound(WeaponType kind)
    {
        string cue = WeaponCatalogue.Of(kind)!.LandingCue;

        Assert.Contains(cue, SoundSynth.CueNames);
        foreach (var other in WeaponCatalogue.All)
        {
            // The kind is skipped against itself. As the theory runs for every kind, each pair of
            // weapons gets compared.
            if (other.Kind != kind) Assert.NotEqual(cue, other.LandingCue);
        }
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_keeps_its_body_where_small_speakers_play_and_starts_without_a_click(string cue)
    {
        var samples = SoundSynth.Render(cue)!;

        // A phone-like speaker: little below 200 Hz, little above 4 kHz.
        var band = Biquad.HighPass(200f).Run(Biquad.LowPass(4000f).Run(samples));
        // Both arrays have the same length, so the plain sums of squares can be divided without
        // averaging.
        double share = Energy(band) / Energy(samples);
        Assert.True(share > 0.5, $"{cue} keeps {share:P0} of its energy between 200 Hz and 4 kHz");
        // The first sample is silent and the sound swells over a millisecond or so rather than jumping in.
        Assert.True(MathF.Abs(samples[0]) < 1e-3, $"{cue} starts at {samples[0]}");
        float first = Peak(samples, 0f, 0.0005f), early = Peak(samples, 0f, 0.01f);
        // For example, with a peak of 0.6 in the first 10 ms, the first half millisecond must stay
        // below 0.3.
        Assert.True(first < 0.5f * early, $"{cue} is at {first / early:P0} of its first 10 ms within half a millisecond");
    }

    [Theory]
    [InlineData("explosion")]
    [InlineData("hay")]
    [InlineData("hammer")]
    [InlineData("banana")]
    [InlineData("stone")]
    [InlineData("shrink")]
    [InlineData("thud")]
    [InlineData("pop")]
    public void Every_impact_is_loud_within_its_first_40_ms(string cue)
    {
        var samples = SoundSynth.Render(cue)!;

        // The 10 seconds stand for the whole cue, since Peak stops at the end of the samples.
        float soon = Peak(samples, 0f, 0.04f), all = Peak(samples, 0f, 10f);
        Assert.True(soon >= 0.3f * all, $"{cue} reaches only {soon / all:P0} of its peak in 40 ms");
    }

    /// <summary>
    /// Takes times in seconds and looks at the samples from the first up to, but not including, the
    /// second. The end is clamped to the array; a range that holds no samples gives 0.
    /// </summary>
    private static float Peak(float[] s, float from, float to)
    {
        float peak = 0f;
        int end = Math.Min(s.Length, (int)(to * SoundSynth.SampleRate));
        for (int i = (int)(from * SoundSynth.SampleRate); i < end; i++) peak = MathF.Max(peak, MathF.Abs(s[i]));
        return peak;
    }

    private static double Energy(float[] s)
    {
        double sum = 0d;
        foreach (var x in s) sum += x * (double)x;
        return sum;
    }

    /// <summary>A second-order filter (the usual cookbook forms), to hear a cue as a small speaker would.</summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        public static Biquad HighPass(float hz) => Make(hz, high: true);

        public static Biquad LowPass(float hz) => Make(hz, high: false);

        /// <summary>
        /// The two kinds differ only in the b coefficients. 0.7071 is a Q of about 1/√2, which
        /// gives the flattest pass band without a bump at the corner. Everything is divided by a0,
        /// so Run needs no such factor, and b0 is passed twice because b2 equals it.
        /// </summary>
        private static Biquad Make(float hz, bool high)
        {
            double w = 2d * Math.PI * hz / SoundSynth.SampleRate, alpha = Math.Sin(w) / (2d * 0.7071), c = Math.Cos(w);
            double a0 = 1d + alpha;
            double b0 = high ? (1d + c) / 2d : (1d - c) / 2d, b1 = high ? -(1d + c) : 1d - c;
            return new Biquad(b0 / a0, b1 / a0, b0 / a0, -2d * c / a0, (1d - alpha) / a0);
        }

        /// <summary>
        /// The filter's memory is local and starts at zero, so one instance can filter several
        /// arrays independently. The input is left unchanged.
        /// </summary>
        public float[] Run(float[] x)
        {
            var y = new float[x.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < x.Length; i++)
            {
                double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                // The older values must be moved before the newer ones are overwritten, or both
                // delays would hold the same sample. The history stays in double, and only the
                // output is rounded to float.
                x2 = x1;
                x1 = x[i];
                y2 = y1;
                y1 = v;
                y[i] = (float)v;
            }
            return y;
        }
    }
}
