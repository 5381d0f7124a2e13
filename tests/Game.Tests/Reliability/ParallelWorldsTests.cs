using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Reliability;

/// <summary>Worlds of the real game scene playing at once on threads of one process end exactly as each does alone: nothing
/// the worlds share (level templates, their move controllers, other templates and tuning) is changed by one under another.</summary>
public sealed class ParallelWorldsTests
{
    private const int Worlds = 8;
    private const int Levels = 3;

    // Each round has a fresh copy of the shipped levels, shared by its worlds, so that the first use of everything the
    // templates hold (built lazily on first use, if at all) happens under all of them at once, not once per process.
    private const int Rounds = 4;

    [Fact]
    public void Eight_worlds_played_side_by_side_end_as_each_does_alone()
    {
        var alone = new string[Worlds];
        for (int w = 0; w < Worlds; w++) alone[w] = Play(Seed(w), ShippedLevels(), null);

        for (int round = 0; round < Rounds; round++)
        {
            var levels = ShippedLevels();
            var together = new string[Worlds];
            var failures = new Exception?[Worlds];
            using var frames = new Barrier(Worlds);
            var threads = new Thread[Worlds];
            for (int w = 0; w < Worlds; w++)
            {
                int world = w;
                threads[w] = new Thread(() =>
                {
                    try { together[world] = Play(Seed(world), levels, frames); }
                    catch (Exception e) { failures[world] = e; }
                });
                threads[w].Start();
            }
            foreach (var thread in threads) thread.Join();

            for (int w = 0; w < Worlds; w++)
            {
                Assert.True(failures[w] is null, $"round {round}, world {w}: {failures[w]}");
                Assert.Equal(alone[w], together[w]);
            }
        }
    }

    private static int Seed(int world) => 11 + world * 7;

    private static LevelLibrary ShippedLevels()
    {
        var files = new List<(string, string)>();
        foreach (var (_, name) in LevelFile.ShippedLevels()) files.Add((name, LevelFile.ReadResource("Levels/" + name)!));
        return LevelLibrary.FromFiles(files, checkSchema: false);
    }

    // Plays the first levels through to their win screens, pressing Next in between, and writes down what each ended as.
    // Side by side, the worlds keep in step: each frame starts in all of them at once, so that each first use of a shared
    // object happens in several worlds at the same moment.
    private static string Play(int seed, LevelLibrary levels, Barrier? frames)
    {
        try
        {
            using var game = new GameFixture(seed, options: new GameSceneOptions { Levels = levels }, load: false);
            frames?.SignalAndWait();
            game.Host.LoadScene(GameScene.BuildIndex);
            var trace = new System.Text.StringBuilder();
            var renderers = new List<MeshRenderer>();
            for (int level = 1; level <= Levels; level++)
            {
                PlayToWin(game, frames);
                for (int i = 0; i < 60; i++) Step(game, frames);
                renderers.Clear();
                game.World.FindAll(renderers);
                trace.Append("level ").Append(GameProgress.Level)
                    .Append(": frame ").Append(game.World.Time.FrameCount)
                    .Append(", money ").Append(Money.Instance.MoneyOnLevel)
                    .Append(", errors ").Append(game.Log.Count(LogLevel.Error))
                    .Append(", warnings ").Append(game.Log.Count(LogLevel.Warning))
                    .Append(", drawn ").Append(renderers.Count)
                    .Append(", poses ").Append(Digest(renderers).ToString("x16"))
                    .Append('\n');
                game.Press(game.Ui.WinScreen, "NextButton");
                Step(game, frames);
            }
            return trace.ToString();
        }
        finally
        {
            // A world that is done (or failed) no longer holds the others back.
            frames?.RemoveParticipant();
        }
    }

    // The fixture's play-through, with every frame stepped in step with the other worlds.
    private static void PlayToWin(GameFixture game, Barrier? frames)
    {
        game.TapStart();
        var level = game.Level;
        for (int room = 0; room < level.Rooms.Count; room++)
        {
            int r = room;
            if (!RunUntil(game, frames, () => level.CurrentRoom == r && GameFixture.IsWalking(level.Rooms[r].Enemies[0])))
                throw new InvalidOperationException($"Room {room} was never entered.");
            game.ClearCurrentRoom();
        }
        if (!RunUntil(game, frames, () => GameProgress.State == GameProgress.AttemptState.Won)) throw new InvalidOperationException("The level was never won.");
    }

    private static bool RunUntil(GameFixture game, Barrier? frames, Func<bool> condition)
    {
        for (int i = 0; i < 30 * 60; i++)
        {
            if (condition()) return true;
            Step(game, frames);
        }
        return condition();
    }

    private static void Step(GameFixture game, Barrier? frames)
    {
        frames?.SignalAndWait();
        game.Step();
    }

    // Every drawn mesh's place, size and colour, folded in order of creation.
    private static ulong Digest(List<MeshRenderer> renderers)
    {
        ulong hash = 14695981039346656037UL;
        foreach (var r in renderers)
        {
            var m = r.MeshToWorld();
            Fold(ref hash, m.M41);
            Fold(ref hash, m.M42);
            Fold(ref hash, m.M43);
            Fold(ref hash, m.M11 + m.M22 + m.M33);
            Fold(ref hash, r.IsDrawn ? 1f : 0f);
        }
        return hash;
    }

    private static void Fold(ref ulong hash, float value)
    {
        hash ^= BitConverter.SingleToUInt32Bits(value);
        hash *= 1099511628211UL;
    }
}
