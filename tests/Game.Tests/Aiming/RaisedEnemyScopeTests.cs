using System.Numerics;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

/// <summary>An enemy shrunk in mid-hop stands for good half size and in the air; the scope must still reach it from the ground.</summary>
public sealed class RaisedEnemyScopeTests
{
    private const float Height = 0.49f;

    // The scope (1.3) and the shrunk trigger (0.25) touch below 1.55 apart. A ray through the raised trigger lands on the
    // ground behind it, farther off than that at any range here: so the aim point has to go under the enemy.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(-1.9f, false)]
    public void A_shrunk_enemy_left_in_the_air_is_in_the_scope_of_an_aim_point_under_it(float offset, bool inside)
    {
        using var stage = new AimStage([new Vector3(0f, 0f, 11f)]);
        stage.Enter();
        stage.HoldEnemies();
        var enemy = stage.Enemies[0];
        enemy.Transform.LocalScale *= 0.5f;
        AimStage.PutAt(enemy, stage.Aim.HitPosition + new Vector3(0f, Height, offset));
        stage.Host.RunFrames(3);

        Assert.Equal(inside, stage.Aim.EnemiesInScope.Contains(enemy));
    }
}
