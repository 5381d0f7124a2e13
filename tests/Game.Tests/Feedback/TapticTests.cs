/*
 * Checks the static haptics front against the pulse history of a FeedbackStage: the single pulses,
 * the switches that silence them, the long vibration and the capture mode. The long vibration runs
 * as a routine that pulses every second frame and takes one scaled frame time off its budget per
 * pulse, so most tests derive a pulse count from budget and frame time. They then run more frames
 * than needed, to catch a pulse too many.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Feedback;

public class TapticTests
{
    public static TheoryData<string, HapticKind> Pulses => new()
    {
        { nameof(Taptic.Selection), HapticKind.Selection },
        { nameof(Taptic.Success), HapticKind.Success },
        { nameof(Taptic.Warning), HapticKind.Warning },
        { nameof(Taptic.Failure), HapticKind.Failure },
        { nameof(Taptic.Light), HapticKind.LightImpact },
        { nameof(Taptic.Medium), HapticKind.MediumImpact },
        { nameof(Taptic.Heavy), HapticKind.HeavyImpact },
        { nameof(Taptic.Default), HapticKind.DeviceVibrate },
        { nameof(Taptic.Vibrate), HapticKind.Vibrate },
    };

    /// <summary>
    /// Looks the pulse up by name so that one table can drive several tests; the null arguments
    /// mean it must be a static method without parameters.
    /// </summary>
    private static void Call(string pulse) => typeof(Taptic).GetMethod(pulse)!.Invoke(null, null);

    [Theory]
    [MemberData(nameof(Pulses))]
    public void Each_typed_pulse_plays_its_kind_once(string pulse, HapticKind kind)
    {
        using var stage = new FeedbackStage();
        Call(pulse);
        Assert.Equal([kind], stage.Haptics.History.Select(p => p.Kind));
    }

    [Theory]
    [MemberData(nameof(Pulses))]
    public void With_haptics_switched_off_or_inside_the_authoring_tool_no_pulse_plays(string pulse, HapticKind kind)
    {
        // The shared table supplies the kind, which has no use here as nothing may play.
        _ = kind;
        using var stage = new FeedbackStage();
        Taptic.tapticOn = false;
        Call(pulse);
        Taptic.VibrateLong(HapticTypes.LightImpact, 0.3f);
        // The switch is static and outlives the stage. Turning it on again also leaves the
        // authoring tool flag as the only thing that can silence the second half.
        Taptic.tapticOn = true;
        stage.Haptics.InAuthoringTool = true;
        Call(pulse);
        Taptic.VibrateLong(HapticTypes.LightImpact, 0.3f);
        // A vibration of 0.3 seconds would last 36 frames, so 40 are enough to show any pulse that
        // came late.
        stage.Host.RunFrames(40);

        Assert.Equal(0, stage.Pulses);
        Assert.Equal(0, stage.World.Routines.RunningCount);
    }

    [Fact]
    public void The_players_setting_silences_the_long_vibration_too()
    {
        using var stage = new FeedbackStage(hapticsEnabled: false);
        Taptic.VibrateLong(HapticTypes.HeavyImpact, 0.3f);
        Taptic.Heavy();
        stage.Host.RunFrames(40);
        Assert.Empty(stage.Haptics.History);
    }

    [Fact]
    public void A_long_light_vibration_of_three_tenths_gives_18_pulses_every_second_frame_over_36_frames()
    {
        using var stage = new FeedbackStage();
        stage.Host.Step();
        // The first pulse falls in the frame of the call itself, so the expected frames count from
        // here.
        int first = stage.World.Time.FrameCount;
        Taptic.VibrateLong(HapticTypes.LightImpact, 0.3f);
        stage.Host.RunFrames(80);

        var pulses = stage.Haptics.History;
        // 0.3 seconds at 1/60 a frame is 18 pulses; two frames apart, they fall at offsets 0, 2,
        // up to 34.
        Assert.Equal(18, pulses.Count);
        Assert.All(pulses, p => Assert.Equal(HapticKind.LightImpact, p.Kind));
        for (int i = 0; i < pulses.Count; i++) Assert.Equal(first + 2 * i, pulses[i].Frame);
        Assert.Equal(first + 34, pulses[^1].Frame);
    }

    /// <summary>
    /// Budget over frame time: 0.3 / (1/30) = 9, 0.5 / (1/60) = 30, 1 / (1/60) = 60 and 0.3 /
    /// (1/120) = 36. A tiny remainder left by float subtraction must not buy one more pulse.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 0.3f, 9)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 120f, 0.3f, 36)]
    public void The_pulse_count_is_the_budget_over_the_frame_time_without_a_rounding_extra(float frameTime, float budget, int pulses)
    {
        using var stage = new FeedbackStage(frameTime: frameTime);
        stage.Host.Step();
        Taptic.VibrateLong(HapticTypes.MediumImpact, budget);
        // Each pulse takes two frames; the 20 to spare would show an extra one.
        stage.Host.RunFrames(pulses * 2 + 20);
        Assert.Equal(pulses, stage.Pulses);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a loop that stopped only once the budget fell to zero
    /// would never end on it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_budget_of_nothing_ends_at_once_without_a_pulse(float budget)
    {
        using var stage = new FeedbackStage();
        Taptic.VibrateLong(HapticTypes.LightImpact, budget);
        stage.Host.RunFrames(4);
        Assert.Equal(0, stage.Pulses);
        Assert.Equal(0, stage.World.Routines.RunningCount);
    }

    [Fact]
    public void A_new_long_vibration_replaces_the_one_running()
    {
        using var stage = new FeedbackStage();
        stage.Host.Step();
        Taptic.VibrateLong(HapticTypes.LightImpact, 0.3f);
        stage.Host.RunFrames(10);
        // Pulses at offsets 0, 2, 4, 6, 8 and 10 make six, the first of them before any of the ten
        // frames ran.
        Assert.Equal(6, stage.Pulses);

        Taptic.VibrateLong(HapticTypes.HeavyImpact, 0.1f);
        stage.Host.RunFrames(60);

        // Only the second's six pulses follow: the first's twelve left are gone.
        var kinds = stage.Haptics.History.Select(p => p.Kind).ToArray();
        Assert.Equal(6 + 6, kinds.Length);
        Assert.All(kinds[6..], k => Assert.Equal(HapticKind.HeavyImpact, k));
    }

    [Fact]
    public void While_play_is_frozen_the_budget_holds_and_pulses_go_on_every_second_frame()
    {
        using var stage = new FeedbackStage();
        stage.Host.Step();
        Taptic.VibrateLong(HapticTypes.LightImpact, 0.3f);
        stage.Host.RunFrames(10);
        stage.World.Time.TimeScale = 0f;
        stage.Host.RunFrames(100);
        // At time scale 0 a pulse costs nothing, so 100 frames add 50 pulses and leave the budget
        // as it was.
        Assert.Equal(6 + 50, stage.Pulses);

        stage.World.Time.TimeScale = 1f;
        stage.Host.RunFrames(80);
        // The 12 pulses still owed from the budget of 18 are played after the freeze.
        Assert.Equal(18 + 50, stage.Pulses);
    }

    [Fact]
    public void Capture_mode_pulses_light_once_a_frame_until_stopped()
    {
        using var stage = new FeedbackStage();
        stage.Host.Step();
        Taptic.StartVibrateCapture();
        stage.Host.RunFrames(5);
        Taptic.StopVibrateCapture();
        stage.Host.RunFrames(5);

        // One pulse for each of the five frames before the stop and none in the five after it,
        // which differs from the every-second-frame rhythm of the long vibration.
        Assert.Equal(5, stage.Pulses);
        Assert.All(stage.Haptics.History, p => Assert.Equal(HapticKind.LightImpact, p.Kind));
    }
}
