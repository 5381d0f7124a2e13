using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Tutorials;

/// <summary>While the tutorial teaches, the enemies of level 1 wait short of the player, so the level cannot be lost before the last lesson.</summary>
public sealed class TutorialHoldTests
{
    private static void TouchOverlay(GameFixture game) => game.Host.Tap(new Vector2(game.World.Screen.Width * 0.3f, game.World.Screen.Height * 0.6f));

    /// <summary>Starts the shipped level 1 on a fresh save and touches through the steps until the aim lesson (step 3) runs.</summary>
    private static GameFixture AtAimLesson()
    {
        var game = new GameFixture(tutorial: true);
        game.TapStart();
        game.Step();
        TouchOverlay(game);
        if (!game.RunUntil(() => Tutorial.Index == 2, 5f)) throw new InvalidOperationException("Step 2 never came.");
        TouchOverlay(game);
        if (!game.RunUntil(() => RemoteAim.Instance.IsAllowedAiming, 5f)) throw new InvalidOperationException("The first room was never entered.");
        return game;
    }

    [Fact]
    public void A_player_who_never_aims_at_an_enemy_is_never_caught_while_the_aim_lesson_waits()
    {
        using var game = AtAimLesson();
        // The aim turned to its left limit, then lifted off the ground: no enemy ever walks into the scope.
        var host = game.Host;
        var from = new Vector2(game.World.Screen.Width * 0.5f, game.World.Screen.Height * 0.6f);
        host.PointerDown(from);
        host.Step();
        for (int i = 1; i <= 30; i++)
        {
            host.PointerMove(from + (i <= 15 ? new Vector2(-40f * i, 0f) : new Vector2(-600f, 40f * (i - 15))));
            host.Step();
        }

        game.RunSeconds(90f);

        Assert.Equal(3, Tutorial.Index);
        Assert.Equal(GameProgress.AttemptState.Playing, GameProgress.State);
        var player = game.Level.Player.Transform.Position;
        foreach (var enemy in game.CurrentRoom.Enemies)
        {
            var d = enemy.Transform.Position - player;
            Assert.True(enemy.IsStoppedByTutorial, enemy.SceneObject.Name);
            Assert.InRange(MathF.Sqrt(d.X * d.X + d.Z * d.Z), TutorialBuilder.HoldDistance - 0.1f, TutorialBuilder.HoldDistance);
        }
    }

    [Fact]
    public void Once_the_last_lesson_is_done_the_held_enemies_walk_on()
    {
        using var game = AtAimLesson();
        // Untouched, the middle enemy walks through the neutral aim and starts the fire lesson, which is done with a touch.
        Assert.True(game.RunUntil(() => Tutorial.Index == 4, 60f));
        TouchOverlay(game);
        game.Step();
        Assert.Equal(5, Tutorial.Index);

        game.RunSeconds(0.5f);

        foreach (var enemy in game.CurrentRoom.Enemies) Assert.False(enemy.IsStoppedByTutorial, enemy.SceneObject.Name);
    }

    [Fact]
    public void A_save_that_finished_the_tutorial_holds_no_one()
    {
        using var game = new GameFixture();
        game.StartAndEnterFirstRoom();

        bool stopped = false;
        game.RunUntil(() =>
        {
            foreach (var enemy in game.CurrentRoom.Enemies) stopped |= enemy.IsStoppedByTutorial;
            return GameProgress.State != GameProgress.AttemptState.Playing;
        }, 60f);

        Assert.False(stopped);
        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
    }
}
