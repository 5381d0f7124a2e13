using System.Numerics;
using CsCheck;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;
using Kind = RemoteDrop.Game.Tests.Reliability.LevelFileMutation.Kind;

namespace RemoteDrop.Game.Tests.Reliability;

/// <summary>Mutated level files (cut short, wrong types, odd numbers, deep nesting, bad bytes) are rejected with a message or read
/// as sound levels; no exception ever leaves the reader or the library.</summary>
public sealed class LevelFileFuzzTests
{
    private static readonly string[] Originals = ShippedTexts();

    private static readonly Gen<(int File, LevelFileMutation[] Changes)> Cases =
        Gen.Select(Gen.Int[0, Originals.Length - 1], LevelFileMutation.Generator.Array[1, 6]);

    [Fact]
    public void Mutated_level_files_are_read_or_rejected_with_a_message()
    {
        FuzzSeed.Sample(Cases, c => CheckRead(LevelFileMutation.Apply(Originals[c.File], c.Changes)), iter: 10_000, stream: 1);
    }

    [Fact]
    public void Mutated_level_files_that_are_read_as_sound_load_and_play()
    {
        // Only changes that keep a file readable, so that most of them give a level; the ones that do are played.
        var kinds = Gen.Frequency((6, Gen.Const(Kind.EdgeNumber)), (2, Gen.Const(Kind.Duplicate)), (1, Gen.Const(Kind.Remove)));
        var change = Gen.Select(kinds, Gen.Int[0, 10_000], Gen.Int[0, 1_000], (k, w, v) => new LevelFileMutation(k, w, v));
        int played = 0;
        FuzzSeed.Sample(Gen.Select(Gen.Int[0, Originals.Length - 1], change.Array[1, 4]), c =>
        {
            var result = CheckRead(LevelFileMutation.Apply(Originals[c.Item1], c.Item2));
            if (!result.IsValid) return;
            played++;
            Play(result.Level!);
        }, iter: 100, stream: 2);
        Assert.True(played > 10, $"only {played} mutated files were sound");
    }

    // Levels at the edges of the rules, found sound by the reader: each must load, and play to its end or for a while.
    public static TheoryData<string, string, string> EdgeLevels => new()
    {
        { "a tiny speed", "\"speed\": 0.6 }", "\"speed\": 1e-30 }" },
        { "the top speed", "\"speed\": 0.6 }", "\"speed\": 100 }" },
        { "a move of a split second", "\"duration\": 1.5", "\"duration\": 1e-30" },
        { "a wide room far away", "\"size\": [10, 18]", "\"size\": [1000, 1000]" },
        { "the start far behind", "\"start\": [0, 0, -6]", "\"start\": [-10000, 0, -10000]" },
        { "one lethal shot", "\"lethalShots\": 7", "\"lethalShots\": 1" },
        { "many lethal shots", "\"lethalShots\": 7", "\"lethalShots\": 99" },
    };

    [Theory]
    [MemberData(nameof(EdgeLevels))]
    public void Levels_at_the_edges_of_the_rules_load_and_play(string what, string find, string replace)
    {
        string text = Originals[0].Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(Originals[0], text);
        var result = CheckRead(text);
        Assert.True(result.IsValid, what + ": " + string.Join("; ", result.Problems));
        Play(result.Level!);
    }

    /// <summary>Plays a level in the real scene: start tapped, the aim swept to and fro, until the attempt ends or 40 s passed;
    /// nothing may throw and nothing but the game's own messages may be logged as errors.</summary>
    private static void Play(LevelData level)
    {
        using var game = new GameFixture(seed: 3, options: new GameSceneOptions { Levels = LevelLibrary.Of(level) });
        game.TapStart();
        var screen = new Vector2(game.World.Screen.Width, game.World.Screen.Height);
        for (int frame = 0; frame < 60 * 40 && GameProgress.State is not (GameProgress.AttemptState.Won or GameProgress.AttemptState.Lost); frame++)
        {
            float sweep = MathF.Sin(frame * 0.02f);
            var finger = InputSample.Pointer(new Vector2(screen.X * (0.5f + 0.3f * sweep), screen.Y * 0.6f), held: frame % 240 < 200);
            game.Host.RunFrames(1, _ => finger);
        }
        Assert.Equal(0, game.Log.Count(LogLevel.Error) - AllowedErrors(game.Log));
    }

    // The game's own error about a weapon drawn outside its range is one of its messages, not a fault of the level.
    private static int AllowedErrors(MemoryLogSink log)
    {
        int n = 0;
        foreach (var (level, message) in log.Entries)
        {
            if (level == LogLevel.Error && message.Contains("weapon out of range", StringComparison.Ordinal)) n++;
        }
        return n;
    }

    [Fact]
    public void A_library_of_mutated_files_reports_its_problems_and_keeps_the_sound_ones()
    {
        var names = Gen.OneOf(Gen.Const("Level1.json"), Gen.Const("Level2.json"), Gen.Const("Level12.json"), Gen.Const("Level0.json"),
            Gen.Const("Level2147483647.json"), Gen.Const("Level99999999999.json"), Gen.Const("level3.json"), Gen.Const("Level03.json"),
            Gen.Const("Level-1.json"), Gen.Const("Level.json"), Gen.Const(""), Gen.Const("Levels/Level4.json"), Gen.Const("Level5.json.bak"));
        FuzzSeed.Sample(Gen.Select(names, Cases).Array[0, 5], files =>
        {
            var texts = new (string, string)[files.Length];
            for (int i = 0; i < files.Length; i++) texts[i] = (files[i].Item1, LevelFileMutation.Apply(Originals[files[i].Item2.File], files[i].Item2.Changes));
            var library = LevelLibrary.FromFiles(texts);
            foreach (int n in library.Levels) Assert.NotNull(library.Find(n));
            foreach (var problem in library.Problems) Assert.False(string.IsNullOrWhiteSpace(problem.Message));
            var log = new MemoryLogSink();
            var world = new World(new WorldOptions { Log = new Log(log) });
            Assert.Equal(library.MaxLevel, library.Register(world));
        }, iter: 300, stream: 3);
    }

    // Cases the fuzz found, as they shrank (on Level1.json), and cases of the same kind beside them; the fault each one showed
    // is in its description. Places count the file's values in document order: 2 is lethalShots, 13 the first room's x,
    // 17 its width, 25 its first enemy's speed.
    private const string Bound = "should be at";

    public static TheoryData<string, LevelFileMutation[], string> FoundCases => new()
    {
        { "a room at x = -1e308 was read as -Infinity and accepted", [new(Kind.OddNumber, 4573, 723)], Bound },
        { "a room's x written 1e400 was read as Infinity", [new(Kind.NumberText, 22, 3)], Bound },
        { "a width of 1e39 was read as Infinity", [new(Kind.OddNumber, 17, 0)], Bound },
        { "a speed of 1e-50 was read as 0: the enemy never arrives", [new(Kind.OddNumber, 25, 5)], "too small" },
        { "lethalShots past an int threw out of the reader", [new(Kind.OddNumber, 2, 11)], "/lethalShots" },
        { "lethalShots written 3.0 threw out of the reader", [new(Kind.OddNumber, 2, 17)], "/lethalShots" },
        { "a value nested 200 deep", [new(Kind.Nest, 13, 199)], "not valid JSON" },
        { "a file cut in the middle", [new(Kind.Truncate, 300, 0)], "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(FoundCases))]
    public void Files_the_fuzz_found_are_rejected_with_a_message(string fault, LevelFileMutation[] changes, string fragment)
    {
        var result = CheckRead(LevelFileMutation.Apply(Originals[0], changes));
        Assert.False(result.IsValid, fault);
        Assert.True(result.Problems.Any(p => p.Message.Contains(fragment, StringComparison.Ordinal)), string.Join("\n", result.Problems));
    }

    [Fact]
    public void Level_numbers_past_999_are_refused_and_a_gap_is_reported_once()
    {
        // Each missing number was once reported on its own: "Level2147483647.json" gave two billion problems, and the process
        // ran out of memory; that number would also overflow the draw of a random level after the last one.
        var library = LevelLibrary.FromFiles([("Level1.json", Originals[0]), ("Level2147483647.json", Originals[1]), ("Level900.json", Originals[1])]);
        Assert.Equal(2, library.Problems.Count);
        Assert.Contains(library.Problems, p => p.FileName == "Level2147483647.json" && p.Message.Contains("1 to 999", StringComparison.Ordinal));
        Assert.Contains(library.Problems, p => p.FileName == "Level2.json" && p.Message.Contains("up to Level899.json", StringComparison.Ordinal));
        Assert.Equal([1, 900], library.Levels.Order());
        Assert.Equal(900, library.MaxLevel);
    }

    /// <summary>Reads a file and checks the outcome: a sound level with usable numbers, or no level and at least one message.</summary>
    private static LevelFile.Result CheckRead(string text)
    {
        LevelFile.Result result;
        try
        {
            result = LevelFile.Read("Level7.json", text, EnemyKinds.Names);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"The reader threw on:\n{text}", e);
        }
        if (!result.IsValid)
        {
            Assert.Null(result.Level);
            Assert.NotEmpty(result.Problems);
            foreach (var problem in result.Problems)
            {
                Assert.Equal("Level7.json", problem.FileName);
                Assert.False(string.IsNullOrWhiteSpace(problem.Message));
                Assert.True(problem.Line >= 0);
            }
            return result;
        }
        var level = result.Level!;
        Assert.True(level.LethalShots >= 0, text);
        Finite(level.Start, text);
        Assert.NotEmpty(level.Rooms);
        foreach (var room in level.Rooms)
        {
            Finite(room.Position, text);
            Assert.True(float.IsFinite(room.Size.X) && float.IsFinite(room.Size.Y) && room.Size.X > 0f && room.Size.Y > 0f, text);
            Assert.True(float.IsFinite(room.Arrive.Duration) && room.Arrive.Duration > 0f, text);
            foreach (var via in room.Arrive.Via) Finite(via, text);
            Assert.NotEmpty(room.Enemies);
            foreach (var enemy in room.Enemies)
            {
                Finite(enemy.Position, text);
                Assert.True(float.IsFinite(enemy.Facing), text);
                Assert.True(float.IsFinite(enemy.Speed) && enemy.Speed > 0f, text);
            }
        }
        return result;
    }

    private static void Finite(Vector3 v, string text) => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), text);

    private static string[] ShippedTexts()
    {
        var texts = new List<string>();
        foreach (var (_, name) in LevelFile.ShippedLevels()) texts.Add(LevelFile.ReadResource("Levels/" + name)!);
        return [.. texts];
    }
}
