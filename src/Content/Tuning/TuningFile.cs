using System.Numerics;
using System.Text.Json;
using Json.Schema;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>Reads the tuning file: checks it against the tuning schema and our own rules, and gives the values or the problems found.</summary>
/// <remarks>The game reads the file beside it at start (<see cref="ShippedPath"/>); a missing or faulty file is reported and
/// the game plays with <see cref="Tuning.Defaults"/>.</remarks>
public static class TuningFile
{
    public const string FileName = "Tuning.json";
    public const string SchemaResource = "Levels/tuning.schema.json";

    /// <summary>The largest tuning file read: the shipped one is under 1 KB, and a device or a stray huge file is refused
    /// instead of filling the memory.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    // The file beside the game is read once per process; every world plays with the same values.
    private static readonly Lazy<Result> ShippedFile = new(() => Load(ShippedPath, checkSchema: false));

    /// <summary>The outcome of reading a tuning file: the values when it is sound, and every problem found.</summary>
    public sealed record Result(Tuning? Values, IReadOnlyList<LevelProblem> Problems)
    {
        public bool IsValid => Values is not null && Problems.Count == 0;

        /// <summary>The values to play with: the file's, or the built-in ones when it has a problem.</summary>
        public Tuning ValuesOrDefaults => IsValid ? Values! : Tuning.Defaults;

        /// <summary>Logs every problem as an error, and that the built-in values are played with instead.</summary>
        public void Report(Log log)
        {
            if (IsValid) return;
            for (int i = 0; i < Problems.Count; i++) log.Error("Tuning file rejected: " + Problems[i]);
            log.Warning("Playing with the built-in tuning values.");
        }
    }

    /// <summary>The tuning file the game reads at start: Levels/Tuning.json beside the game.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Levels", FileName);

    /// <summary>The file beside the game, as the game reads it at start (see <see cref="Load"/> without the schema).</summary>
    public static Result Shipped => ShippedFile.Value;

    /// <summary>Whether a file name is a tuning file's ("Tuning.json", or a variant such as "Tuning.fast.json").</summary>
    public static bool IsTuningFileName(string path)
    {
        string name = Path.GetFileName(path);
        return name.StartsWith("Tuning", StringComparison.OrdinalIgnoreCase) && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads and checks a tuning file on disk; one that is missing or cannot be read is a problem of the file as a whole.</summary>
    /// <param name="checkSchema">False for the game's start: a file that holds just the built-in values, as the shipped one
    /// does, is then taken without the schema check, whose first use costs a noticeable part of a start. Any other file is
    /// checked in full.</param>
    public static Result Load(string path, bool checkSchema = true)
    {
        string text;
        try
        {
            if (CappedText.Read(path, MAX_FILE_BYTES) is not { } read)
            {
                return new Result(null, [new LevelProblem(path, 0, $"too large: a tuning file is at most {MAX_FILE_BYTES / 1024} KB")]);
            }
            text = read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Result(null, [new LevelProblem(path, 0, "no such file")]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(null, [new LevelProblem(path, 0, "cannot be read: " + e.Message)]);
        }
        return Read(path, text, checkSchema);
    }

    /// <summary>Reads and checks the text of a tuning file; see <see cref="Load"/> for <paramref name="checkSchema"/>.</summary>
    public static Result Read(string fileName, string text, bool checkSchema = true)
    {
        var problems = new List<LevelProblem>();
        byte[] bytes = JsonLines.Bytes(text);
        if (JsonFileCheck.Parse(fileName, bytes, problems) is not { } document) return new Result(null, problems);

        using (document)
        {
            var root = document.RootElement;
            if (!checkSchema && HoldsJustTheDefaults(root)) return new Result(Tuning.Defaults, problems);
            var lines = JsonLines.Of(bytes);
            JsonFileCheck.CheckDuplicates(fileName, lines, problems);
            if (problems.Count == 0) JsonFileCheck.CheckSchema(FileSchemas.Tuning, "tuning", fileName, root, lines, problems);
            if (problems.Count == 0) LevelNumbers.Check("tuning", fileName, root, lines, problems);
            if (problems.Count > 0) return new Result(null, problems);

            var values = ReadValues(root);
            CheckRules(fileName, values, lines, problems);
            return new Result(problems.Count == 0 ? values : null, problems);
        }
    }

    // The schema is needed only to name a fault or to hold a changed value to its range: a file whose every value is the
    // built-in one, with no other key, is sound as it stands.
    private static bool HoldsJustTheDefaults(JsonElement root)
    {
        try
        {
            var values = ReadValues(root, out bool onlyKnownKeys);
            return onlyKnownKeys && values == Tuning.Defaults;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            // A value missing or of the wrong kind: the schema check names it.
            return false;
        }
    }

    private static Tuning ReadValues(JsonElement root) => ReadValues(root, out _);

    /// <summary>The values of a file; <paramref name="onlyKnownKeys"/> tells whether it holds no key besides those read.</summary>
    private static Tuning ReadValues(JsonElement root, out bool onlyKnownKeys)
    {
        var general = new Section(root, "generalSettings");
        var aim = new Section(root, "aim");
        var coins = new Section(root, "coins");
        var cameras = new Section(root, "cameras");
        var haptics = new Section(root, "haptics");
        var values = new Tuning
        {
            WeaponFlightTime = general.Number("weaponFlightTime"),
            WeaponTouchTime = general.Number("weaponTouchTime"),
            AimTime = general.Number("aimTime"),
            WeaponRadius = general.Number("weaponRadius"),
            AimMaxDistance = general.Number("aimMaxDistance"),
            RotationSeed = general.Number("rotationSeed"),
            MinAimContraints = general.Pair("minAimContraints"),
            MaxAimContraints = general.Pair("maxAimContraints"),
            ScopeRadiusFactor = aim.Number("scopeRadiusFactor"),
            CoinJumpSpeed = coins.Number("jumpSpeed"),
            CoinBobWait = coins.Number("bobWait"),
            CoinFlyHomeTime = coins.Number("flyHomeTime"),
            CameraBlendTime = cameras.Number("blendTime"),
            CameraZoomTime = cameras.Number("zoomTime"),
            HapticNudgeStrength = haptics.Number("nudgeStrength"),
        };
        int sections = 5 + (root.TryGetProperty("$schema", out var schema) && schema.ValueKind == JsonValueKind.String ? 1 : 0);
        onlyKnownKeys = Count(root) == sections && general.AllRead && aim.AllRead && coins.AllRead && cameras.AllRead && haptics.AllRead;
        return values;
    }

    /// <summary>One section of the file, counting the values read from it.</summary>
    private sealed class Section(JsonElement root, string name)
    {
        private readonly JsonElement _element = root.GetProperty(name);
        private int _read;

        public bool AllRead => Count(_element) == _read;

        public float Number(string key)
        {
            _read++;
            return _element.GetProperty(key).GetSingle();
        }

        public Vector2 Pair(string key)
        {
            _read++;
            var pair = _element.GetProperty(key);
            return pair.GetArrayLength() == 2 ? new Vector2(pair[0].GetSingle(), pair[1].GetSingle()) : new Vector2(float.NaN);
        }
    }

    private static int Count(JsonElement o)
    {
        int n = 0;
        foreach (var _ in o.EnumerateObject()) n++;
        return n;
    }

    // What the schema cannot say: how the values stand to each other.
    private static void CheckRules(string fileName, Tuning t, JsonLines lines, List<LevelProblem> problems)
    {
        if (t.WeaponTouchTime > t.WeaponFlightTime)
        {
            problems.Add(new LevelProblem(fileName, lines.LineOf("/generalSettings/weaponTouchTime"),
                $"/generalSettings/weaponTouchTime: {Number(t.WeaponTouchTime)} is longer than the weapon's whole flight, weaponFlightTime {Number(t.WeaponFlightTime)}"));
        }
        string[] axes = ["pitch", "yaw"];
        for (int axis = 0; axis < 2; axis++)
        {
            float min = axis == 0 ? t.MinAimContraints.X : t.MinAimContraints.Y;
            float max = axis == 0 ? t.MaxAimContraints.X : t.MaxAimContraints.Y;
            if (min <= max) continue;
            problems.Add(new LevelProblem(fileName, lines.LineOf($"/generalSettings/minAimContraints/{axis}"),
                $"/generalSettings/minAimContraints/{axis}: the lowest {axes[axis]} {Number(min)} is above the highest, {Number(max)} in maxAimContraints"));
        }
    }

    private static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
