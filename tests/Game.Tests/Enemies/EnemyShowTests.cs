/*
 * Checks through the skin and the smoke's play count that enemies appear when their room is
 * entered, and not before.
 */
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Enemies;

public sealed class EnemyShowTests
{
    [Fact]
    public void Entering_a_room_shows_its_enemies_with_one_puff_each_and_leaves_the_next_rooms_hidden()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2, 3], aside: true)));
        var rooms = game.Level.Rooms;
        Assert.All(rooms, room => Assert.All(room.Enemies, e => AssertHidden(e)));

        game.StartAndEnterFirstRoom();

        Assert.All(rooms[0].Enemies, e => AssertShownWithOnePuff(e));
        Assert.All(rooms[1].Enemies, e => AssertHidden(e));

        game.ClearCurrentRoom();
        // Waits for the first enemy to walk as well as for the room number, so the room's enemies
        // have been set going before they are checked.
        Assert.True(game.RunUntil(() => game.Level.CurrentRoom == 1 && GameFixture.IsWalking(rooms[1].Enemies[0])));

        Assert.All(rooms[1].Enemies, e => AssertShownWithOnePuff(e));
    }

    private static void AssertHidden(Enemy enemy)
    {
        Assert.False(enemy._skin.ActiveSelf);
        Assert.Equal(0, enemy._explodeSmokeParticles!.PlayCount);
    }

    private static void AssertShownWithOnePuff(Enemy enemy)
    {
        Assert.True(enemy._skin.ActiveSelf);
        // Exactly one, so a puff played again on the way would fail.
        Assert.Equal(1, enemy._explodeSmokeParticles!.PlayCount);
    }
}
