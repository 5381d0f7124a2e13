/*
 * Checks how level JSON becomes playable levels: LevelFile.Read turns a text into a level or a
 * list of problems, LevelLibrary gathers numbered files and registers templates, and the game
 * scene builds rooms, enemies and player from them. Most tests start from the text in Sound,
 * change one piece and look for the problem and its line. Others generate large levels to reach
 * the count limits, which are held both by a JSON schema and by rules in code that work without
 * it.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Levels;

public sealed class LevelFileTests
{
    // Line numbers below count from this text's first line.
    private const string Sound = """
        {
          "lethalShots": 2,
          "randomButton": true,
          "decreaseButton": false,
          "start": [0, 0, -6],
          "rooms": [
            {
              "name": "Yard",
              "position": [0, 0, 0],
              "size": [10, 16],
              "enemies": [
                { "position": [-2, 0, 11], "speed": 1.0 },
                { "position": [2.5, 0, 12], "speed": 1.1, "facing": 170 }
              ],
              "arrive": { "duration": 1.5, "via": [[0, 0, -3]] }
            }
          ]
        }
        """;

    [Fact]
    public void The_shipped_levels_are_sound_and_numbered_from_1()
    {
        // The levels that come with the game must have no problems, and their numbers must run
        // from 1 to the highest without a gap.
        var shipped = LevelLibrary.Shipped;
        Assert.Empty(shipped.Problems);
        // The game reads its own files without the schema; the suite holds them to it.
        Assert.Empty(LevelLibrary.CheckShipped().Problems);
        Assert.True(shipped.MaxLevel >= 2);
        for (int n = 1; n <= shipped.MaxLevel; n++) Assert.NotNull(shipped.Find(n));
    }

    [Fact]
    public void A_sound_file_is_read_with_its_defaults()
    {
        var result = LevelFile.Read("Level1.json", Sound, EnemyKinds.Names);
        Assert.True(result.IsValid);
        var level = result.Level!;
        Assert.Equal((2, true, false), (level.LethalShots, level.RandomButton, level.DecreaseButton));
        var room = Assert.Single(level.Rooms);
        Assert.Equal("Yard", room.Name);
        Assert.Equal(new Vector2(10f, 16f), room.Size);
        // The first enemy gives only position and speed, so its kind falls back to the default and
        // its facing to 180; the second shows that a written facing is kept.
        Assert.Equal(new EnemySpawn(EnemyKinds.DefaultKind, new Vector3(-2f, 0f, 11f), 180f, 1f), room.Enemies[0]);
        Assert.Equal(170f, room.Enemies[1].Facing);
        Assert.Equal(1.5f, room.Arrive.Duration);
        Assert.Equal([new Vector3(0f, 0f, -3f)], room.Arrive.Via);
    }

    [Theory]
    // What is changed, the line the problem is reported on, a piece of the message.
    [InlineData("\"speed\": 1.0 }", "\"speed\": 1.0 ", 13, "not valid JSON")]
    [InlineData("\"lethalShots\": 2,", "", 1, "lethalShots")]
    [InlineData("\"lethalShots\": 2", "\"lethalShots\": \"two\"", 2, "/lethalShots")]
    [InlineData("\"name\": \"Yard\",", "\"name\": \"Yard\", \"colour\": 3,", 8, "unknown property \"colour\"")]
    [InlineData("\"lethalShots\": 2,", "\"lethalShots\": 2, \"hammerButton\": true,", 2, "unknown property \"hammerButton\"")]
    [InlineData("\"duration\": 1.5,", "\"duration\": 1.5, \"ease\": \"in\",", 15, "unknown property \"ease\"")]
    [InlineData("\"speed\": 1.0 }", "\"speed\": 1.0, \"hp\": 3 }", 12, "unknown property \"hp\"")]
    [InlineData("\"lethalShots\": 2", "\"lethalShots\": 0", 2, "at least 1 lethal shot")]
    [InlineData("\"start\": [0, 0, -6]", "\"start\": [0, 1.5, -6]", 5, "the start is at height 1.5")]
    [InlineData("\"position\": [0, 0, 0]", "\"position\": [0, 2, 0]", 9, "room 0 stands at height 2")]
    [InlineData("\"via\": [[0, 0, -3]]", "\"via\": [[0, -1, -3]]", 15, "passes at height -1")]
    [InlineData("\"position\": [-2, 0, 11]", "\"position\": [-2, 0.5, 11]", 12, "room 0 enemy 0 stands at height 0.5")]
    [InlineData("\"speed\": 1.1,", "\"speed\": 0,", 13, "/rooms/0/enemies/1/speed")]
    [InlineData("\"duration\": 1.5", "\"duration\": -1", 15, "/rooms/0/arrive/duration")]
    [InlineData("\"size\": [10, 16]", "\"size\": [10]", 10, "/rooms/0/size")]
    [InlineData("\"position\": [-2, 0, 11], ", "\"position\": [-2, 0, 11], \"kind\": \"Giant\", ", 12, "/rooms/0/enemies/0/kind")]
    [InlineData("\"position\": [-2, 0, 11]", "\"position\": [-9, 0, 11]", 12, "outside the room's floor")]
    [InlineData("\"position\": [-2, 0, 11]", "\"position\": [0, 0, -4]", 12, "outside the room's floor")]
    [InlineData("\"position\": [-2, 0, 11]", "\"position\": [1, 0, 1]", 12, "would win at once")]
    // Numbers that would not fit the game's own types: too large, or a count written with a fraction part.
    [InlineData("\"lethalShots\": 2", "\"lethalShots\": 1e10", 2, "/lethalShots")]
    [InlineData("\"lethalShots\": 2", "\"lethalShots\": 2.0", 2, "whole number")]
    [InlineData("\"speed\": 1.0", "\"speed\": 1e39", 12, "/rooms/0/enemies/0/speed")]
    [InlineData("\"start\": [0, 0, -6]", "\"start\": [0, 0, -6e300]", 5, "/start/2")]
    [InlineData("\"duration\": 1.5", "\"duration\": 1e400", 15, "/rooms/0/arrive/duration")]
    public void A_faulty_file_is_rejected_naming_the_file_the_line_and_the_fault(string find, string replace, int line, string fragment)
    {
        string text = Sound.Replace(find, replace);
        // If Sound is edited and the search text no longer occurs, the replacement does nothing;
        // this points at the stale case and not at the reader.
        Assert.NotEqual(Sound, text);
        var result = LevelFile.Read("Level4.json", text, EnemyKinds.Names);
        Assert.False(result.IsValid);
        Assert.Null(result.Level);
        // One fault may cause further problems, so it is enough that a single one has the line,
        // the file prefix and the message together.
        Assert.Contains(result.Problems, p => p.Line == line && p.ToString().StartsWith($"Level4.json({line}): ", StringComparison.Ordinal)
            && p.Message.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>
    /// The changed texts are still valid JSON, so the fault lies in the shape alone. In the rooms
    /// case the old array moves under a spare property, which keeps the brackets balanced.
    /// </summary>
    [Theory]
    [InlineData("\"lethalShots\": 2,", "")]
    [InlineData("\"lethalShots\": 2", "\"lethalShots\": \"two\"")]
    [InlineData("\"size\": [10, 16]", "\"size\": [10]")]
    [InlineData("\"rooms\": [", "\"rooms\": 3, \"x\": [")]
    [InlineData("\"via\": [[0, 0, -3]]", "\"via\": [[0, \"up\"]]")]
    public void A_built_in_file_read_without_the_schema_still_reports_a_broken_shape_instead_of_throwing(string find, string replace)
    {
        string text = Sound.Replace(find, replace);
        Assert.NotEqual(Sound, text);
        // Without the schema nothing has vetted types or array lengths beforehand, so the reader
        // itself must turn a wrong shape into a problem.
        var result = LevelFile.Read("Level4.json", text, EnemyKinds.Names, checkSchema: false);
        Assert.False(result.IsValid);
        Assert.NotEmpty(result.Problems);
    }

    /// <summary>A level of <paramref name="rooms"/> rooms of <paramref name="enemies"/> enemies, each move passing <paramref name="via"/> points.</summary>
    private static string Generated(int rooms, int enemies, int via)
    {
        var text = new System.Text.StringBuilder();
        text.Append("{ \"lethalShots\": 3, \"randomButton\": true, \"decreaseButton\": true, \"start\": [0, 0, -6], \"rooms\": [\n");
        for (int r = 0; r < rooms; r++)
        {
            // Rooms stand 50 apart and are 40 deep, so their floors do not overlap.
            text.Append($"  {{ \"position\": [0, 0, {r * 50}], \"size\": [20, 40], \"enemies\": [\n");
            // Enemies stand eight to a row, x from -7 to 7 in steps of 2, with rows 3 apart from z
            // = 4: enemy 9 is at x = -5, z = 7. The places are relative to the room, so r is not
            // in them. JSON allows no trailing comma, hence the test for the last one.
            for (int e = 0; e < enemies; e++) text.Append($"    {{ \"position\": [{e % 8 * 2 - 7}, 0, {4 + e / 8 * 3}], \"speed\": 1.5 }}{(e + 1 < enemies ? "," : "")}\n");
            text.Append("  ], \"arrive\": { \"duration\": 2, \"via\": [");
            // Unlike the enemies, way points include the room's offset: those of room 2, which
            // stands at z = 100, lie at z = 90.
            for (int v = 0; v < via; v++) text.Append($"{(v > 0 ? ", " : "")}[{v}, 0, {r * 50 - 10}]");
            text.Append($"] }} }}{(r + 1 < rooms ? "," : "")}\n");
        }
        return text.Append("] }\n").ToString();
    }

    /// <summary>
    /// Columns are a label for failure messages, the rooms, the enemies in each, the way points in
    /// each move, and the JSON pointer of the array that is too long. A null pointer marks the case
    /// that must be accepted.
    /// </summary>
    public static TheoryData<string, int, int, int, string?> Counts => new()
    {
        { "every count at its limit", LevelFile.MAX_ROOMS, LevelFile.MAX_ENEMIES_PER_ROOM, LevelFile.MAX_WAY_POINTS, null },
        { "one room too many", LevelFile.MAX_ROOMS + 1, 1, 0, "/rooms" },
        { "one enemy too many", 1, LevelFile.MAX_ENEMIES_PER_ROOM + 1, 0, "/rooms/0/enemies" },
        { "ten thousand enemies", 1, 10_000, 0, "/rooms/0/enemies" },
        { "one way point too many", 1, 1, LevelFile.MAX_WAY_POINTS + 1, "/rooms/0/arrive/via" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Rooms_enemies_and_way_points_are_limited_by_the_schema_and_by_the_rules_alike(string what, int rooms, int enemies, int via, string? pointer)
    {
        string text = Generated(rooms, enemies, via);
        // Each text is read with the schema and without it, so neither check can lean on the other
        // to enforce a limit.
        foreach (bool schema in new[] { true, false })
        {
            var result = LevelFile.Read("Level2.json", text, EnemyKinds.Names, checkSchema: schema);
            if (pointer is null)
            {
                Assert.True(result.IsValid, $"{what}: {string.Join("; ", result.Problems)}");
                continue;
            }
            Assert.False(result.IsValid, what);
            // The rules name the count; the schema names the array's place.
            Assert.Contains(result.Problems, p => p.Message.Contains(schema ? pointer : "at most", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_schema_holds_the_same_limits_as_the_rules()
    {
        // The limits are written twice, as constants and as maxItems in the schema resource.
        // Changing one without the other fails here.
        using var schema = System.Text.Json.JsonDocument.Parse(LevelFile.ReadResource(LevelFile.SchemaResource)!);
        var root = schema.RootElement;
        var defs = root.GetProperty("$defs");
        Assert.Equal(LevelFile.MAX_ROOMS, root.GetProperty("properties").GetProperty("rooms").GetProperty("maxItems").GetInt32());
        // Enemies and way points are limited inside the shared room and move definitions, while
        // the limit on rooms sits at the top level.
        Assert.Equal(LevelFile.MAX_ENEMIES_PER_ROOM, defs.GetProperty("room").GetProperty("properties").GetProperty("enemies").GetProperty("maxItems").GetInt32());
        Assert.Equal(LevelFile.MAX_WAY_POINTS, defs.GetProperty("move").GetProperty("properties").GetProperty("via").GetProperty("maxItems").GetInt32());
    }

    [Fact]
    public void A_text_over_the_size_limit_is_refused_as_too_large_before_it_is_parsed()
    {
        // White space after the closing brace is valid JSON, so size is the only fault in this
        // text.
        string text = Sound + new string(' ', LevelFile.MAX_FILE_BYTES);
        var result = LevelFile.Read("Level1.json", text, EnemyKinds.Names);
        var problem = Assert.Single(result.Problems);
        Assert.Equal(0, problem.Line);
        Assert.Contains("too large", problem.Message, StringComparison.Ordinal);
        // The counterpart just inside the limit: Sound and the padding together come to
        // MAX_FILE_BYTES - 8 characters. Sound is plain ASCII, so characters and bytes are the
        // same number.
        Assert.True(LevelFile.Read("Level1.json", Sound + new string(' ', LevelFile.MAX_FILE_BYTES - Sound.Length - 8), EnemyKinds.Names).IsValid);
    }

    [Fact]
    public void A_room_without_enemies_is_rejected()
    {
        int from = Sound.IndexOf("\"enemies\": [", StringComparison.Ordinal) + "\"enemies\": [".Length;
        string text = Sound[..from] + Sound[(Sound.IndexOf("\n      ],", from, StringComparison.Ordinal) + 7)..];
        var result = LevelFile.Read("Level1.json", text, EnemyKinds.Names);
        Assert.False(result.IsValid);
        Assert.Contains(result.Problems, p => p.Line == 11 && p.Message.Contains("/rooms/0/enemies", StringComparison.Ordinal));
    }

    /// <summary>
    /// The need for three enemies applies to level 1 alone, so level 2 with two of them draws no
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(2, 2, false)]
    public void Level_1_needs_three_enemies_in_its_first_room_for_the_tutorial_and_stays_playable(int number, int enemies, bool warned)
    {
        string three = Sound.Replace("\"facing\": 170 }", "\"facing\": 170 },\n        { \"position\": [0, 0, 13], \"speed\": 1.0 }", StringComparison.Ordinal);
        string text = enemies == 3 ? three : Sound;
        // Level 2 is given a level 1 with three enemies beside it; otherwise the missing file or
        // level 1's own warning would blur the result.
        var library = LevelLibrary.FromFiles(number == 1 ? [("Level1.json", text)] : [("Level1.json", three), ($"Level{number}.json", text)]);

        // Too few enemies is a warning and not a problem, so the level can still be found and
        // played.
        Assert.Empty(library.Problems);
        Assert.NotNull(library.Find(number));
        Assert.Equal(warned, library.Warnings.Any(w => w.Message.Contains("needs at least 3", StringComparison.Ordinal)));
        Assert.Empty(LevelLibrary.Shipped.Warnings);
    }

    [Fact]
    public void Badly_named_and_missing_files_are_reported_and_only_sound_levels_become_templates()
    {
        // Two sound files, one name in lower case, one number with a leading zero, and one text
        // that breaks off after its first brace.
        var library = LevelLibrary.FromFiles([("Level1.json", Sound), ("Level3.json", Sound), ("level2.json", Sound), ("Level02.json", Sound), ("Level4.json", "{")]);
        // The highest number counts even though level 4 cannot be read, while Levels lists only
        // the sound ones.
        Assert.Equal(4, library.MaxLevel);
        Assert.Equal([1, 3], library.Levels.Order());
        Assert.Contains(library.Problems, p => p.FileName == "level2.json");
        Assert.Contains(library.Problems, p => p.FileName == "Level02.json");
        // The lower-case file does not stand in for level 2, so that number is reported as missing
        // as well.
        Assert.Contains(library.Problems, p => p.FileName == "Level2.json" && p.Message.Contains("missing", StringComparison.Ordinal));
        Assert.Contains(library.Problems, p => p.FileName == "Level4.json" && p.Line == 1);

        using var host = new HeadlessHost(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        // Registering returns the highest level number, 4, and not the number of templates made,
        // which is two.
        Assert.Equal(4, library.Register(host.World));
        Assert.NotNull(host.World.Resources.Load<Template>("Levels/Level3"));
        // A broken level leaves no template behind, so loading it gives null.
        Assert.Null(host.World.Resources.Load<Template>("Levels/Level4"));
    }

    [Fact]
    public void The_level_template_holds_the_settings_the_rooms_the_enemies_and_the_character_at_its_start()
    {
        using var game = new GameFixture(options: new GameSceneOptions { Levels = LevelLibrary.FromFiles([("Level1.json", Sound)]) });
        var level = game.Level;
        Assert.Equal((2, true, false), (level.LethalShots, level.RandomButton, level.DecreaseButton));
        var room = Assert.Single(level.Rooms);
        Assert.Equal("Yard", room.Name);
        Assert.Equal(2, room.Enemies.Count);
        // The room stands at the origin, so the enemy's world position equals the one in the file.
        Assert.Equal(new Vector3(-2f, 0f, 11f), room.Enemies[0].Transform.Position);
        Assert.Equal(1.1f, room.Enemies[1].Speed);
        Assert.Equal(new Vector3(0f, 0f, -6f), level.Player.Transform.Position);
        // The level's player is also the first one found in the world, so no other character takes
        // its place.
        Assert.Same(level.Player, game.World.FindFirst<Player>());

        // The floor is what the aim lands on.
        Assert.True(game.World.Physics.Raycast(new Vector3(0f, 5f, 6f), -Vector3.UnitY, out var hit, 10f, GeneralSettings.GroundAimMask));
        // The ray starts 5 above the floor and may travel 10, so it would reach past a floor set
        // too low. The height is compared to three decimals to allow for float error.
        Assert.Equal(0f, hit.Point.Y, 3);
    }
}
