/*
 * Checks the path and timing of weapons on a small headless stage, apart from the full game scene.
 * A test builds its own WeaponStage, adds an aim or enemy where the weapon needs one, drops the
 * weapon, then runs frames and reads its moving part, its particles' play counts and the enemy.
 * Successive runs add up from the drop, so changing the length of one shifts the moment of the
 * checks after it.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>How each weapon falls, swings or travels, and the show it puts on after its hit.</summary>
public sealed class WeaponMotionTests
{
    /// <summary>
    /// Brackets an event in time: a run stops one frame short to show that nothing has happened
    /// yet, then two more frames carry it just past. For a touch at 0.8 s the checks fall near
    /// 0.783 s and 0.817 s.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The second value scales the stage's fall time, so the bomb lands after 0.5 s where the
    /// others take 1 s. The third raises the landing point.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.Stone, 1f, 0f)]
    [InlineData(WeaponType.Bomb, 0.5f, 0f)]
    [InlineData(WeaponType.Hay, 1f, 0f)]
    [InlineData(WeaponType.Banana, 1f, 0f)]
    [InlineData(WeaponType.Stone, 1f, 2f)]
    [InlineData(WeaponType.Bomb, 0.5f, 2f)]
    public void A_falling_weapon_drops_from_ten_units_above_its_landing_point_to_the_ground(WeaponType kind, float fallShare, float landingHeight)
    {
        // A late touch time, so that the bomb's moving part is still there when it lands.
        using var stage = new WeaponStage(fallTime: 1f, touchTime: 1.5f);
        var landing = new Vector3(3f, landingHeight, 5f);
        var weapon = stage.Drop(kind, target: null, at: landing);
        // The first step places the moving part at the top of its fall with no drop yet, which is
        // why an exact comparison holds here.
        stage.Host.Step();
        Assert.Equal(landing + new Vector3(0f, 10f, 0f), weapon.MovingTransform.Position);
        // A streak follows the falling body.
        Assert.True(weapon.MovingTransform.SceneObject.GetComponentInChildren<Trail>()!.Emitting);

        // In-cubic: at half the fall it has come down an eighth of the way.
        float fall = WeaponStage.FallTime * fallShare;
        stage.Run(fall * 0.5f);
        // The drop is measured to the ground, not to the landing point. With a landing height of 2
        // it is 12 units, so at half the fall the height is 12 - 12 / 8 = 10.5; with 0 it is 8.75.
        float drop = 10f + landingHeight;
        Assert.Equal(10f + landingHeight - drop / 8f, weapon.MovingTransform.Position.Y, 1);
        Assert.Equal(landing.X, weapon.MovingTransform.Position.X);
        Assert.Equal(landing.Z, weapon.MovingTransform.Position.Z);

        // Every fall ends at height 0, a raised landing point or not.
        stage.Run(fall * 0.5f + Frame);
        Assert.Equal(0f, weapon.MovingTransform.Position.Y, 4);
    }

    [Fact]
    public void The_stone_raises_dust_at_landing_and_breaks_up_a_second_later()
    {
        using var stage = new WeaponStage();
        var stone = (Stone)stage.Drop(WeaponType.Stone, target: null, at: new Vector3(0f, 0f, 4f));
        stage.Run(WeaponStage.FallTime - Frame);
        Assert.Equal(0, stone._fallParticles!.PlayCount);
        stage.Run(2 * Frame);
        Assert.Equal(1, stone._fallParticles.PlayCount);
        Assert.True(stone.MovingTransform.SceneObject.ActiveSelf);

        // The stage already stands about a frame past the landing, so one more second is just
        // enough to reach the break-up.
        stage.Run(1f);
        Assert.False(stone.MovingTransform.SceneObject.ActiveSelf);
        Assert.Equal(1, stone._destroyParticles!.PlayCount);
        // Only the moving part is hidden; the weapon itself must outlive its body while the burst
        // plays.
        Assert.False(stone.IsDestroyed);
    }

    /// <summary>
    /// The bomb falls for 0.5 s here. A touch at 0.8 s finds it on the ground; at 0.3 s it is 0.6
    /// of the way through, has dropped 0.6 cubed, about 2.2 of 10 units, and bursts near height
    /// 7.8.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(0.3f, true)]
    public void The_bomb_explodes_at_the_touch_time_where_its_body_is(float touchTime, bool inMidAir)
    {
        using var stage = new WeaponStage(fallTime: 1f, touchTime: touchTime);
        var bomb = (Bomb)stage.Drop(WeaponType.Bomb, target: null, at: new Vector3(0f, 0f, 4f));
        stage.Run(touchTime - Frame);
        Assert.True(bomb.MovingTransform.SceneObject.ActiveSelf);
        // A touch time under half the fall: the bomb bursts in mid-air.
        Assert.Equal(inMidAir, bomb.MovingTransform.Position.Y > 5f);
        Assert.Equal(0, bomb._explodeParticles!.PlayCount);

        stage.Run(2 * Frame);
        Assert.False(bomb.MovingTransform.SceneObject.ActiveSelf);
        Assert.Equal(1, bomb._explodeParticles.PlayCount);
        Assert.Equal("Fall", bomb._bombAnimator!.CurrentStateName);
    }

    [Fact]
    public void The_hay_stack_bursts_into_straw_at_landing()
    {
        using var stage = new WeaponStage();
        var hay = (Hay)stage.Drop(WeaponType.Hay, target: null, at: new Vector3(0f, 0f, 4f));
        stage.Run(WeaponStage.FallTime - Frame);
        Assert.True(hay._hayAnimator!.SceneObject.ActiveSelf);
        stage.Run(2 * Frame);
        Assert.False(hay._hayAnimator.SceneObject.ActiveSelf);
        Assert.Equal(1, hay._fallParticles!.PlayCount);
    }

    [Fact]
    public void The_banana_peel_lies_a_second_on_the_ground_and_sinks_five_units_in_three()
    {
        using var stage = new WeaponStage();
        var banana = (Banana)stage.Drop(WeaponType.Banana, target: null, at: new Vector3(0f, 0f, 4f));
        stage.Run(WeaponStage.FallTime + Frame);
        Assert.Equal("Fall", banana._animator!.CurrentStateName);
        Assert.Equal(1, banana._fallParticles!.PlayCount);

        // Ends one frame before the second on the ground is over, so the peel must not have begun
        // to sink. The next run goes one frame past the three seconds of sinking.
        stage.Run(1f - 2 * Frame);
        Assert.Equal(0f, banana.MovingTransform.Position.Y, 4);
        stage.Run(3f + 2 * Frame);
        Assert.Equal(-5f, banana.MovingTransform.Position.Y, 4);
        Assert.True(banana.MovingTransform.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In the second case the stone is down at 1 s but the hit comes at 1.3 s: the dust must wait
    /// for the hit, not play at the landing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 1.3f)]
    public void With_the_touch_time_at_or_past_the_fall_the_landing_show_follows_the_hit_by_a_frame(float fallTime, float touchTime)
    {
        using var stage = new WeaponStage(fallTime, touchTime);
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 4f), walk: false);
        var stone = (Stone)stage.Drop(WeaponType.Stone, enemy, at: enemy.Transform.Position);
        stage.Host.RunUntil(() => enemy.IsKilled);
        Assert.Equal(0, stone._fallParticles!.PlayCount);
        stage.Host.Step();
        Assert.Equal(1, stone._fallParticles.PlayCount);
    }

    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(5f, 3f)]
    [InlineData(-7f, 2f)]
    [InlineData(4f, -6f)]
    public void The_hammer_faces_the_player_level_with_the_ground_wherever_it_lands(float x, float z)
    {
        using var stage = new WeaponStage();
        var aimAt = new Vector3(0f, 1.5f, 0f);
        stage.AddAim(aimAt);
        // The aim is one unit higher than this point, so a hammer turned straight at it would tilt
        // and fail the check of its up direction. For x 5 and z 3 the expected facing is about
        // (-0.86, 0, -0.51).
        var landing = new Vector3(x, 0.5f, z);
        var hammer = stage.Drop(WeaponType.Hammer, target: null, at: landing);
        stage.Host.Step();

        var toPlayer = Vector3.Normalize(new Vector3(aimAt.X - x, 0f, aimAt.Z - z));
        Assert.InRange(Vector3.Distance(toPlayer, hammer.Transform.Forward), 0f, 1e-4f);
        Assert.InRange(Vector3.Distance(Vector3.UnitY, hammer.Transform.Up), 0f, 1e-4f);
    }

    [Fact]
    public void A_hammer_landing_right_below_the_aim_keeps_its_rotation()
    {
        using var stage = new WeaponStage();
        // Level with the ground, the direction from the landing point to this aim has zero length,
        // and normalizing it would give NaN. The finite position checked at the end guards against
        // that spreading into the swing.
        stage.AddAim(new Vector3(2f, 1.5f, 3f));
        var hammer = stage.Drop(WeaponType.Hammer, target: null, at: new Vector3(2f, 0f, 3f));
        // Must be set before the first step, because that is when a hammer turns to face the aim.
        hammer.Transform.Rotation = WorldMath.Euler(0f, 30f, 0f);
        stage.Host.Step();
        Assert.InRange(WorldMath.Angle(WorldMath.Euler(0f, 30f, 0f), hammer.Transform.Rotation), 0f, 0.01f);
        stage.Run(WeaponStage.FallTime);
        Assert.True(float.IsFinite(hammer.MovingTransform.Position.X));
    }

    [Fact]
    public void The_hammer_kills_before_its_swing_lands_then_flies_off_and_hides()
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 1.5f, -6f));
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 4f), walk: false);
        var hammer = (Hammer)stage.Drop(WeaponType.Hammer, enemy, at: enemy.Transform.Position);
        stage.Host.Step();
        var moving = hammer.MovingTransform;
        // Taken after the first step and before the swing ends, as the base from which the fly-off
        // of 10 units along local x and y is measured.
        var startLocal = moving.LocalPosition;

        stage.Host.RunUntil(() => enemy.IsKilled);
        // The draw back (-20) and most of the smash (+110) are done, but not the whole quarter turn.
        float atHit = moving.LocalEulerAngles.Z;
        Assert.InRange(atHit, 20f, 85f);

        // Carries on from the kill at about 0.8 s to the end of the swing at 1 s, where -20 + 110
        // leaves the quarter turn of 90.
        stage.Run(WeaponStage.FallTime - WeaponStage.TouchTime);
        Assert.Equal(90f, moving.LocalEulerAngles.Z, 1);
        Assert.Equal(1, hammer._fallParticles!.PlayCount);
        // Laid over, the head's face rests on the landing point.
        var face = moving.Find("Head")!.Position;
        Assert.InRange(new Vector2(face.X - enemy.Transform.Position.X, face.Z - enemy.Transform.Position.Z).Length(), 0f, 0.05f);

        // The hammer hides 0.3 s plus 1.3 fall times after landing, 1.6 s here. This stops two
        // frames short of that, and three more frames pass it.
        stage.Run(0.3f + WeaponStage.FallTime * 1.3f - 2 * Frame);
        Assert.True(moving.SceneObject.ActiveSelf);
        stage.Run(3 * Frame);
        Assert.False(moving.SceneObject.ActiveSelf);
        Assert.InRange(Vector3.Distance(startLocal + new Vector3(10f, 10f, 0f), moving.LocalPosition), 0f, 1e-3f);
        // The fly-off turns the smash back, leaving the draw back.
        Assert.Equal(-20f, WorldMath.WrapDegrees180(moving.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void About_half_the_hurricanes_set_off_on_the_players_right_and_half_on_the_left()
    {
        using var stage = new WeaponStage();
        // The yaw keeps the aim's right apart from the world's x axis, so a start offset along the
        // wrong one is caught.
        var aim = stage.AddAim(new Vector3(1f, 1.5f, -2f), yaw: 30f);
        var right = aim.Transform.Right;
        int onRight = 0;
        const int drops = 200;
        var weapons = new List<Weapon>();
        for (int i = 0; i < drops; i++) weapons.Add(stage.Drop(WeaponType.Hurricane, target: null, at: new Vector3(0f, 0f, 10f)));
        stage.Host.Step();
        foreach (var w in weapons)
        {
            var start = w.MovingTransform.Position;
            var ground = new Vector3(1f, 0f, -2f);
            bool isRight = Vector3.Distance(start, ground + right) < 1e-3f;
            bool isLeft = Vector3.Distance(start, ground - right) < 1e-3f;
            Assert.True(isRight || isLeft, $"started at {start}");
            if (isRight) onRight++;
        }
        // An even choice over 200 drops averages 100 with a spread of about 7, so this band is
        // nearly three spreads wide on either side.
        Assert.InRange(onRight, 80, 120);
    }

    /// <summary>
    /// Both distances share one touch time, so the whirlwind's speed has to grow with the distance.
    /// </summary>
    [Theory]
    [InlineData(6f)]
    [InlineData(30f)]
    public void The_hurricane_reaches_the_landing_point_at_the_touch_time_and_goes_on_for_three_fifths_of_its_approach(float distance)
    {
        using var stage = new WeaponStage();
        stage.AddAim(new Vector3(0f, 1.5f, 0f));
        var landing = new Vector3(0f, 0f, distance);
        var hurricane = (Hurricane)stage.Drop(WeaponType.Hurricane, target: null, at: landing);
        stage.Host.Step();
        var start = hurricane.MovingTransform.Position;
        var approach = landing - start;

        stage.Run(WeaponStage.TouchTime + Frame);
        // Allows one frame of the run-on, 0.6 of the approach spread over two seconds. From one
        // unit beside the player to a point 6 ahead the approach is about 6.08, which gives
        // roughly 0.03.
        Assert.InRange(Vector3.Distance(landing, hurricane.MovingTransform.Position), 0f, 0.6f * approach.Length() * Frame / 2f + 1e-3f);
        Assert.False(hurricane._hurricaneParticles!.IsEmitting);

        stage.Run(2f);
        Assert.InRange(Vector3.Distance(landing + approach * 0.6f, hurricane.MovingTransform.Position), 0f, 1e-3f);
        Assert.True(hurricane.MovingTransform.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_shrinking_ray_stands_still_and_hits_at_the_touch_time()
    {
        using var stage = new WeaponStage();
        var enemy = stage.AddEnemy(new Vector3(0f, 0f, 4f), walk: false);
        var ray = stage.Drop(WeaponType.Decrease, enemy, at: enemy.Transform.Position);
        // Read before any step, so even a shift on the first frame would break the exact
        // comparison at the end.
        var at = ray.MovingTransform.Position;
        stage.Run(WeaponStage.TouchTime - Frame);
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        stage.Run(2 * Frame);
        Assert.Equal(new Vector3(0.5f), enemy.Transform.LocalScale);
        Assert.Equal(at, ray.MovingTransform.Position);
    }
}
