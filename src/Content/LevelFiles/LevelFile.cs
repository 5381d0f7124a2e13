using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Json.Schema;

namespace RemoteDrop.Content;

/// <summary>Reads a level file: checks it against the level schema and our own rules, and gives the level or the problems found.</summary>
public static class LevelFile
{
    public const string SchemaResource = "Levels/level.schema.json";

    // The player's reach as the enemies see it; an enemy placed nearer than this loses the level as it sets off.
    internal const float MIN_ENEMY_DISTANCE = 2f;

    // Bounds far above what a level needs (the shipped ones have at most 4 rooms of 8 enemies, 2.4 KB): a generated set of
    // long levels fits, while a runaway file is refused before it costs minutes to check or plays at a few frames a second.
    // The schema carries the same counts as maxItems.

    /// <summary>The largest level file read, in bytes.</summary>
    public const int MAX_FILE_BYTES = 512 * 1024;

    public const int MAX_ROOMS = 32;

    public const int MAX_ENEMIES_PER_ROOM = 64;

    /// <summary>The most points a move into a room may pass on its way.</summary>
    public const int MAX_WAY_POINTS = 16;

    /// <summary>The problem of a file over <see cref="MAX_FILE_BYTES"/>, said before it is read.</summary>
    public static string TooLarge(long bytes) => $"too large: {(bytes + 1023) / 1024} KB, and a level file is at most {MAX_FILE_BYTES / 1024} KB";

    /// <summary>The outcome of reading one file: the level when it is sound, and every problem found.</summary>
    public sealed record Result(LevelData? Level, IReadOnlyList<LevelProblem> Problems)
    {
        public bool IsValid => Level is not null && Problems.Count == 0;
    }

    /// <summary>Reads and checks a level file; <paramref name="enemyKinds"/> are the kinds that can be placed (null: not checked).</summary>
    /// <param name="checkSchema">False only for the files built into the game, which the test suite checks against the schema:
    /// the schema's first use costs a noticeable part of every start. Our own rules still run.</param>
    public static Result Read(string fileName, string text, IReadOnlyCollection<string>? enemyKinds = null, bool checkSchema = true)
    {
        // A text far over the bound is not even counted in bytes: it has at least one per character.
        long size = text.Length > MAX_FILE_BYTES ? text.Length : System.Text.Encoding.UTF8.GetByteCount(text);
        if (size > MAX_FILE_BYTES) return new Result(null, [new LevelProblem(fileName, 0, TooLarge(size))]);
        if (!checkSchema)
        {
            try
            {
                return ReadChecked(fileName, text, enemyKinds, checkSchema: false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A shape the schema would have refused: read it again with the schema, which names the fault.
                return ReadChecked(fileName, text, enemyKinds, checkSchema: true);
            }
        }
        return ReadChecked(fileName, text, enemyKinds, checkSchema: true);
    }

    private static Result ReadChecked(string fileName, string text, IReadOnlyCollection<string>? enemyKinds, bool checkSchema)
    {
        var problems = new List<LevelProblem>();
        byte[] bytes = JsonLines.Bytes(text);
        if (JsonFileCheck.Parse(fileName, bytes, problems) is not { } document) return new Result(null, problems);

        using (document)
        {
            var lines = JsonLines.Of(bytes);
            JsonFileCheck.CheckDuplicates(fileName, lines, problems);
            if (checkSchema && problems.Count == 0) JsonFileCheck.CheckSchema(FileSchemas.Level, "level", fileName, document.RootElement, lines, problems);
            if (problems.Count == 0) LevelNumbers.Check("level", fileName, document.RootElement, lines, problems);
            if (problems.Count > 0) return new Result(null, problems);

            // The schema's "integer" also admits a number written with a fraction part, like 3.0.
            if (!document.RootElement.GetProperty("lethalShots").TryGetInt32(out int lethalShots))
            {
                problems.Add(new LevelProblem(fileName, lines.LineOf("/lethalShots"), "/lethalShots: write a whole number without a fraction part, like 3"));
                return new Result(null, problems);
            }

            var level = ReadLevel(fileName, document.RootElement, lethalShots);
            CheckRules(level, lines, enemyKinds, problems);
            return new Result(problems.Count == 0 ? level : null, problems);
        }
    }

    private static void CheckRules(LevelData level, JsonLines lines, IReadOnlyCollection<string>? enemyKinds, List<LevelProblem> problems)
    {
        if (level.LethalShots < 1)
        {
            problems.Add(new LevelProblem(level.FileName, lines.LineOf("/lethalShots"), "/lethalShots: a level starts with at least 1 lethal shot"));
        }
        // Weapons fall to height 0 and the floors' tops lie there: everything stands on the ground.
        if (level.Start.Y != 0f)
        {
            problems.Add(new LevelProblem(level.FileName, lines.LineOf("/start"), $"the start is at height {Number(level.Start.Y)}; the player stands on the ground, at height 0"));
        }
        if (level.Rooms.Count > MAX_ROOMS)
        {
            problems.Add(new LevelProblem(level.FileName, lines.LineOf("/rooms"), $"/rooms: {level.Rooms.Count} rooms; a level has at most {MAX_ROOMS}"));
        }
        for (int r = 0; r < level.Rooms.Count; r++)
        {
            var room = level.Rooms[r];
            string roomPointer = $"/rooms/{r}";
            if (room.Enemies.Count > MAX_ENEMIES_PER_ROOM)
            {
                problems.Add(new LevelProblem(level.FileName, lines.LineOf(roomPointer + "/enemies"),
                    $"room {r} has {room.Enemies.Count} enemies; a room has at most {MAX_ENEMIES_PER_ROOM}"));
            }
            if (room.Arrive.Via.Count > MAX_WAY_POINTS)
            {
                problems.Add(new LevelProblem(level.FileName, lines.LineOf(roomPointer + "/arrive/via"),
                    $"the move into room {r} passes {room.Arrive.Via.Count} points; a move passes at most {MAX_WAY_POINTS}"));
            }
            if (room.Position.Y != 0f)
            {
                problems.Add(new LevelProblem(level.FileName, lines.LineOf(roomPointer + "/position"),
                    $"room {r} stands at height {Number(room.Position.Y)}; rooms stand on the ground, at height 0"));
            }
            for (int v = 0; v < room.Arrive.Via.Count; v++)
            {
                if (room.Arrive.Via[v].Y == 0f) continue;
                problems.Add(new LevelProblem(level.FileName, lines.LineOf($"{roomPointer}/arrive/via/{v}"),
                    $"the move into room {r} passes at height {Number(room.Arrive.Via[v].Y)}; the player walks on the ground, at height 0"));
            }
            for (int e = 0; e < room.Enemies.Count; e++)
            {
                var enemy = room.Enemies[e];
                string pointer = $"{roomPointer}/enemies/{e}";
                var p = enemy.Position;
                float halfWidth = room.Size.X / 2f;
                if (p.X < -halfWidth || p.X > halfWidth || p.Z < -RoomLayout.BEHIND_PLAYER || p.Z > room.Size.Y - RoomLayout.BEHIND_PLAYER)
                {
                    problems.Add(new LevelProblem(level.FileName, lines.LineOf(pointer + "/position"), $"room {r} enemy {e} stands outside the room's floor"));
                }
                if (p.Y != 0f)
                {
                    problems.Add(new LevelProblem(level.FileName, lines.LineOf(pointer + "/position"),
                        $"room {r} enemy {e} stands at height {Number(p.Y)}; enemies stand on the floor, at height 0"));
                }
                if (new Vector2(p.X, p.Z).Length() <= MIN_ENEMY_DISTANCE)
                {
                    problems.Add(new LevelProblem(level.FileName, lines.LineOf(pointer + "/position"),
                        $"room {r} enemy {e} stands within {MIN_ENEMY_DISTANCE} units of the player and would win at once"));
                }
                if (enemyKinds is not null && !enemyKinds.Contains(enemy.Kind))
                {
                    problems.Add(new LevelProblem(level.FileName, lines.LineOf(pointer), $"room {r} enemy {e} is of unknown kind \"{enemy.Kind}\""));
                }
            }
        }
    }

    private static LevelData ReadLevel(string fileName, JsonElement root, int lethalShots)
    {
        var rooms = new List<RoomData>();
        foreach (var room in root.GetProperty("rooms").EnumerateArray())
        {
            var enemies = new List<EnemySpawn>();
            foreach (var enemy in room.GetProperty("enemies").EnumerateArray())
            {
                enemies.Add(new EnemySpawn(
                    enemy.TryGetProperty("kind", out var kind) ? kind.GetString()! : EnemyKinds.DefaultKind,
                    Vector(enemy.GetProperty("position")),
                    enemy.TryGetProperty("facing", out var facing) ? facing.GetSingle() : 180f,
                    enemy.GetProperty("speed").GetSingle()));
            }
            var arrive = room.GetProperty("arrive");
            var via = new List<Vector3>();
            if (arrive.TryGetProperty("via", out var points))
            {
                foreach (var point in points.EnumerateArray()) via.Add(Vector(point));
            }
            var size = room.GetProperty("size");
            rooms.Add(new RoomData(
                room.TryGetProperty("name", out var name) ? name.GetString()! : $"Room{rooms.Count}",
                Vector(room.GetProperty("position")),
                new Vector2(size[0].GetSingle(), size[1].GetSingle()),
                enemies,
                new RoomMove(arrive.GetProperty("duration").GetSingle(), via)));
        }
        return new LevelData(
            fileName,
            lethalShots,
            root.GetProperty("randomButton").GetBoolean(),
            root.GetProperty("decreaseButton").GetBoolean(),
            Vector(root.GetProperty("start")),
            rooms);
    }

    private static Vector3 Vector(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());

    private static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text of a file shipped inside this assembly, or null.</summary>
    internal static string? ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The names of the shipped level files, "Level1.json" first, in level-number order.</summary>
    internal static List<(int Number, string Name)> ShippedLevels()
    {
        var levels = new List<(int, string)>();
        foreach (string resource in Assembly.GetExecutingAssembly().GetManifestResourceNames())
        {
            const string prefix = "Levels/Level";
            if (!resource.StartsWith(prefix, StringComparison.Ordinal) || !resource.EndsWith(".json", StringComparison.Ordinal)) continue;
            string digits = resource[prefix.Length..^".json".Length];
            if (int.TryParse(digits, System.Globalization.NumberStyles.None, null, out int n) && n > 0 && n.ToString() == digits)
                levels.Add((n, resource["Levels/".Length..]));
        }
        levels.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return levels;
    }
}
