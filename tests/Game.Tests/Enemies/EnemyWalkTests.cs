/*
 * Tests how enemies walk at the player and when that loses the level. AimStage sets up a room with
 * enemies at given spots; Enter() selects the room and sets them walking, and the tests then run
 * frames and read positions and GameProgress.State. Where the exact distance matters, a test holds
 * the enemies, puts one at a chosen spot and gives it a target with SetMove. The loss comes from a
 * reach check in the enemy's step, which the tests also try with doomed enemies and with time
 * standing still.
 */
using System.Numerics;
using RemoteDrop.Game.Tests.Aiming;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Enemies;

public sealed class EnemyWalkTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 11f);
    private static readonly Vector3 Aside = new(4f, 0f, 14f);

    [Fact]
    public void Enemies_stay_hidden_until_their_room_is_selected_and_then_walk_at_the_players_spot()
    {
        using var stage = new AimStage([Ahead, Aside]);
        var enemy = stage.Enemies[0];
        Assert.False(enemy._skin.ActiveSelf);
        Assert.False(enemy.IsRoomSelected);

        stage.Enter();

        Assert.True(enemy._skin.ActiveSelf);
        Assert.True(enemy.IsRoomSelected);
        Assert.True(GameFixture.IsWalking(enemy));
        var before = enemy.Transform.Position;
        stage.Host.RunSeconds(1f);
        var walked = enemy.Transform.Position - before;
        // One second at the stage's default speed covers one unit, to one decimal.
        Assert.Equal(1f, walked.Length(), 1);
        Assert.True(walked.Z < 0f);
        Assert.Equal(0f, walked.Y, 4);
    }

    [Fact]
    public void The_advance_trigger_runs_ahead_by_speed_times_touch_time()
    {
        using var stage = new AimStage([Ahead], speed: 1.5f);
        stage.Enter();
        var enemy = stage.Enemies[0];
        stage.Host.Step();

        var heading = Vector3.Normalize(stage.Player.Transform.Position - enemy.Transform.Position);
        // The trigger lies on the line to the player, ahead by the way the enemy covers in the
        // touch time, here 1.5 times TouchTime.
        var expected = enemy.Transform.Position + heading * (1.5f * AimStage.TouchTime);
        Assert.True(Vector3.Distance(expected, enemy.Trigger.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_enemy_walking_up_to_the_player_loses_the_level_and_every_enemy_stops()
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 5f), Aside], speed: 2f);
        int ended = 0;
        GameProgress.GameplayEndedEvent.AddListener(() => ended++);
        stage.Enter();

        Assert.True(stage.Host.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Lost, 600));
        var reached = stage.Enemies[0];
        // The limit is a squared distance of 2, about 1.414 units, so 1.5 leaves a little room.
        Assert.True(Vector3.Distance(reached.Transform.Position, stage.Player.Transform.Position) < 1.5f);
        var stopped = new Vector3[2];
        for (int i = 0; i < 2; i++) stopped[i] = stage.Enemies[i].Transform.Position;
        stage.Host.RunSeconds(2f);

        Assert.Equal(1, ended);
        for (int i = 0; i < 2; i++)
        {
            Assert.False(GameFixture.IsWalking(stage.Enemies[i]));
            // Compared exactly: after the loss no enemy may creep on, not even the one that never
            // came near.
            Assert.Equal(stopped[i], stage.Enemies[i].Transform.Position);
        }
    }

    // Squared distances at the start of a step: below 2 the level is lost in that step, at 2 or more it is not.
    [Theory]
    [InlineData(1.41067f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(1.5f, 0f, false)]
    public void The_level_is_lost_in_the_step_that_starts_within_reach(float x, float z, bool loses)
    {
        // The rows give squared distances of about 1.99, 0.5, 2 and 2.25. The limit itself is
        // outside: the row at exactly 2 stays in play, even if the step then brings the enemy
        // nearer.
        using var stage = new AimStage([Ahead, Aside]);
        stage.Enter();
        stage.HoldEnemies();
        var enemy = stage.Enemies[0];
        var target = stage.Player.Transform.Position;
        AimStage.PutAt(enemy, target + new Vector3(x, 0f, z));
        // Only this enemy gets a target again after the hold, so the other one cannot cause the
        // loss.
        enemy.SetMove(target);

        stage.Host.Step();

        Assert.Equal(loses ? GameProgress.AttemptState.Lost : GameProgress.AttemptState.Playing, GameProgress.State);
    }

    [Fact]
    public void A_doomed_enemy_at_the_player_never_loses_the_level()
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 3f), Aside], speed: 2f);
        stage.Enter();
        stage.Enemies[0].Doom();
        stage.Host.RunSeconds(4f);

        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);
        // Doom() does not stop the walk: the enemy ends almost on the player, far inside the reach
        // that loses the level for a living one.
        Assert.True(Vector3.Distance(stage.Enemies[0].Transform.Position, stage.Player.Transform.Position) < 0.1f);
    }

    [Fact]
    public void At_time_scale_zero_enemies_freeze_but_the_reach_rule_still_applies()
    {
        using var stage = new AimStage([Ahead, new Vector3(0f, 0f, 3f)], speed: 1f);
        stage.Enter();
        var far = stage.Enemies[0];
        var near = stage.Enemies[1];
        // The host still runs its frames at scale zero, but no game time passes in them, so
        // positions and rotations must stay exactly equal.
        stage.World.Time.TimeScale = 0f;
        var farAt = far.Transform.Position;
        var nearAt = near.Transform.Position;
        var farRotation = far.Transform.Rotation;
        stage.Host.RunSeconds(1f);

        Assert.Equal(farAt, far.Transform.Position);
        Assert.Equal(farRotation, far.Transform.Rotation);
        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);

        // Put within reach while frozen: the step still runs its reach check.
        AimStage.PutAt(near, stage.Player.Transform.Position + new Vector3(0f, 0f, 1f));
        // One unit away is a squared distance of 1, below 2, so a single frame loses the level
        // though nothing moves.
        stage.Host.Step();
        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
        Assert.NotEqual(nearAt, near.Transform.Position);
    }

    [Fact]
    public void An_enemy_exactly_on_its_target_neither_moves_nor_loses()
    {
        using var stage = new AimStage([Ahead, Aside]);
        stage.Enter();
        stage.HoldEnemies();
        var enemy = stage.Enemies[0];
        // At distance zero there is no direction to walk in, and normalising a zero vector gives
        // NaN. The equal positions checked below show that none reaches the enemy or its trigger.
        // This spot is also the exception to the reach rule: the level is not lost.
        AimStage.PutAt(enemy, stage.Player.Transform.Position);
        enemy.SetMove(stage.Player.Transform.Position);
        var trigger = enemy.Trigger.Transform.Position;
        stage.Host.RunFrames(5);

        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);
        Assert.Equal(stage.Player.Transform.Position, enemy.Transform.Position);
        Assert.Equal(trigger, enemy.Trigger.Transform.Position);
    }

    [Fact]
    public void A_killed_enemy_drops_out_once_and_is_left_alone_when_play_ends()
    {
        using var stage = new AimStage([Ahead, Aside]);
        var killed = new List<Enemy>();
        stage.Enemies[0].KilledEvent.AddListener(killed.Add);
        stage.Enter();
        var enemy = stage.Enemies[0];

        GameFixture.Kill(enemy);
        var at = enemy.Transform.Position;
        stage.Host.RunSeconds(0.5f);

        // The list holds the enemy once, so the event was raised a single time.
        Assert.Equal([enemy], killed);
        Assert.True(enemy.IsKilled);
        Assert.False(enemy._skin.ActiveSelf);
        Assert.False(enemy.GetComponent<RemoteDrop.Engine.Collider>()!.Enabled);
        Assert.Equal(at, enemy.Transform.Position);
        GameProgress.Lose();
        // The end of play stops only living enemies. The killed one still counts as walking,
        // though its position has not changed since the kill.
        Assert.True(GameFixture.IsWalking(enemy));
        Assert.False(GameFixture.IsWalking(stage.Enemies[1]));
    }
}
