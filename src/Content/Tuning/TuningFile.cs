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

    private static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(LevelFile.ReadResource(SchemaResource)!));

    // The file beside the game is read once per process; every world plays with the same values.
    private static readonly Lazy<Result> ShippedFile = new(() => Load(ShippedPath));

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

    /// <summary>The file beside the game, as read on first use.</summary>
    public static Result Shipped => ShippedFile.Value;

    /// <summary>Whether a file name is a tuning file's ("Tuning.json", or a variant such as "Tuning.fast.json").</summary>
    public static bool IsTuningFileName(string path)
    {
        string name = Path.GetFileName(path);
        return name.StartsWith("Tuning", StringComparison.OrdinalIgnoreCase) && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Reads and checks a tuning file on disk; one that is missing or cannot be read is a problem of the file as a whole.</summary>
    public static Result Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Result(null, [new LevelProblem(path, 0, "no such file")]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(null, [new LevelProblem(path, 0, "cannot be read: " + e.Message)]);
        }
        return Read(path, text);
    }

    /// <summary>Reads and checks the text of a tuning file.</summary>
    public static Result Read(string fileName, string text)
    {
        var problems = new List<LevelProblem>();
        byte[] bytes = JsonLines.Bytes(text);
        if (JsonFileCheck.Parse(fileName, bytes, problems) is not { } document) return new Result(null, problems);

        using (document)
        {
            var lines = JsonLines.Of(bytes);
            var root = document.RootElement;
            JsonFileCheck.CheckSchema(Schema.Value, "tuning", fileName, root, lines, problems);
            if (problems.Count == 0) LevelNumbers.Check("tuning", fileName, root, lines, problems);
            if (problems.Count > 0) return new Result(null, problems);

            var values = ReadValues(root);
            CheckRules(fileName, values, lines, problems);
            return new Result(problems.Count == 0 ? values : null, problems);
        }
    }

    private static Tuning ReadValues(JsonElement root)
    {
        var general = root.GetProperty("generalSettings");
        var aim = root.GetProperty("aim");
        var coins = root.GetProperty("coins");
        var cameras = root.GetProperty("cameras");
        var haptics = root.GetProperty("haptics");
        return new Tuning
        {
            WeaponFlightTime = general.GetProperty("weaponFlightTime").GetSingle(),
            WeaponTouchTime = general.GetProperty("weaponTouchTime").GetSingle(),
            AimTime = general.GetProperty("aimTime").GetSingle(),
            WeaponRadius = general.GetProperty("weaponRadius").GetSingle(),
            AimMaxDistance = general.GetProperty("aimMaxDistance").GetSingle(),
            RotationSeed = general.GetProperty("rotationSeed").GetSingle(),
            MinAimContraints = Vector(general.GetProperty("minAimContraints")),
            MaxAimContraints = Vector(general.GetProperty("maxAimContraints")),
            ScopeRadiusFactor = aim.GetProperty("scopeRadiusFactor").GetSingle(),
            CoinJumpSpeed = coins.GetProperty("jumpSpeed").GetSingle(),
            CoinBobWait = coins.GetProperty("bobWait").GetSingle(),
            CoinFlyHomeTime = coins.GetProperty("flyHomeTime").GetSingle(),
            CameraBlendTime = cameras.GetProperty("blendTime").GetSingle(),
            CameraZoomTime = cameras.GetProperty("zoomTime").GetSingle(),
            HapticNudgeStrength = haptics.GetProperty("nudgeStrength").GetSingle(),
        };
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

    private static Vector2 Vector(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle());

    private static string Number(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
