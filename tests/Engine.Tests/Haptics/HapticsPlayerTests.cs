/*
 * Tests the haptics player, which records pulses, announces them and shows each as a short nudge
 * of the picture. Play records at once, but the nudge takes shape when the host steps, so tests
 * step before they expect one. NewHost fixes the screen at 1080 by 2400, because the nudge is
 * judged in pixels, and can start with haptics switched off.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class HapticsPlayerTests
{
    private static HeadlessHost NewHost(bool enabled = true) =>
        new(new WorldOptions { Log = new Log(), HapticsEnabled = enabled, ScreenWidth = 1080, ScreenHeight = 2400 });

    [Fact]
    public void Each_pulse_is_recorded_with_its_kind_and_frame_and_nudges_the_picture()
    {
        using var host = NewHost();
        var haptics = host.World.Haptics;
        // A pulse carries the number of frames run so far, so one step before each Play gives the
        // frames 1 and 2.
        host.Step();

        Assert.True(haptics.Play(HapticKind.MediumImpact));
        host.Step();
        haptics.Play(HapticKind.Failure);

        Assert.Equal([HapticKind.MediumImpact, HapticKind.Failure], haptics.History.Select(p => p.Kind));
        Assert.Equal([1, 2], haptics.History.Select(p => p.Frame));
        Assert.Equal(2, haptics.PulseCount);
        host.Step();
        Assert.True(haptics.Nudge.Length() > 0f);
    }

    [Fact]
    public void Switched_off_nothing_is_played_recorded_or_nudged()
    {
        using var host = NewHost(enabled: false);
        var haptics = host.World.Haptics;
        int heard = 0;
        haptics.Played.AddListener(_ => heard++);

        Assert.False(haptics.Play(HapticKind.HeavyImpact));
        host.Step();

        Assert.Empty(haptics.History);
        Assert.Equal(0, heard);
        Assert.Equal(Vector2.Zero, haptics.Nudge);
    }

    [Fact]
    public void Switching_off_mid_nudge_stills_the_picture_at_once()
    {
        using var host = NewHost();
        var haptics = host.World.Haptics;
        haptics.Play(HapticKind.HeavyImpact);
        host.Step();
        Assert.NotEqual(Vector2.Zero, haptics.Nudge);

        // No step follows, so the setter or the Nudge property itself has to give zero without
        // waiting for a frame.
        haptics.Enabled = false;
        Assert.Equal(Vector2.Zero, haptics.Nudge);
    }

    [Fact]
    public void The_nudge_is_subtle_stronger_for_heavier_kinds_and_fades_on_real_time_while_frozen()
    {
        using var host = NewHost();
        var haptics = host.World.Haptics;
        // With scaled time stopped, the nudge can only fade if it is timed by real time.
        host.World.Time.TimeScale = 0f;

        float Peak(HapticKind kind)
        {
            haptics.Play(kind);
            float peak = 0f;
            for (int i = 0; i < 3; i++)
            {
                host.Step();
                peak = Math.Max(peak, haptics.Nudge.Length());
            }
            // Waits until the nudge is over, so that one kind's remainder cannot add to the peak
            // measured for the next.
            host.RunSeconds(HapticsPlayer.NudgeDuration + 0.05f);
            Assert.Equal(Vector2.Zero, haptics.Nudge);
            return peak;
        }

        float light = Peak(HapticKind.LightImpact);
        float heavy = Peak(HapticKind.HeavyImpact);
        Assert.True(light > 0f && light < heavy);
        // A few pixels on a 2400-pixel-high screen: felt, not a jolt.
        Assert.True(heavy < 0.01f * 2400f, $"heavy nudge {heavy} px");
    }

    [Fact]
    public void Pulsing_and_nudging_every_frame_allocates_nothing()
    {
        using var host = NewHost();
        var haptics = host.World.Haptics;
        // Fills the history past its limit first, so the measured pulses meet a full history and
        // have to displace old entries.
        for (int i = 0; i < HapticsPlayer.HistoryLimit + 4; i++)
        {
            haptics.Play(HapticKind.LightImpact);
            host.Step();
        }

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                haptics.Play(HapticKind.MediumImpact);
                host.Step();
            }
        }));
    }

    [Fact]
    public void The_history_keeps_the_latest_pulses_only()
    {
        using var host = NewHost();
        var haptics = host.World.Haptics;
        for (int i = 0; i < HapticsPlayer.HistoryLimit + 10; i++) haptics.Play(i % 2 == 0 ? HapticKind.Selection : HapticKind.Success);

        // The history is capped, while PulseCount goes on counting pulses that have been dropped
        // from it.
        Assert.Equal(HapticsPlayer.HistoryLimit, haptics.History.Count);
        Assert.Equal(HapticsPlayer.HistoryLimit + 10, haptics.PulseCount);
        // The last index is HistoryLimit + 9, which is odd, and so Success, only while the limit
        // is even. An odd limit would end on Selection and fail here.
        Assert.Equal(HapticKind.Success, haptics.History[^1].Kind);
    }
}
