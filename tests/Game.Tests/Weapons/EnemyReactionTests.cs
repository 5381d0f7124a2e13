/*
 * Plays timed scenes on a WeaponStage to pin what becomes of a reaction that is interrupted by a
 * trigger wall, a second weapon or the end of play. Each test places an enemy, drops weapons at
 * chosen moments, steps simulated time and then reads the enemy's position, speed, animator flags
 * or particles. A weapon acts about WeaponStage.TouchTime after its drop, so two drops some delay
 * apart also hit that far apart. The end-of-play tests drive the static GameProgress as well,
 * starting play before they lose it.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>The enemies' reactions when weapons meet: stuns cut short, slides stopped, and the end of play.</summary>
public sealed class EnemyReactionTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_knock_back_stops_sliding_at_the_first_trigger_contact()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 10f), walk: false);
        AddTriggerWall(stage, new Vector3(0f, 1f, 7f));
        stage.Drop(WeaponType.Hay, enemy, at: enemy.Transform.Position);

        // A free knock-back takes about a second and covers six units, so after 1.5 s a slide that
        // ignored the wall would read near 6, well outside the range of 1.9 to 2.4 below.
        stage.Run(WeaponStage.TouchTime + 1.5f);
        float slid = 10f - enemy.Transform.Position.Z;
        // The enemy's back (half a unit behind it) meets the wall's front (half a unit before it) after 2 units.
        Assert.InRange(slid, 1.9f, 2.4f);
        Assert.Equal(0f, enemy.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_carried_enemy_is_let_go_at_the_first_trigger_contact_and_walks_two_seconds_later()
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 1.5f, 0f));
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 6f), walk: false);
        enemy.SetMove(new Vector3(0f, 0f, 1000f));
        // Past the landing point, on the hurricane's way on.
        AddTriggerWall(stage, new Vector3(0f, 1f, 9.5f), width: 6f);
        var hurricane = stage.Drop(WeaponType.Hurricane, enemy);
        stage.Run(WeaponStage.TouchTime + Frame);

        // Release shows as a growing gap: a carried enemy stays within a few hundredths of the
        // moving part, a released one is left behind. The 0.2 is passed a little after the actual
        // release.
        stage.Host.RunUntil(() => Vector3.Distance(enemy.Transform.Position, hurricane.MovingTransform.Position) > 0.2f, maxFrames: 200);
        var letGoAt = enemy.Transform.Position;
        Assert.InRange(letGoAt.Z, 8f, 9.1f);
        stage.Run(1.9f);
        Assert.Equal(letGoAt, enemy.Transform.Position);
        stage.Run(0.15f);
        Assert.True(stage.Walks(enemy));
        Assert.Equal(WeaponStage.Speed * 1.2f, enemy.Speed, 4);
    }

    [Fact]
    public void A_banana_on_an_enemy_stunned_by_hay_knocks_it_back_again_and_provokes_it_once()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        stage.Drop(WeaponType.Hay, enemy);
        stage.Run(1.5f);
        stage.Drop(WeaponType.Banana, enemy, at: enemy.Transform.Position);
        stage.Run(WeaponStage.TouchTime - Frame);
        var before = enemy.Transform.Position;

        // The hay's stun would end now; the banana's stun has stopped it and keeps the stars on.
        stage.Run(2 * Frame);
        stage.Run(1.5f);
        Assert.InRange(before.Z - enemy.Transform.Position.Z, 5.7f, 6.1f);
        Assert.True(enemy._stunParticles!.IsEmitting);

        // The hay would have let it walk 4 s after its hit; it walks 4 s after the banana's.
        stage.Run(2.3f);
        // About 3.8 s after the banana's hit, while the hay's own 4 s ran out at about 2.5 s: a
        // leftover hay timer would show here.
        Assert.False(stage.Walks(enemy));
        stage.Run(0.25f);
        Assert.True(stage.Walks(enemy));
        // One factor of 1.2, not 1.44: the interrupted hay reaction never reaches its provocation.
        Assert.Equal(WeaponStage.Speed * 1.2f, enemy.Speed, 4);
        Assert.Equal(1, enemy._provokatedParticles!.PlayCount);
    }

    [Fact]
    public void A_second_knock_back_within_a_second_of_the_first_slides_its_full_six_units()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 20f), walk: false);
        stage.Drop(WeaponType.Hay, enemy, at: enemy.Transform.Position);
        stage.Run(0.5f);
        stage.Drop(WeaponType.Banana, enemy, at: enemy.Transform.Position);
        stage.Run(WeaponStage.TouchTime + Frame);
        // Read a frame after the second hit, so the ground covered by the first slide is left out;
        // the lower bound of 5.7 allows for that frame.
        float secondFrom = enemy.Transform.Position.Z;

        // The first knock-back's own second runs out mid-way through the second; only its own slide ends then.
        stage.Run(1.5f);
        Assert.InRange(secondFrom - enemy.Transform.Position.Z, 5.7f, 6.1f);
    }

    [Fact]
    public void A_shrink_during_a_stun_halves_the_enemy_and_leaves_it_standing_unprovoked()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        stage.Drop(WeaponType.Hay, enemy);
        stage.Run(1f);
        stage.Drop(WeaponType.Decrease, enemy);
        stage.Run(WeaponStage.TouchTime + Frame);
        Assert.Equal(new Vector3(0.5f), enemy.Transform.LocalScale);

        // Well past the 4 s after which hay alone lets an enemy walk, so standing, unprovoked and
        // still starred is a lasting state and not a delay.
        stage.Run(6f);
        Assert.False(stage.Walks(enemy));
        Assert.Equal(WeaponStage.Speed, enemy.Speed);
        Assert.False(enemy._skinAnimator.GetBool("Provoked"));
        Assert.True(enemy._stunParticles!.IsEmitting);
    }

    [Fact]
    public void A_lethal_hit_during_a_knock_back_kills_while_the_hop_and_slide_run_out()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 10f), walk: false);
        stage.Drop(WeaponType.Hay, enemy, at: enemy.Transform.Position);
        // The stone hits about 0.3 s after the hay, in the middle of the hop; the height check
        // below confirms that the enemy dies in the air.
        stage.Run(0.3f);
        stage.Drop(WeaponType.Stone, enemy, at: enemy.Transform.Position);
        stage.Run(WeaponStage.TouchTime + Frame);
        Assert.True(enemy.IsKilled);
        var diedAt = enemy.Transform.Position;
        Assert.True(diedAt.Y > 0.1f);

        stage.Run(1f);
        Assert.Equal(0f, enemy.Transform.Position.Y, 3);
        Assert.InRange(10f - enemy.Transform.Position.Z, 5.7f, 6.1f);
        Assert.Equal([enemy], stage.Killed);
    }

    [Fact]
    public void Every_completed_hindering_reaction_multiplies_the_speed_by_one_point_two()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.AddAim(new Vector3(0f, 1.5f, -10f));
        stage.Host.RunFrames(2);
        foreach (var kind in new[] { WeaponType.Hay, WeaponType.Hurricane, WeaponType.Banana })
        {
            stage.Drop(kind, enemy);
            // 4.2 s outlasts the 4 s reaction, so each one completes before the next weapon is
            // dropped: 1.2 x 1.2 x 1.2 = 1.728.
            stage.Run(WeaponStage.TouchTime + 4.2f);
        }
        Assert.Equal(WeaponStage.Speed * 1.728f, enemy.Speed, 3);
        Assert.Equal(3, enemy._provokatedParticles!.PlayCount);
    }

    [Theory]
    [InlineData(WeaponType.Hay)]
    [InlineData(WeaponType.Banana)]
    [InlineData(WeaponType.Hurricane)]
    public void A_reaction_that_ends_after_the_end_of_play_leaves_the_enemy_standing(WeaponType kind)
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 1.5f, -10f));
        GameProgress.StartGameplay();
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        stage.Drop(kind, enemy);
        stage.Run(WeaponStage.TouchTime + 1f);

        GameProgress.Lose();
        // The recovery falls due about 3 s after the loss, so these 5 s cover the moment when the
        // enemy would have walked.
        stage.Run(5f);
        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
        Assert.False(stage.Walks(enemy));
        Assert.False(enemy._skinAnimator.GetBool("Move"));
        Assert.False(enemy._stunParticles!.IsEmitting);
    }

    [Fact]
    public void A_kill_by_a_weapon_still_falling_at_the_end_of_play_pays_its_coins()
    {
        using var stage = new WeaponStage();
        var money = stage.World.CreateObject("Money").AddComponent<Money>();
        money.Initialize();
        GameProgress.StartGameplay();
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        stage.Drop(WeaponType.Stone, enemy);
        stage.Run(0.3f);

        GameProgress.Lose();
        stage.Run(WeaponStage.TouchTime);
        Assert.True(enemy.IsKilled);
        Assert.Equal(4, money.MoneyOnLevel);
        Assert.Equal(4, money.Reserved);
        Assert.Equal(4, stage.World.Store.GetInt("Money", 0));
    }

    [Fact]
    public void An_enemy_right_above_its_target_keeps_its_rotation()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(Vector3.Zero, walk: false);
        // A yaw other than zero, so that a reset to the identity rotation would show.
        enemy.Transform.Rotation = WorldMath.Euler(0f, 40f, 0f);
        enemy.SetMove(Vector3.Zero);
        // Lifted straight above the target, as a hop or a hurricane can leave it.
        enemy.Transform.Position = new Vector3(0f, 2f, 0f);

        stage.Host.RunFrames(10);
        // The descent proves that movement ran; its direction is straight down and gives no
        // heading to turn to.
        Assert.True(enemy.Transform.Position.Y < 2f);
        Assert.InRange(WorldMath.Angle(WorldMath.Euler(0f, 40f, 0f), enemy.Transform.Rotation), 0f, 0.01f);
    }

    /// <summary>
    /// Builds a trigger box standing on the ground: centred at height 1 and 2 high, it spans 0 to
    /// 2, and its depth of 1 puts a face half a unit either side of the given point.
    /// </summary>
    private static void AddTriggerWall(WeaponStage stage, Vector3 at, float width = 4f)
    {
        var wall = stage.World.CreateObject("Wall");
        wall.Transform.Position = at;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 2f, 1f);
        box.IsTrigger = true;
    }
}
