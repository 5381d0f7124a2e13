using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>Weapons in the real game scene: the cue of each hit, and weapons still falling when the attempt ends.</summary>
public sealed class WeaponInSceneTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(WeaponType.Bomb, "WeaponExplode")]
    [InlineData(WeaponType.Hay, "WeaponFall")]
    [InlineData(WeaponType.Hammer, "WeaponFall")]
    [InlineData(WeaponType.Banana, "WeaponFall")]
    [InlineData(WeaponType.Stone, "WeaponFall")]
    [InlineData(WeaponType.Hurricane, "WeaponFall")]
    [InlineData(WeaponType.Decrease, "WeaponFall")]
    public void Each_weapon_plays_its_cue_at_its_hit(WeaponType kind, string cue)
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2])));
        game.StartAndEnterFirstRoom();
        game.World.Feedback.ClearHistory();
        var enemy = game.CurrentRoom.Enemies[0];
        Fire(game, kind, enemy);

        game.RunSeconds(GeneralSettings.WeaponTouchTime - Frame);
        Assert.Empty(game.World.Feedback.History);
        game.RunSeconds(2 * Frame);
        var play = Assert.Single(game.World.Feedback.History);
        Assert.Equal(cue, play.Recipe.Name);
    }

    [Fact]
    public void Weapons_still_falling_when_the_attempt_is_lost_kill_and_pay_but_neither_move_on_nor_win()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2, 1])));
        game.StartAndEnterFirstRoom();
        int savedBefore = game.Store.GetInt("Money", 0);
        foreach (var enemy in game.CurrentRoom.Enemies) Fire(game, WeaponType.Stone, enemy);
        game.RunSeconds(0.3f);

        GameProgress.Lose();
        game.RunSeconds(3f);

        Assert.All(game.Level.Rooms[0].Enemies, e => Assert.True(e.IsKilled));
        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
        Assert.Equal(0, game.Level.CurrentRoom);
        Assert.False(game.Level.Rooms[1].Enemies[0].IsRoomSelected);
        Assert.Equal(8, Money.Instance.MoneyOnLevel);
        Assert.Equal(savedBefore + 8, game.Store.GetInt("Money", 0));
    }

    // The whirlwind sets off beside the player and the ray comes down from the sky: on a phone and on wide windows alike
    // their looks stay below the top bar, and the whirlwind fills no more than a modest share of the picture.
    [Theory]
    [InlineData(WeaponType.Hurricane, 432, 960)]
    [InlineData(WeaponType.Hurricane, 1280, 720)]
    [InlineData(WeaponType.Hurricane, 1920, 1080)]
    [InlineData(WeaponType.Decrease, 432, 960)]
    [InlineData(WeaponType.Decrease, 1920, 1080)]
    public void An_effect_stays_below_the_top_bar_and_within_its_share_of_the_view(WeaponType kind, int width, int height)
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2])));
        game.World.Screen.Resize(width, height);
        game.StartAndEnterFirstRoom();
        Fire(game, kind, game.CurrentRoom.Enemies[0]);
        var limit = game.World.FindFirst<ViewShareLimit>()!;
        float highest = 0f, tallest = 0f;
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            if (limit.IsDestroyed || !limit.SceneObject.ActiveInHierarchy) break;
            var camera = game.World.Cameras.Main!;
            var foot = limit.Transform.Position;
            var low = camera.WorldToScreenPoint(foot);
            var high = camera.WorldToScreenPoint(foot + System.Numerics.Vector3.UnitY * (limit.Height * limit.Transform.LocalScale.Y));
            if (low.Z <= 0f) continue;
            // A top past the camera stands over the whole view.
            Assert.True(high.Z > 0f, $"frame {i}: the look reaches past the camera");
            highest = MathF.Max(highest, high.Y / height);
            tallest = MathF.Max(tallest, (high.Y - MathF.Max(low.Y, 0f)) / height);
            if (limit.Width > 0f)
            {
                float scale = limit.Transform.LocalScale.X;
                var top = foot + System.Numerics.Vector3.UnitY * (limit.Height * scale);
                var side = camera.WorldToScreenPoint(top + camera.Transform.Right * (0.5f * limit.Width * scale));
                Assert.True(side.Z > 0f, $"frame {i}: the look's side reaches past the camera");
                tallest = MathF.Max(tallest, 2f * MathF.Abs(side.X - high.X) / height);
            }
        }

        Assert.InRange(highest, 0.01f, 1f - ViewShareLimit.HudShare + 0.01f);
        Assert.InRange(tallest, 0f, limit.MaxShare + 0.01f);
    }

    // A shot of a chosen kind as the player's weapon makes it: on the enemy's advance trigger, the enemy doomed if lethal.
    private static void Fire(GameFixture game, WeaponType kind, Enemy enemy)
    {
        var weapon = game.World.Instantiate(WeaponsTemplates.For(kind)).GetComponent<Weapon>()!;
        if (weapon.IsLethal) enemy.Doom();
        weapon.Transform.Position = enemy.Trigger.Transform.Position;
        weapon.HittingEnemies = [enemy];
    }
}
