using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Levels;

public class ShotPoolsTests
{
    private static int Enemies(RemoteDrop.Game.Level level)
    {
        int n = 0;
        foreach (var room in level.Rooms) n += room.Enemies.Count;
        return n;
    }

    [Theory]
    [InlineData(false)] // the start screen is left alone until the pools are full
    [InlineData(true)] // the attempt starts at once: what is left is built before the first shot can come
    public void The_level_s_shots_are_pooled_over_the_start_screen_or_at_once_when_the_attempt_starts(bool startAtOnce)
    {
        // A busy level: its pools take many frames.
        using var game = new GameFixture(store: s =>
        {
            s.SetInt(GameProgress.PREFS_LEVEL_NUM, 12);
            s.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, 12);
        });
        var bomb = WeaponsTemplates.For(WeaponType.Bomb);
        int lethal = Enemies(game.Level);
        // The level's first frame builds only a few.
        Assert.InRange(game.World.SpareCount(bomb), 0, lethal - 1);

        if (startAtOnce)
        {
            game.TapStart();
            game.Step(2);
            Assert.True(GameProgress.IsPlaying);
        }
        else game.Step(60);

        Assert.Equal(lethal, game.World.SpareCount(bomb));
        Assert.Equal((lethal + 1) / 2, game.World.SpareCount(WeaponsTemplates.For(WeaponType.Hay)));
        int busiestRoom = 0;
        foreach (var room in game.Level.Rooms) busiestRoom = Math.Max(busiestRoom, room.Enemies.Count);
        Assert.Equal(4 * busiestRoom, game.World.SpareCount(GeneralSettings.EnemyCoin));
    }
}
