/*
 * Follows a feedback recipe from Play to its effects: shake, flash, scale punch, particles and
 * sound. Landing supplies a recipe with known values, so the results can be worked out from the
 * intensity. Sound and flash are checked straight after Play, while shake and punch need the host
 * to step. The last test drives the audio player directly.
 */
using System.Numerics;
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

public class FeedbackTests
{
    private static HeadlessHost NewHost() => new(new WorldOptions { Log = new Log() }, 0.02f);

    private static FeedbackRecipe Landing(Transform? punchTarget = null) => new()
    {
        Name = "WeaponFall",
        ShakeAmplitude = 0.5f,
        ShakeDuration = 0.4f,
        FlashColor = new Color(1, 1, 1, 0.8f),
        FlashDuration = 0.2f,
        PunchTarget = punchTarget,
        PunchScale = new Vector3(0.3f),
        ParticleCount = 20,
        ParticleColor = Color.Yellow,
        SoundCue = "thud",
        SoundVolume = 0.8f,
    };

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Every_part_of_a_recipe_is_scaled_by_the_intensity(float intensity)
    {
        using var host = NewHost();
        var world = host.World;
        var target = world.CreateObject("remote").Transform;
        // At intensity 0.5 this must give a volume and a flash alpha of 0.4 and 10 particles,
        // before any frame has run.
        world.Feedback.Play(Landing(target), new Vector3(1, 0, 2), intensity);

        Assert.Equal(0.8f * intensity, world.Audio.History[^1].Volume, 4);
        Assert.Equal("thud", world.Audio.History[^1].Cue);
        Assert.Equal(0.8f * intensity, world.Feedback.FlashColor.A, 4);
        Assert.Equal((int)MathF.Round(20 * intensity), world.Feedback.Particles.Length);
        Assert.Equal(new Vector3(1, 0, 2), world.Feedback.Particles[0].Position);

        float strongest = 0f, biggest = 0f;
        // Shake and punch change from frame to frame, so the peaks over 15 frames are kept. That
        // is 0.3 seconds, within the shake's 0.4.
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            strongest = MathF.Max(strongest, world.Feedback.ShakeOffset.Length());
            biggest = MathF.Max(biggest, target.LocalScale.X);
        }
        // The factor 1.42 is just above the square root of 2, which leaves room for two axes at
        // full amplitude together.
        Assert.InRange(strongest, 0.1f * intensity, 0.5f * intensity * 1.42f);
        Assert.True(biggest > 1f);

        // By now 1.3 seconds have passed and each part is over. The target must be back at exactly
        // its old scale, or repeated punches would slowly change its size.
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, world.Feedback.ShakeOffset);
        Assert.Equal(0f, world.Feedback.FlashColor.A);
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Single(world.Feedback.History);
    }

    [Fact]
    public void Plays_fill_the_history_to_its_limit_and_past_it_without_allocating_and_it_keeps_the_latest()
    {
        using var host = NewHost();
        var world = host.World;
        var recipe = Landing();
        // Runs on through the tries, so a play's X position is its serial number. The newest entry
        // is then played - 1 and the oldest kept is played - HistoryLimit.
        int played = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < FeedbackPlayer.HistoryLimit + 40; i++) world.Feedback.Play(recipe, new Vector3(played++, 0, 0));
        }));
        Assert.Equal(FeedbackPlayer.HistoryLimit, world.Feedback.History.Count);
        Assert.Equal(played - 1, world.Feedback.History[^1].Position.X);
        Assert.Equal(played - FeedbackPlayer.HistoryLimit, world.Feedback.History[0].Position.X);
    }

    [Fact]
    public void Intensity_0_and_a_missing_recipe_play_nothing_seen_or_heard()
    {
        using var host = NewHost();
        var world = host.World;
        // Nothing may be left behind by either call: no sound, no particles and, after a step, no
        // shake.
        world.Feedback.Play(Landing(), Vector3.Zero, 0f);
        world.Feedback.Play(null, Vector3.Zero);
        host.Step();
        Assert.Equal(0, world.Audio.TotalPlays);
        Assert.Equal(0, world.Feedback.Particles.Length);
        Assert.Equal(Vector3.Zero, world.Feedback.ShakeOffset);
    }

    [Fact]
    public void Sound_cues_are_recorded_and_announced_with_clamped_volume()
    {
        using var host = NewHost();
        var audio = host.World.Audio;
        var heard = new List<SoundPlay>();
        // Subscribed before the first play, so heard[1] is the explosion, whose volume of 3 is cut
        // to 1.
        audio.Played.AddListener(heard.Add);
        audio.Play("coin");
        audio.Play("explosion", 3f);
        audio.Play("");
        Assert.Equal(2, heard.Count);
        Assert.Equal(1f, heard[1].Volume);
        Assert.Equal(1, audio.CountOf("coin"));
    }
}
