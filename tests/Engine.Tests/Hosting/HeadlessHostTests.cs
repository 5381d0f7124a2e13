/*
 * Drives a headless host frame by frame and checks what components and the world see: input edges,
 * frame counts, seeded random numbers, log output and screen size. The input tests share one
 * pattern: InputProbe is attached, the host steps once, the probe's list is cleared, and scripted
 * input then leaves one string per frame to compare. The remaining tests call the random source,
 * log and screen directly or through a world, without the probe.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class HeadlessHostTests
{
    private sealed class InputProbe : Component
    {
        public List<string> Seen { get; } = [];

        protected internal override void Update()
        {
            var p = Input.PointerPosition;
            var s = $"{p.X},{p.Y}";
            // The suffix order down, held, up, esc is part of the expected strings, so reordering
            // these checks breaks the comparisons.
            if (Input.PointerWentDown) s += " down";
            if (Input.PointerHeld) s += " held";
            if (Input.PointerWentUp) s += " up";
            if (Input.KeyWentDown(Key.Escape)) s += " esc";
            Seen.Add(s);
        }
    }

    [Fact]
    public void Scripted_pointer_and_key_edges_last_one_frame_while_position_and_held_carry_over()
    {
        using var host = TestWorlds.Host();
        var probe = host.World.CreateObject("probe").AddComponent<InputProbe>();
        host.Step();
        // Drops whatever the settling frame recorded, so the list starts with the first scripted
        // frame.
        probe.Seen.Clear();

        host.PointerDown(new Vector2(10f, 20f));
        host.PressKey(Key.Escape);
        host.Step();
        host.PointerMove(new Vector2(30f, 40f));
        host.Step();
        host.PointerUp();
        host.Step();
        host.Step();
        // No Step follows, yet two entries are expected: Tap runs its own press frame and release
        // frame.
        host.Tap(new Vector2(5f, 6f));

        Assert.Equal(["10,20 down held esc", "30,40 held", "30,40 up", "30,40", "5,6 down held", "5,6 up"], probe.Seen);
    }

    [Fact]
    public void A_script_of_held_samples_gets_its_edges_derived()
    {
        using var host = TestWorlds.Host();
        var probe = host.World.CreateObject("probe").AddComponent<InputProbe>();
        host.Step();
        probe.Seen.Clear();
        // Held reads false, true, true, false over frames 0 to 3, so the press edge falls on frame
        // 1 and the release edge on frame 3.
        host.RunFrames(4, i => InputSample.Pointer(new Vector2(i, 0f), held: i is 1 or 2));
        Assert.Equal(["0,0", "1,0 down held", "2,0 held", "3,0 up"], probe.Seen);
    }

    [Fact]
    public void Run_helpers_count_frames_and_real_time()
    {
        using var host = TestWorlds.Host();
        host.RunSeconds(1f);
        Assert.Equal(60, host.World.Time.FrameCount);
        int frames = 0;
        // The condition first holds on its 11th call, and only 10 frames are counted, so it is
        // tested before each step.
        Assert.True(host.RunUntil(() => ++frames > 10));
        Assert.False(host.RunUntil(() => false, maxFrames: 5));
        Assert.Equal(60 + 10 + 5, host.World.Time.FrameCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_ranges_hold_their_bounds()
    {
        var a = new RandomSource(123);
        var b = new RandomSource(123);
        var c = new RandomSource(124);
        bool differs = false;
        bool sawLow = false, sawHighMinusOne = false;
        for (int i = 0; i < 10_000; i++)
        {
            int x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            Assert.InRange(x, 3, 6);
            sawLow |= x == 3;
            sawHighMinusOne |= x == 6;
            float f = a.Range(-2f, 5f);
            Assert.Equal(f, b.Range(-2f, 5f));
            Assert.InRange(f, -2f, 5f);
            differs |= c.NextUInt() != a.NextUInt();
            // Keeps b level with a, which has just drawn a third number for the comparison with c.
            // Without it the next round's equality checks would fail.
            b.NextUInt();
        }
        Assert.True(sawLow && sawHighMinusOne);
        Assert.True(differs);
        Assert.Equal(5, a.Range(5, 5));
        // An empty or inverted range gives back its lower bound.
        Assert.Equal(5, a.Range(5, 2));
        // The width of this range, 4294967295, does not fit in an int.
        Assert.InRange(new RandomSource(1).Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void The_world_draws_from_its_seeded_source_and_the_log_reaches_every_sink()
    {
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        var log = new Log(first);
        log.AddSink(second);
        using var h1 = new HeadlessHost(new WorldOptions { Seed = 9, Log = log });
        using var h2 = new HeadlessHost(new WorldOptions { Seed = 9, Log = new Log() });
        Assert.Equal(h1.World.Random.Range(0, 1000), h2.World.Random.Range(0, 1000));

        log.Info("hello");
        log.Warning("careful");
        log.Error("broken");
        Assert.Equal(first.Entries, second.Entries);
        Assert.True(first.Contains(LogLevel.Warning, "careful"));
        Assert.Equal(1, first.Count(LogLevel.Error));
        Assert.Equal(["[info]", "[warning]", "[error]"], new[] { LogLevel.Information, LogLevel.Warning, LogLevel.Error }.Select(Log.Prefix));
    }

    [Fact]
    public void The_screen_never_reports_a_zero_size()
    {
        var screen = new ScreenSize(0, -5);
        Assert.Equal(1, screen.Width);
        Assert.Equal(1, screen.Height);
        screen.Resize(800, 600);
        // A zero size sets the minimised flag and leaves the last real size, 800 by 600, readable.
        screen.Resize(0, 0);
        Assert.True(screen.IsMinimised);
        Assert.Equal(800, screen.Width);
        Assert.Equal(600, screen.Height);
    }
}
