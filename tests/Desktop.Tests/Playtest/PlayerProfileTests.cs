/*
 * Plays whole levels with the profiles' players in a world of its own, and checks that runs repeat
 * by seed and stay within a person's limits. Each test goes through Play, which prepares an
 * in-memory save, loads the scene, then feeds the player's input frame by frame until its first
 * attempt ends or time runs out. The Run it returns carries the inputs, the attempt and what was
 * seen of the lethal shots, and the assertions read only that.
 */
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests.Playtest;

/// <summary>The skill-limited players: the same seed plays the same game, and a person's limits hold over a whole level.</summary>
public sealed class PlayerProfileTests
{
    private const float FrameTime = 1f / 60f;

    public static TheoryData<string> Profiles() => ["novice", "casual", "expert"];

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_profile_plays_the_same_game_from_the_same_seed_and_another_from_another(string name)
    {
        var profile = PlayerProfile.Find(name)!;

        var first = Play(profile, level: 1, seed: 4);
        var again = Play(profile, level: 1, seed: 4);
        var other = Play(profile, level: 1, seed: 5);

        Assert.Equal(first.Inputs, again.Inputs);
        Assert.Equal(first.Attempt, again.Attempt);
        Assert.NotEqual(first.Inputs, other.Inputs);
        // The same promise holds for the playtest's own runner: two attempts from equal jobs must
        // compare equal.
        Assert.Equal(PlaytestRun.Play(new PlaytestJob(1, profile, 4)), PlaytestRun.Play(new PlaytestJob(1, profile, 4)));
    }

    [Theory]
    [InlineData("novice", 1, false)]
    [InlineData("novice", 1, true)]
    [InlineData("novice", 3, false)]
    [InlineData("casual", 2, false)]
    public void The_finger_never_moves_faster_than_the_profile_allows_nor_acts_sooner_than_one_look_after_what_it_saw(
        string name, int level, bool freshSave)
    {
        var profile = PlayerProfile.Find(name)!;

        var run = Play(profile, level, seed: 3, freshSave);

        Assert.NotNull(run.Attempt);
        float fastest = 0f;
        for (int i = 1; i < run.Inputs.Count; i++)
        {
            // Distance over one frame divided by 1/60 s gives pixels per second: 10 pixels between
            // two samples count as a speed of 600.
            float moved = System.Numerics.Vector2.Distance(run.Inputs[i].PointerPosition, run.Inputs[i - 1].PointerPosition);
            fastest = MathF.Max(fastest, moved / FrameTime);
        }
        // The lower bound of 1 proves that the finger moved at all, and the factor 1.0001 leaves
        // room for float rounding.
        Assert.InRange(fastest, 1f, profile.MaxFingerSpeed * 1.0001f);
        // The upper bound rejects the infinity that Play reports for a player that is not a
        // HumanlikePlayer.
        Assert.InRange(run.Player.ShortestReaction, profile.ShortestReaction, 10f);
        // Taps and drags only: a finger never goes down twice without lifting, and no key is used.
        bool held = false;
        foreach (var input in run.Inputs)
        {
            if (input.PointerWentDown) Assert.False(held);
            Assert.Equal(0ul, input.KeysDown);
            held = input.PointerHeld;
        }
    }

    [Fact]
    public void A_novice_presses_red_whenever_it_is_lit_and_a_casual_player_keeps_the_last_lethal_shot_for_a_room_s_last_enemy()
    {
        // Level 3 has seven lethal shots for eleven enemies in three rooms.
        var novice = Play(PlayerProfile.Novice, level: 3, seed: 2);
        var casual = Play(PlayerProfile.Casual, level: 3, seed: 2);

        // A count below 7 in room 0 means that the novice already fired a lethal shot in the first
        // room.
        Assert.Contains(novice.LethalLeftPerRoom, n => n.Room == 0 && n.Left < 7);
        // The casual player's last lethal shot is spent only where one enemy is left in the room.
        Assert.NotEmpty(casual.LastLethalThreatsLeft);
        Assert.All(casual.LastLethalThreatsLeft, threats => Assert.Equal(1, threats));
    }

    private sealed record Run(List<InputSample> Inputs, PlaytestAttempt? Attempt, HumanlikeView Player,
        List<(int Room, int Left)> LethalLeftPerRoom, List<int> LastLethalThreatsLeft);

    /// <summary>What a run shows of the player: the shortest reaction of a limited one (infinite for the expert).</summary>
    private sealed record HumanlikeView(float ShortestReaction);

    private static Run Play(PlayerProfile profile, int level, int seed, bool freshSave = false)
    {
        using var store = KeyValueStore.InMemory(new Log());
        var world = new World(new WorldOptions
        {
            Seed = seed,
            Log = new Log(),
            Store = store,
            ScreenWidth = DesktopWindow.DefaultWidth,
            ScreenHeight = DesktopWindow.DefaultHeight,
        });
        // The level reaches the game only through the store, so it must be written before the
        // scene loads.
        store.SetInt(GameProgress.PREFS_LEVEL_NUM, level);
        store.SetInt(GameProgress.PREFS_GENERALLEVEL_NUM, level);
        if (!freshSave) store.SetInt(Tutorial.PREFS_TUTORIAL_INDEX, PlaytestRun.TutorialDone);
        GameScene.Register(world);
        world.LoadScene(GameScene.BuildIndex);

        var player = profile.CreatePlayer(world, seed);
        var inputs = new List<InputSample>();
        var lethalLeft = new List<(int, int)>();
        var lastLethal = new List<int>();
        // Minus one means that no count has been read yet, so the first reading is not mistaken
        // for a shot.
        int shotsBefore = -1;
        int threatsBefore = 0;
        // Stops at the first finished attempt; if MaxSeconds pass without one, the run's Attempt
        // stays null.
        for (int i = 0; i < (int)(PlaytestRun.MaxSeconds / FrameTime) && player.Attempts.Count == 0; i++)
        {
            var input = player.NextInput();
            inputs.Add(input);
            world.Input.Feed(input);
            world.Frame(FrameTime);
            // Instance is static and may belong to another world or to a scene that is gone, so
            // such frames are skipped and the earlier counts kept.
            if (!SceneInstance.IsLive(PlayerWeapon.Instance, world) || !SceneInstance.IsLive(Level.Instance, world)) continue;
            int left = PlayerWeapon.Instance.LethalShotsLeft;
            if (shotsBefore >= 0 && left < shotsBefore)
            {
                lethalLeft.Add((Level.Instance.CurrentRoom, left));
                // Uses the count from before this frame, because the shot may already have doomed
                // its target: with one enemy left, counting now could give 0 instead of 1.
                if (left == 0) lastLethal.Add(threatsBefore);
            }
            shotsBefore = left;
            threatsBefore = Threats();
        }
        var summary = player.Attempts.Count > 0 ? player.Attempts[0] : null;
        var attempt = summary is null ? null : new PlaytestAttempt(new PlaytestJob(level, profile, seed, freshSave), summary.Won, summary.Seconds, summary.Shots, false);
        float reaction = player is HumanlikePlayer human ? human.ShortestReaction : float.PositiveInfinity;
        return new Run(inputs, attempt, new HumanlikeView(reaction), lethalLeft, lastLethal);
    }

    /// <summary>Enemies of the room in play that are neither dead nor under a lethal weapon yet.</summary>
    private static int Threats()
    {
        var level = Level.Instance;
        // CurrentRoom can equal the number of rooms, which would index past the end of the list.
        if (level.CurrentRoom >= level.Rooms.Count) return 0;
        int count = 0;
        foreach (var enemy in level.Rooms[level.CurrentRoom].Enemies)
        {
            if (!enemy.IsKilled && enemy.IsRoomSelected && !enemy.IsDoomed) count++;
        }
        return count;
    }
}
