using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Autoplay;

public sealed class AutoplayerTests
{
    [Fact]
    public void The_same_seeds_play_the_same_game_and_another_seed_plays_another()
    {
        var first = Play(level: 6, seed: 3);
        var again = Play(level: 6, seed: 3);
        var other = Play(level: 6, seed: 4);

        Assert.Equal(first.Summary, again.Summary);
        Assert.Equal(first.Inputs, again.Inputs);
        Assert.NotEqual(first.Inputs, other.Inputs);
    }

    [Fact]
    public void After_a_win_it_taps_the_end_screen_and_plays_the_next_level()
    {
        using var run = new AutoplayRun(1, seed: 2);

        var attempts = run.Autoplay(seed: 2, attempts: 2, maxSeconds: 480f);

        Assert.Equal(2, attempts.Count);
        Assert.Equal((1, true), (attempts[0].Level, attempts[0].Won));
        Assert.Equal((2, true), (attempts[1].Level, attempts[1].Won));
        // The second win has already picked the level after it.
        Assert.Equal(3, GameProgress.Level);
    }

    [Fact]
    public void A_level_it_cannot_hold_is_lost_then_tried_again()
    {
        // Runners far quicker than any shot can fall.
        var enemies = new List<EnemySpawn>();
        for (int i = 0; i < 6; i++) enemies.Add(new EnemySpawn(EnemyKinds.DefaultKind, new Vector3(-2.5f + i, 0f, 8f + i), 180f, 9f));
        var rush = new LevelData("Rush.json", 1, true, false, new Vector3(0f, 0f, -6f),
            [new RoomData("Rush", Vector3.Zero, new Vector2(10f, 18f), enemies, new RoomMove(1.5f, []))]);
        using var run = new AutoplayRun(1, seed: 5, options: new GameSceneOptions { Levels = LevelLibrary.Of(rush) });

        var attempts = run.Autoplay(seed: 5, attempts: 2);

        Assert.Equal(2, attempts.Count);
        Assert.All(attempts, a => Assert.Equal((1, false), (a.Level, a.Won)));
        Assert.Contains("lost", attempts[0].ToString());
    }

    [Fact]
    public void It_touches_only_the_screen_and_lifts_between_a_drag_and_a_button()
    {
        using var run = new AutoplayRun(3, seed: 9);
        run.Autoplay(seed: 9);

        bool held = false;
        foreach (var input in run.Inputs)
        {
            Assert.InRange(input.PointerPosition.X, 0f, run.World.Screen.Width);
            Assert.InRange(input.PointerPosition.Y, 0f, run.World.Screen.Height);
            // A finger goes down only when lifted, and lifts only when down.
            if (input.PointerWentDown) Assert.False(held);
            if (input.PointerWentUp) Assert.True(held);
            Assert.False(input.PointerWentDown && input.PointerWentUp);
            Assert.Equal(0ul, input.KeysDown);
            held = input.PointerHeld;
        }
    }

    [Fact]
    public void The_summary_line_names_level_result_time_shots_and_coins()
    {
        Assert.Equal("level 3: won in 24.5 s, 9 shots, 24 coins", new AttemptSummary(3, true, 24.46f, 9, 24).ToString());
        Assert.Equal("level 12: lost in 7.0 s, 0 shots, 0 coins", new AttemptSummary(12, false, 7f, 0, 0).ToString());
    }

    [Fact]
    public void The_summary_line_is_written_into_a_buffer_without_allocating()
    {
        // The line is written at an attempt's end, inside the frames whose allocations the run reports.
        var summary = new AttemptSummary(12, true, 34.84f, 52, 124);
        var line = new char[AttemptSummary.MaxLineLength];
        int written = 0;
        Assert.Equal(0, Allocations.Least(() => summary.TryFormat(line, out written)));
        Assert.Equal("level 12: won in 34.8 s, 52 shots, 124 coins", new string(line, 0, written));
        Assert.False(summary.TryFormat(line.AsSpan(0, 20), out _));
    }

    public static TheoryData<Vector3, Vector3, float, float> Steering => new()
    {
        // From an aim point straight ahead to a target: to the right drags right, farther drags up, nearer drags down.
        { new Vector3(0f, 0f, 8f), new Vector3(2.07f, 0f, 7.727f), 1f, 0f },
        { new Vector3(0f, 0f, 8f), new Vector3(-2.07f, 0f, 7.727f), -1f, 0f },
        { new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 12f), 0f, 1f },
        { new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 4f), 0f, -1f },
        { new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 8f), 0f, 0f },
        // A target above the ground (an enemy left standing in the air): the aim point goes under it, not where the ray through it lands.
        { new Vector3(0f, 0f, 8f), new Vector3(0f, 0.49f, 8f), 0f, 0f },
        { new Vector3(0f, 0f, 8f), new Vector3(0f, 0.49f, 7f), 0f, -1f },
        { new Vector3(0f, 0f, 8f), new Vector3(0f, 0.49f, 9f), 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void The_drag_points_from_the_aim_point_toward_the_target(Vector3 current, Vector3 target, float right, float up)
    {
        var origin = new Vector3(0f, 1.2f, 0f);

        var step = AimSteering.Step(origin, current, target, sensitivity: 3000f, frameTime: 1f / 60f, screenWidth: 1080f, gain: 0.6f, maxStep: 40f);

        // Targets to the side lie as far away as the aim point, so the drag has no part up or down.
        Assert.Equal(MathF.Sign(right), MathF.Sign(MathF.Round(step.X, 1)));
        Assert.Equal(MathF.Sign(up), MathF.Sign(MathF.Round(step.Y, 1)));
        Assert.True(step.Length() <= 40f + 1e-3f);
    }

    [Fact]
    public void A_small_turn_drags_as_many_pixels_as_the_sensitivity_asks()
    {
        // 1 degree at 3000 degrees per screen width per second and 60 frames a second is 21.6 pixels of a 1080 wide screen.
        var origin = new Vector3(0f, 1.2f, 0f);
        var current = new Vector3(0f, 0f, 10f);
        float yaw = 1f * WorldMath.Deg2Rad;
        var target = new Vector3(10f * MathF.Sin(yaw), 0f, 10f * MathF.Cos(yaw));

        var step = AimSteering.Step(origin, current, target, 3000f, 1f / 60f, 1080f, gain: 1f, maxStep: 100f);

        Assert.Equal(21.6f, step.X, 1);
        Assert.Equal(0f, step.Y, 2);
        Assert.Equal(Vector2.Zero, AimSteering.Step(origin, current, target, 3000f, 0f, 1080f, 1f, 100f));
    }

    private static (AttemptSummary? Summary, List<InputSample> Inputs) Play(int level, int seed)
    {
        using var run = new AutoplayRun(level, seed);
        var attempts = run.Autoplay(seed);
        return (attempts.Count > 0 ? attempts[0] : null, [.. run.Inputs]);
    }
}
