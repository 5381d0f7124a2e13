/*
 * Drives the game scene through the fixture from a fresh start, through a win into level 2, and
 * into the first room of each shipped level. The stored level number links these steps: winning
 * writes the next number, and the scene loaded by the Next button then plays that level. The
 * per-level test puts its number in the store while the fixture is being built, so the first load
 * already opens that level.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Scene;

public sealed class GameSceneTests
{
    [Fact]
    public void A_fresh_scene_waits_on_the_start_screen_with_level_1_loaded()
    {
        using var game = new GameFixture();
        Assert.Equal(1, game.SceneLoads);
        Assert.True(game.Ui.StartScreen.SceneObject.ActiveSelf);
        Assert.False(game.Ui.GameScreen.SceneObject.ActiveSelf);
        Assert.Same(game.World, game.Level.World);
        Assert.Equal(1, GameProgress.Level);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
        // Thirty frames without a tap must leave the attempt unstarted: still room 0, with its
        // first enemy not walking.
        game.Step(30);
        Assert.Equal(0, game.Level.CurrentRoom);
        Assert.False(GameFixture.IsWalking(game.Level.Rooms[0].Enemies[0]));
    }

    [Fact]
    public void A_play_through_wins_and_the_next_button_loads_level_2()
    {
        using var game = new GameFixture();
        game.PlayToWin();
        Assert.True(game.Ui.WinScreen.SceneObject.ActiveSelf);
        Assert.Equal(2, game.Store.GetInt(GameProgress.PREFS_LEVEL_NUM));
        game.Press(game.Ui.WinScreen, "NextButton");
        game.Step();
        Assert.Equal(2, game.SceneLoads);
        Assert.Equal(2, GameProgress.Level);
        Assert.True(game.Ui.StartScreen.SceneObject.ActiveSelf);
    }

    public static TheoryData<int> ShippedLevels()
    {
        var levels = new TheoryData<int>();
        // Level numbers start at 1 and include MaxLevel, so a newly shipped level gets its own
        // case.
        for (int n = 1; n <= Content.LevelLibrary.Shipped.MaxLevel; n++) levels.Add(n);
        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_loads_and_carries_the_character_into_its_first_room_without_a_complaint(int number)
    {
        using var game = new GameFixture(store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, number));
        Assert.Equal(number, GameProgress.Level);
        game.StartAndEnterFirstRoom();
        game.Step(2);
        Assert.Equal(game.Level.Rooms[0].Transform.Position, game.Level.Player.Transform.Position);
        foreach (var (level, message) in game.Log.Entries)
        {
            // Warnings that start with "Killed tweens" are the only ones let through; any other
            // warning or error fails with its own text.
            if (level == LogLevel.Error || (level == LogLevel.Warning && !message.StartsWith("Killed tweens", StringComparison.Ordinal))) Assert.Fail(message);
        }
    }
}
