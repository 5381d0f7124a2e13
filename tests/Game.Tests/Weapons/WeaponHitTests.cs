/*
 * Drops weapons on enemies in a WeaponStage and checks the result at the moment of the hit, later
 * on, and in special cases: a victim already dead, no victim, a third shrink, frozen time and
 * memory use. The main test looks shortly before and shortly after the hit, so that both an early
 * and a missing effect are caught. Kinds feeds it the Outcome that each weapon must have, and
 * BytesBetweenHitsAndLandings does the measuring for the allocation test.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>Each weapon kind dropped on a walking enemy: what it does by the touch time and a second later.</summary>
public sealed class WeaponHitTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Exploded and Squished both kill and differ in what is left: a smoke puff for the first, a
    /// flattened body for the second.
    /// </summary>
    public enum Outcome { Exploded, Squished, KnockedBack, Carried, Shrunk }

    public static TheoryData<WeaponType, Outcome> Kinds => new()
    {
        { WeaponType.Bomb, Outcome.Exploded },
        { WeaponType.Hay, Outcome.KnockedBack },
        { WeaponType.Hammer, Outcome.Squished },
        { WeaponType.Banana, Outcome.KnockedBack },
        { WeaponType.Stone, Outcome.Squished },
        { WeaponType.Hurricane, Outcome.Carried },
        { WeaponType.Decrease, Outcome.Shrunk },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_weapon_acts_on_its_enemy_at_the_touch_time(WeaponType kind, Outcome outcome)
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 0f, -8f));
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        // Plays are counted from here, so the check after the hit asks for one more puff and not
        // for an absolute number.
        int smokeBefore = enemy._explodeSmokeParticles!.PlayCount;
        var weapon = stage.Drop(kind, enemy);
        Assert.Equal(kind, weapon.Type);
        Assert.Equal(kind is WeaponType.Bomb or WeaponType.Hammer or WeaponType.Stone, weapon.IsLethal);

        // Just before the touch time nothing has happened yet.
        stage.Run(WeaponStage.TouchTime - 4 * Frame);
        Assert.False(enemy.IsKilled);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        Assert.False(enemy._stunParticles!.IsEmitting);
        Assert.True(stage.Walks(enemy));
        var hitAt = enemy.Transform.Position;
        // The weapon lands where the walking enemy is at the touch time.
        Assert.InRange(Vector3.Distance(hitAt, weapon.Transform.Position), 0f, 0.1f);

        // At the touch time it acts at once.
        stage.Host.RunFrames(2);
        // These four checks separate the outcomes: death, half size, stun stars and the Hurricane
        // state each belong to their own group and must be absent from the others.
        Assert.Equal(outcome is Outcome.Exploded or Outcome.Squished, enemy.IsKilled);
        Assert.Equal(outcome == Outcome.Shrunk ? 0.5f : 1f, enemy.Transform.LocalScale.X);
        Assert.Equal(outcome == Outcome.KnockedBack, enemy._stunParticles.IsEmitting);
        Assert.Equal(outcome == Outcome.Carried, enemy._skinAnimator.CurrentStateName == "Hurricane");

        stage.Run(1f);
        switch (outcome)
        {
            case Outcome.Exploded or Outcome.Squished:
                Assert.True(enemy.IsKilled);
                Assert.Equal([enemy], stage.Killed);
                Assert.False(enemy._skin.ActiveSelf);
                Assert.False(enemy.GetComponent<BoxCollider>()!.Enabled);
                Assert.Equal(outcome == Outcome.Squished, enemy._flatened.ActiveSelf);
                Assert.Equal(outcome == Outcome.Exploded ? smokeBefore + 1 : smokeBefore, enemy._explodeSmokeParticles.PlayCount);
                Assert.False(stage.Walks(enemy));
                break;
            case Outcome.KnockedBack:
                // Slid 6 units straight back, the hop is over, and the enemy lies stunned.
                Assert.False(enemy.IsKilled);
                // The enemy walks towards +Z, so a slide back lowers Z and the difference is
                // positive.
                Assert.InRange(hitAt.Z - enemy.Transform.Position.Z, 5.7f, 6.1f);
                Assert.InRange(enemy.Transform.Position.Y, -0.01f, 0.01f);
                Assert.Equal("Slip", enemy._skinAnimator.CurrentStateName);
                Assert.True(enemy._stunParticles.IsEmitting);
                Assert.False(stage.Walks(enemy));
                break;
            case Outcome.Carried:
                Assert.False(enemy.IsKilled);
                // Held where the hurricane's moving part was at the start of the frame.
                Assert.InRange(Vector3.Distance(weapon.MovingTransform.Position, enemy.Transform.Position), 0f, 0.05f);
                Assert.Equal("Hurricane", enemy._skinAnimator.CurrentStateName);
                Assert.False(enemy._skinAnimator.GetBool("Move"));
                break;
            case Outcome.Shrunk:
                Assert.False(enemy.IsKilled);
                Assert.Equal(new Vector3(0.5f), enemy.Transform.LocalScale);
                // The animation runs at twice the speed at half the size, while the walking speed
                // stays as it was.
                Assert.Equal(2f, enemy._skinAnimator.Speed);
                Assert.Equal(WeaponStage.Speed, enemy.Speed);
                Assert.True(stage.Walks(enemy));
                break;
        }
    }

    /// <summary>
    /// Brackets the end of the stun: about 3.9 s after the hit the enemy still stands with its old
    /// speed, and 0.1 s later the speed, the animator flags, the stars and the provocation effect
    /// have changed together. The 4 s cover the whole reaction, for the hurricane the carry as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Hay, 4f)]
    [InlineData(WeaponType.Banana, 4f)]
    [InlineData(WeaponType.Hurricane, 4f)]
    public void A_hindered_enemy_walks_on_provoked_when_its_stun_is_over(WeaponType kind, float walksAfter)
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 0f, -8f));
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        stage.Drop(kind, enemy);
        stage.Run(WeaponStage.TouchTime + Frame);

        stage.Run(walksAfter - 0.1f);
        Assert.False(stage.Walks(enemy));
        Assert.Equal(WeaponStage.Speed, enemy.Speed);
        Assert.False(enemy._skinAnimator.GetBool("Provoked"));

        stage.Run(0.1f);
        Assert.True(stage.Walks(enemy));
        Assert.Equal(WeaponStage.Speed * 1.2f, enemy.Speed, 4);
        Assert.True(enemy._skinAnimator.GetBool("Provoked"));
        Assert.True(enemy._skinAnimator.GetBool("Move"));
        Assert.False(enemy._stunParticles!.IsEmitting);
        Assert.Equal(1, enemy._provokatedParticles!.PlayCount);
    }

    [Theory]
    [InlineData(WeaponType.Bomb)]
    [InlineData(WeaponType.Hay)]
    [InlineData(WeaponType.Hammer)]
    [InlineData(WeaponType.Banana)]
    [InlineData(WeaponType.Stone)]
    [InlineData(WeaponType.Hurricane)]
    [InlineData(WeaponType.Decrease)]
    public void A_weapon_whose_enemy_died_meanwhile_does_no_harm(WeaponType kind)
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 0f, -8f));
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        stage.Drop(WeaponType.Bomb, enemy);
        stage.Run(0.3f);
        // The bomb hits first and the late weapon about 0.3 s after it, when the enemy is already
        // dead.
        var late = stage.Drop(kind, enemy);
        stage.Run(WeaponStage.TouchTime - 0.3f + Frame);
        Assert.True(enemy.IsKilled);
        var deadAt = enemy.Transform.Position;

        // The late weapon has acted meanwhile and still plays its show, but the dead enemy stays as it was.
        stage.Run(3f);
        // The checks from here on would each catch one kind of late effect: a second kill, a slide
        // or carry, a shrink, a squish, a skin shown again, stun stars.
        Assert.Equal([enemy], stage.Killed);
        Assert.Equal(deadAt, enemy.Transform.Position);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        Assert.False(enemy._flatened.ActiveSelf);
        Assert.False(enemy._skin.ActiveSelf);
        Assert.False(enemy._stunParticles!.IsEmitting);
        Assert.Equal(WeaponStage.Speed, enemy.Speed);
        Assert.False(late.IsDestroyed);
    }

    [Theory]
    [InlineData(WeaponType.Stone)]
    [InlineData(WeaponType.Hay)]
    [InlineData(WeaponType.Hurricane)]
    public void A_weapon_with_an_empty_hit_set_shows_its_effects_and_hits_nobody(WeaponType kind)
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 0f, -8f));
        var bystander = stage.AddEnemy(new Vector3(0f, 0f, 2f));
        stage.Host.RunFrames(2);
        // Dropped right on the enemy's trigger but with no target: who is hit follows from the
        // target given at the drop, not from what stands at the landing point.
        var weapon = stage.Drop(kind, target: null, at: bystander.Trigger.Transform.Position);

        stage.Run(WeaponStage.FallTime + 0.5f);
        Assert.False(bystander.IsKilled);
        Assert.Equal(Vector3.One, bystander.Transform.LocalScale);
        Assert.True(stage.Walks(bystander));
        Assert.Empty(stage.Killed);
        // Inactive children are included, so an effect that has switched off again by now still
        // counts; one that has played is enough.
        var shown = weapon.SceneObject.GetComponentsInChildren<ParticleEffect>(includeInactive: true);
        Assert.Contains(shown, e => e.PlayCount > 0);
    }

    [Fact]
    public void The_third_shrink_kills_the_enemy_and_gives_the_player_a_lethal_shot()
    {
        using var stage = new WeaponStage();
        var weapon = stage.AddPlayerWeapon(lethalShots: 1);
        // Spends the only shot, so the button is shut and the shot gained by the third shrink can
        // be seen to open it again.
        weapon.UseLethalButton();
        Assert.False(weapon.Controller.LethalButton.IsAllowed);
        var enemy = stage.AddEnemy(Vector3.Zero);
        stage.Host.RunFrames(2);
        int smoke = enemy._explodeSmokeParticles!.PlayCount;

        var seen = new List<(float Scale, float AnimationSpeed, bool Killed)>();
        for (int hit = 0; hit < 3; hit++)
        {
            stage.Drop(WeaponType.Decrease, enemy);
            stage.Run(WeaponStage.TouchTime + Frame);
            seen.Add((enemy.Transform.LocalScale.X, enemy._skinAnimator.Speed, enemy.IsKilled));
        }

        // Each of the first two shrinks halves the size and doubles the animation speed: 1 to 0.5
        // to 0.25, and 1 to 2 to 4. The third kills in place of shrinking, so the last two entries
        // differ only in the flag.
        Assert.Equal([(0.5f, 2f, false), (0.25f, 4f, false), (0.25f, 4f, true)], seen);
        Assert.Equal([enemy], stage.Killed);
        Assert.Equal(1, weapon.LethalShotsLeft);
        Assert.Equal("1", weapon.Controller.LethalCounter!.Text);
        Assert.True(weapon.Controller.LethalButton.IsAllowed);
        // It simply vanishes: no smoke puff and no flattened body.
        Assert.Equal(smoke, enemy._explodeSmokeParticles.PlayCount);
        Assert.False(enemy._flatened.ActiveSelf);
        Assert.False(enemy._skin.ActiveSelf);
    }

    [Fact]
    public void Reactions_and_falls_freeze_at_time_scale_zero_and_resume()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(Vector3.Zero);
        var other = stage.AddEnemy(new Vector3(4f, 0f, 0f));
        stage.Host.RunFrames(2);
        stage.Drop(WeaponType.Hay, enemy);
        stage.Run(WeaponStage.TouchTime + 0.4f);
        var stone = stage.Drop(WeaponType.Stone, other);
        // The hay is now about 0.7 s into its reaction, within the slide of about a second, and
        // the stone 0.3 s into its fall.
        stage.Run(0.3f);

        // Mid-slide and mid-fall, the game freezes for five seconds.
        stage.World.Time.TimeScale = 0f;
        var enemyAt = enemy.Transform.Position;
        var stoneAt = stone.MovingTransform.Position;
        // Frames go on being stepped here, so anything that ignored the time scale would move or
        // kill within these 5 s.
        stage.Run(5f);
        Assert.Equal(enemyAt, enemy.Transform.Position);
        Assert.Equal(stoneAt, stone.MovingTransform.Position);
        Assert.False(other.IsKilled);
        Assert.True(enemy._stunParticles!.IsEmitting);

        stage.World.Time.TimeScale = 1f;
        stage.Run(WeaponStage.TouchTime - 0.3f + Frame);
        Assert.True(other.IsKilled);
        // The hay's 4 s of stun and standing count scaled time only: the frozen 5 s are not among them.
        float stunnedFor = 0.4f + 0.3f + (WeaponStage.TouchTime - 0.3f);
        // Runs to about 3.9 s of scaled time after the hay's hit; the 0.4 s, the 0.3 s and the
        // rest of the stone's fall are already behind it.
        stage.Run(4f - stunnedFor - 0.1f);
        Assert.False(stage.Walks(enemy));
        stage.Run(0.1f);
        Assert.True(stage.Walks(enemy));
        // About six units back from where the hit came; the enemy had walked forward first, which
        // keeps it above -6.
        Assert.InRange(enemy.Transform.Position.Z, -6f, -3f);
    }

    [Fact]
    public void Falling_weapons_and_running_reactions_allocate_nothing_per_frame()
    {
        // The least of a few stagings: the runtime's own one-off work (its process-wide type-cast cache growing while
        // parallel tests run) lands in one at most, while an allocation the weapons make shows in every one.
        long least = long.MaxValue;
        // Stops at the first staging that allocates nothing, as the least can't go lower.
        for (int staging = 0; staging < 3 && least > 0; staging++) least = Math.Min(least, BytesBetweenHitsAndLandings());
        Assert.Equal(0, least);
    }

    /// <summary>
    /// Returns the bytes this thread allocates during 15 frames in which weapons fall and reactions
    /// run. Building the stage, the drops and the hay's first burst come before the first reading,
    /// since those may allocate; nothing but the stepping lies between the two readings.
    /// </summary>
    private static long BytesBetweenHitsAndLandings()
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 0f, -8f));
        var hayed = stage.AddEnemy(Vector3.Zero);
        var carried = stage.AddEnemy(new Vector3(4f, 0f, 0f));
        var other = stage.AddEnemy(new Vector3(-4f, 0f, 0f));
        stage.Host.RunFrames(2);
        stage.Drop(WeaponType.Hay, hayed);
        stage.Drop(WeaponType.Hurricane, carried);
        // Past the hay's landing, whose straw burst makes its particles the first time.
        stage.Run(WeaponStage.FallTime + 3 * Frame);
        stage.Drop(WeaponType.Stone, other);
        stage.Drop(WeaponType.Hammer, target: null, at: new Vector3(0f, 0f, 8f));
        stage.Host.RunFrames(3);

        // Mid-slide, mid-carry, a stone falling and a hammer swinging: the moments between the hits and the landings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Host.RunFrames(15);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
