using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

[Collection(GameCollection.Name)]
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
}
