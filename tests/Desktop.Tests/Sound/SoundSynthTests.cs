using RemoteDrop.Desktop;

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
        Assert.InRange(peak, 0.2f, 1f);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f);
    }

    [Fact]
    public void An_unknown_cue_has_no_sound() => Assert.Null(SoundSynth.Render("kazoo"));

    [Fact]
    public void Sounds_are_the_same_every_run() => Assert.Equal(SoundSynth.Render("explosion"), SoundSynth.Render("explosion"));
}
