using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>Whole levels in the real scene: won by a thumb that aims (and pushes the remote's buttons), lost by doing nothing.</summary>
public sealed class LevelPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_is_won_by_aiming_at_each_enemy_in_turn_and_letting_the_lock_fire(int seed)
    {
        using var game = new GameFixture(seed: seed, options: TestLevels.Playing(TwoRooms(speed: 0.8f)));
        var killed = new List<Enemy>();
        foreach (var room in game.Level.Rooms)
        {
            foreach (var enemy in room.Enemies) enemy.KilledEvent.AddListener(killed.Add);
        }
        game.StartAndEnterFirstRoom();

        Assert.True(new ScriptedThumb(game, pushButtons: false).PlayUntilOver(maxSeconds: 120f), "the attempt never ended");

        Assert.Equal(GameProgress.AttemptState.Won, GameProgress.State);
        Assert.Equal(5, killed.Count);
        Assert.Equal(5, killed.Distinct().Count());
        Assert.Equal(5 * 4, Money.Instance.MoneyOnLevel);
        // Every shot left its weapon in the scene; the kills came from the lethal ones.
        var weapons = new List<Weapon>();
        game.World.FindAll(weapons, includeInactive: true);
        Assert.True(weapons.Count >= 5, $"{weapons.Count} weapons");
        Assert.True(weapons.Count(w => w.IsLethal) >= 5);
    }

    /// <summary>Every shipped level, each with two seeds (the seed draws the kinds of the automatic shots).</summary>
    public static TheoryData<int, int> ShippedLevels()
    {
        var data = new TheoryData<int, int>();
        for (int level = 1; level <= LevelLibrary.Shipped.MaxLevel; level++)
        {
            data.Add(level, 1);
            data.Add(level, 2);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Each_shipped_level_is_won_by_aiming_and_pushing_the_buttons(int level, int seed)
    {
        using var game = new GameFixture(seed: seed, store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, level));
        Assert.Equal(level, GameProgress.Level);
        game.StartAndEnterFirstRoom();

        int lethalShots = game.Level.LethalShots;
        Assert.True(new ScriptedThumb(game).PlayUntilOver(maxSeconds: 180f), "the attempt never ended");
        Assert.Equal(GameProgress.AttemptState.Won, GameProgress.State);
        Assert.True(PlayerWeapon.Instance.LethalShotsLeft < lethalShots, "the lethal button was never pushed");
    }

    [Fact]
    public void A_level_is_lost_once_by_doing_nothing()
    {
        // The enemies come from the side, past the reach of the aim at rest, so the lock timer never fires.
        using var game = new GameFixture(options: TestLevels.Playing(FromTheSides(speed: 1.5f)));
        int ended = 0;
        GameProgress.GameplayEndedEvent.AddListener(() => ended++);
        game.StartAndEnterFirstRoom();

        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Lost, maxSeconds: 30f));
        game.RunSeconds(5f);

        Assert.Equal(1, ended);
        Assert.Equal(GameProgress.AttemptState.Lost, GameProgress.State);
        // Play has stopped in the first room: nobody walks, and no later kill moves the level on.
        Assert.Equal(0, game.Level.CurrentRoom);
        Assert.All(game.Level.Rooms[0].Enemies, e => Assert.False(GameFixture.IsWalking(e) || e.IsKilled));
        var weapons = new List<Weapon>();
        game.World.FindAll(weapons, includeInactive: true);
        Assert.Empty(weapons);
    }

    // Two rooms whose enemies come at the player from the sides, well clear of where the aim rests.
    private static LevelData FromTheSides(float speed)
    {
        EnemySpawn Spawn(float x, float z) => new(EnemyKinds.DefaultKind, new Vector3(x, 0f, z), 180f, speed);
        var rooms = new List<RoomData>
        {
            new("Yard", Vector3.Zero, new Vector2(16f, 16f), [Spawn(-7f, 2f), Spawn(7f, 3f)], new RoomMove(1.5f, [])),
            new("Street", new Vector3(0f, 0f, 20f), new Vector2(16f, 16f), [Spawn(7f, 1f)], new RoomMove(2f, [])),
        };
        return new LevelData("Sides.json", 3, true, true, new Vector3(0f, 0f, -6f), rooms);
    }

    // Two rooms in a row, two enemies and then three, spread ahead of the player where the aim can reach them.
    private static LevelData TwoRooms(float speed)
    {
        EnemySpawn Spawn(float x, float z) => new(EnemyKinds.DefaultKind, new Vector3(x, 0f, z), 180f, speed);
        var rooms = new List<RoomData>
        {
            new("Yard", Vector3.Zero, new Vector2(10f, 16f), [Spawn(-2f, 11f), Spawn(2.5f, 12f)], new RoomMove(1.5f, [])),
            new("Street", new Vector3(0f, 0f, 20f), new Vector2(10f, 16f), [Spawn(0f, 12f), Spawn(-3f, 10f), Spawn(3f, 13f)], new RoomMove(2f, [])),
        };
        return new LevelData("Play.json", 3, true, true, new Vector3(0f, 0f, -6f), rooms);
    }
}
