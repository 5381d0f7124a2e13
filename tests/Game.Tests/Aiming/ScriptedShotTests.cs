/*
 * Plays one level from the first touch to the win, using only pointer input once the room is
 * entered. A loop steers the finger until RemoteAim reports the enemy, then a tap on the lethal
 * button drops a weapon on it. The level has one room and one enemy, so that kill alone must win
 * the attempt.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Aiming;

/// <summary>The whole game scene, played by a finger: a drag brings the marker onto the enemy, a touch on the lethal button drops the weapon.</summary>
public sealed class ScriptedShotTests
{
    private static LevelData OneEnemy(Vector3 at) => new("Aim.json", 2, true, true, new Vector3(0f, 0f, -6f),
        [new RoomData("Yard", Vector3.Zero, new Vector2(12f, 18f), [new EnemySpawn(EnemyKinds.DefaultKind, at, 180f, 0.3f)], new RoomMove(1f, []))]);

    [Theory]
    [InlineData(2.5f, 11f)]
    [InlineData(-3f, 9f)]
    [InlineData(1f, 4f)]
    public void A_drag_aims_at_the_enemy_and_a_touch_on_the_lethal_button_kills_it(float x, float z)
    {
        using var game = new GameFixture(seed: 4, options: TestLevels.Playing(OneEnemy(new Vector3(x, 0f, z))));
        var enemy = game.Level.Rooms[0].Enemies[0];
        int aimed = 0;
        RemoteAim.Instance.AimedAtEnemyEvent.AddListener(() => aimed++);
        game.StartAndEnterFirstRoom();
        game.Step(3);
        var aim = RemoteAim.Instance;
        var camera = game.World.Cameras.Main!;

        // Press in the upper half of the screen and steer the finger so that the marker slides onto the enemy's trigger.
        var finger = new Vector2(0.4f * game.World.Screen.Width, 0.7f * game.World.Screen.Height);
        game.Host.PointerDown(finger);
        game.Step();
        // Stops at the first aimed event; if 600 frames pass without one, the count of 1 asserted
        // below fails.
        for (int frame = 0; frame < 600 && aimed == 0; frame++)
        {
            var marker = camera.WorldToScreenPoint(aim.HitPosition);
            var wanted = camera.WorldToScreenPoint(enemy.Trigger.Transform.Position);
            // The finger moves by the gap between marker and enemy, not to the enemy itself, since
            // the marker need not lie under the finger. A gap of 100 pixels gives a step of 30; a
            // gap of 300 gives 90, cut to 60.
            var step = new Vector2(wanted.X - marker.X, wanted.Y - marker.Y) * 0.3f;
            if (step.Length() > 60f) step *= 60f / step.Length();
            finger += step;
            game.Host.PointerMove(finger);
            game.Step();
        }
        game.Host.PointerUp();
        game.Step();
        Assert.Equal(1, aimed);
        // Lifting the finger must keep the enemy in scope, because the tap that follows is a new
        // touch.
        Assert.Contains(enemy, aim.EnemiesInScope);

        var button = PlayerWeapon.Instance.Controller.LethalButton;
        var onButton = camera.WorldToScreenPoint(button.Transform.GetChild(0).Position);
        game.Host.Tap(new Vector2(onButton.X, onButton.Y));

        // The enemy is doomed as soon as the button is tapped, while the weapon is still in the
        // world; the kill comes later.
        Assert.True(enemy.IsDoomed);
        Assert.Equal("1", PlayerWeapon.Instance.Controller.LethalCounter!.Text);
        var weapons = new List<Weapon>();
        game.World.FindAll(weapons);
        var weapon = Assert.Single(weapons);
        Assert.True(weapon.IsLethal);
        Assert.Equal([enemy], weapon.HittingEnemies);

        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Won, 10f));
        Assert.True(enemy.IsKilled);
    }
}
