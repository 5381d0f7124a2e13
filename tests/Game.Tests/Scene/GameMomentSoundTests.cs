/*
 * Plays whole attempts of the game scene and checks the sound cues asked for against what happened
 * in the world. Each test hooks Listen to the world's audio before the start tap, so the list
 * holds the cues from the first click on, in playing order. Two tests let a scripted thumb play to
 * the end and take the expected numbers from the weapons, enemies and kills of that same attempt;
 * the third throws nothing and waits for the loss. A few more seconds are run before counting, so
 * that late cues are in the list.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;
using RemoteDrop.Game.Tests.Weapons;

namespace RemoteDrop.Game.Tests.Scene;

/// <summary>The sounds a player hears through a whole attempt of the real scene: every moment that has a cue asks for it.</summary>
public sealed class GameMomentSoundTests
{
    [Fact]
    public void A_won_level_sounds_the_tap_every_shot_every_landing_every_coin_and_the_win()
    {
        using var game = new GameFixture(seed: 2);
        var heard = Listen(game.World);
        var kills = new List<Enemy>();
        foreach (var room in game.Level.Rooms)
        {
            foreach (var enemy in room.Enemies) enemy.KilledEvent.AddListener(kills.Add);
        }

        game.StartAndEnterFirstRoom();
        Assert.Equal(GameSounds.Click, heard[0]);
        Assert.True(new ScriptedThumb(game).PlayUntilOver(maxSeconds: 180f), "the attempt never ended");
        Assert.Equal(GameProgress.AttemptState.Won, GameProgress.State);
        // Weapons still falling land, and the coins of the last kills reach the wallet.
        game.RunSeconds(4f);

        var weapons = new List<Weapon>();
        // Inactive weapons are included, so the total does not depend on which ones are still
        // active at the end.
        game.World.FindAll(weapons, includeInactive: true);
        Assert.Equal(weapons.Count, Count(heard, GameSounds.Whoosh));
        // Together with the next check this leaves one thud for each weapon that is not a bomb: 5
        // weapons with 2 bombs must give 2 explosions and 3 thuds.
        Assert.Equal(weapons.Count, Count(heard, GameSounds.Thud) + Count(heard, GameSounds.Explosion));
        Assert.Equal(weapons.Count(w => w.Type == WeaponType.Bomb), Count(heard, GameSounds.Explosion));
        // Four coin cues are due per kill, so 3 kills must give 12.
        Assert.Equal(4 * kills.Count, Count(heard, GameSounds.Coin));
        Assert.Equal(1, Count(heard, GameSounds.Win));
        Assert.Equal(0, Count(heard, GameSounds.Lose));
        // Each shot is heard before its landing.
        Assert.True(heard.IndexOf(GameSounds.Whoosh) < heard.FindIndex(c => c is GameSounds.Thud or GameSounds.Explosion));
    }

    [Fact]
    public void Each_landing_is_heard_in_its_kinds_voice_and_every_enemy_room_and_start_has_its_cue()
    {
        using var game = new GameFixture(seed: 2);
        var heard = Listen(game.World);
        int enemies = 0, kills = 0;
        foreach (var room in game.Level.Rooms)
        {
            enemies += room.Enemies.Count;
            foreach (var enemy in room.Enemies) enemy.KilledEvent.AddListener(_ => kills++);
        }

        game.StartAndEnterFirstRoom();
        Assert.True(new ScriptedThumb(game).PlayUntilOver(maxSeconds: 180f), "the attempt never ended");
        game.RunSeconds(4f);

        var weapons = new List<Weapon>();
        game.World.FindAll(weapons, includeInactive: true);
        foreach (var entry in WeaponCatalogue.All)
        {
            // This holds only while no two thrown kinds share a landing cue: 2 of one and 3 of
            // another on one cue would be heard 5 times and fail. A kind that was not thrown must
            // stay silent.
            Assert.Equal(weapons.Count(w => w.Type == entry.Kind), Count(heard, entry.LandingCue));
        }
        Assert.Equal(1, Count(heard, GameSounds.LevelStart));
        Assert.Equal(enemies, Count(heard, GameSounds.EnemyAppear));
        Assert.Equal(kills, Count(heard, GameSounds.EnemyPop));
        Assert.Equal(game.Level.Rooms.Count, Count(heard, GameSounds.RoomCleared));
        // The number of ticks depends on how the thumb plays, so only their presence is checked.
        Assert.True(Count(heard, GameSounds.LockTick) > 0, "the lock timer ticks while it fills");
    }

    [Fact]
    public void A_lost_level_sounds_the_loss_once_and_no_win()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([2], speed: 3f, aside: true)));
        var heard = Listen(game.World);

        game.StartAndEnterFirstRoom();
        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Lost, maxSeconds: 30f));
        // The extra seconds give a repeated loss cue or a late win cue time to be heard.
        game.RunSeconds(2f);

        Assert.Equal(1, Count(heard, GameSounds.Lose));
        Assert.Equal(0, Count(heard, GameSounds.Win));
    }

    private static List<string> Listen(World world)
    {
        var heard = new List<string>();
        world.Audio.Played.AddListener(play => heard.Add(play.Cue));
        return heard;
    }

    private static int Count(List<string> heard, string cue) => heard.Count(c => c == cue);
}
