/*
 * Calls the cues listed in a table on a fresh FeedbackStage and compares what the haptics, audio
 * and effect histories recorded, with the order in which effect and pulse fired. A second test
 * compares the two weapon effect recipes directly, without a world.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Feedback;

public class FeelTests
{
    /// <summary>
    /// Columns are the cue's method name, its pulse, its effect's name and its sound. A null effect
    /// marks a cue that plays none and sends the test down its shorter branch.
    /// </summary>
    public static TheoryData<string, HapticKind, string?, string> Cues => new()
    {
        { nameof(Feel.WeaponFall), HapticKind.MediumImpact, "WeaponFall", GameSounds.Thud },
        { nameof(Feel.WeaponExplode), HapticKind.MediumImpact, "WeaponExplode", GameSounds.Explosion },
        { nameof(Feel.ButtonPress), HapticKind.LightImpact, null, GameSounds.Click },
        { nameof(Feel.Lose), HapticKind.Failure, null, GameSounds.Lose },
        { nameof(Feel.Win), HapticKind.Success, null, GameSounds.Win },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_cue_plays_its_pulse_and_sound_and_the_weapon_cues_their_effect_at_the_origin_first(
        string cue, HapticKind kind, string? effect, string sound)
    {
        using var stage = new FeedbackStage();
        // The histories are kept apart and do not show which came first, so both events write into
        // this one list.
        var order = new List<string>();
        stage.World.Feedback.Played.AddListener(p => order.Add("effect"));
        stage.Haptics.Played.AddListener(p => order.Add("pulse"));

        typeof(Feel).GetMethod(cue)!.Invoke(null, null);

        Assert.Equal([kind], stage.Haptics.History.Select(p => p.Kind));
        Assert.Equal([sound], stage.World.Audio.History.Select(p => p.Cue));
        if (effect is null)
        {
            Assert.Empty(stage.World.Feedback.History);
            Assert.Equal(["pulse"], order);
            return;
        }
        var play = Assert.Single(stage.World.Feedback.History);
        Assert.Equal(effect, play.Recipe.Name);
        Assert.Equal(Vector3.Zero, play.Position);
        Assert.Equal(1f, play.Intensity);
        Assert.Equal(["effect", "pulse"], order);
    }

    [Fact]
    public void The_bomb_explosion_shakes_harder_than_a_landing()
    {
        var fall = Content.FeedbackBuilder.WeaponFallEffect();
        var explode = Content.FeedbackBuilder.WeaponExplodeEffect();
        // Only the order of the two amplitudes matters, so either can be tuned while the explosion
        // stays the stronger.
        Assert.True(explode.ShakeAmplitude > fall.ShakeAmplitude);
        Assert.Equal(GameSounds.Explosion, explode.SoundCue);
        Assert.Equal(GameSounds.Thud, fall.SoundCue);
    }
}
