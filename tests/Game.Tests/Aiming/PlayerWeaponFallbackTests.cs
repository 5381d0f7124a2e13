/*
 * Fires real weapons on an AimStage in the two cases where no living target is left: an empty
 * scope, and a scope whose single enemy was doomed earlier in the same frame. Both tests stretch
 * the lock timer to 100 so it cannot run out by itself, then choose the moment of the shot by hand
 * and look at the Weapon objects found in the world.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

public sealed class PlayerWeaponFallbackTests
{
    [Fact]
    public void A_shot_with_nothing_in_the_scope_lands_on_the_aim_point_and_says_so()
    {
        using var stage = new AimStage(realWeapons: true);
        stage.Settings._aimTime = 100f;
        stage.Enter();
        stage.HoldEnemies();
        stage.Host.RunFrames(2);
        Assert.Empty(stage.Aim.EnemiesInScope);

        stage.Weapon.FireWeapon();

        var weapons = new List<Weapon>();
        stage.World.FindAll(weapons);
        var weapon = Assert.Single(weapons);
        Assert.Equal(stage.Aim.HitPosition, weapon.Transform.Position);
        Assert.Empty(weapon.HittingEnemies);
        Assert.True(stage.Log.Contains(LogLevel.Information, "Remote aim position"));
        Assert.All(stage.Enemies, e => Assert.False(e.IsDoomed));

        // The weapon acts on an empty hit set: the enemy far from the aim point walks on unharmed.
        stage.Host.RunSeconds(2f);
        Assert.All(stage.Enemies, e => Assert.False(e.IsKilled));
    }

    [Fact]
    public void A_button_shot_in_the_frame_a_timer_shot_doomed_the_scopes_only_enemy_fires_nothing_and_spends_nothing()
    {
        using var stage = new AimStage([new(0f, 0f, 11f)], realWeapons: true);
        stage.Settings._aimTime = 100f;
        stage.Enter();
        stage.HoldEnemies();
        AimStage.PutAt(stage.Enemies[0], stage.Aim.HitPosition);
        stage.Host.RunFrames(2);
        Assert.Single(stage.Aim.EnemiesInScope);
        // Read before the shot, because the check below is that this text has not moved.
        string shotsBefore = stage.Remote.LethalCounter!.Text;

        // The lock timer runs out in the frame the finger lands on the red button; its draw is lethal (a non-lethal draw came last).
        stage.Aim._lockTimer = 0f;
        stage.Weapon._IsFiredUnlethal = true;
        stage.Host.PointerDown(stage.ButtonPoint(stage.Remote.LethalButton));
        // One step handles both the expired timer and the touch. The timer's shot dooms the enemy
        // first, so the button finds no target: it stays unpressed, costs no shot and does not
        // fall back to the aim point.
        stage.Host.Step();

        var weapons = new List<Weapon>();
        stage.World.FindAll(weapons);
        var weapon = Assert.Single(weapons);
        Assert.True(weapon.IsLethal);
        Assert.True(stage.Enemies[0].IsDoomed);
        Assert.False(stage.Remote.LethalButton.IsPressed);
        Assert.Equal(shotsBefore, stage.Remote.LethalCounter.Text);
        Assert.False(stage.Log.Contains(LogLevel.Information, "Remote aim position"));
    }
}
