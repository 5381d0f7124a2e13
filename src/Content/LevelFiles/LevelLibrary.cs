using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>The level files as level templates: each sound file becomes "Levels/Level" + its number in a world's resources.</summary>
/// <remarks>A file with problems is left out and each problem is logged as an error; asking for its level then finds no
/// template, and the start-up plays level 1 instead.</remarks>
public sealed class LevelLibrary
{
    // The shipped files are read once per process; every world gets the same templates. They are checked against the
    // schema by the test suite (and by the level check), not at every start.
    private static readonly Lazy<LevelLibrary> ShippedLibrary = new(() => FromFiles(ShippedFiles(), checkSchema: false));

    /// <summary>The highest number a level file may have.</summary>
    public const int MAX_LEVEL_NUMBER = 999;

    /// <summary>Enemies the first room of level 1 needs: the tutorial's aim step rings the third of them.</summary>
    public const int TUTORIAL_ENEMIES = 3;

    private readonly Dictionary<int, Template> _templates = [];
    private readonly List<LevelProblem> _problems = [];
    private readonly List<LevelProblem> _warnings = [];

    private LevelLibrary()
    {
    }

    /// <summary>The level files that ship with the game.</summary>
    public static LevelLibrary Shipped => ShippedLibrary.Value;

    /// <summary>The highest level number among the files; the levels run from 1 to it.</summary>
    public int MaxLevel { get; private set; }

    /// <summary>Every problem found, in file order.</summary>
    public IReadOnlyList<LevelProblem> Problems => _problems;

    /// <summary>Faults that leave a level playable but spoil a part of it (the tutorial's ring); logged as warnings, and reported
    /// by the level check like the problems.</summary>
    public IReadOnlyList<LevelProblem> Warnings => _warnings;

    /// <summary>Level numbers that have a sound file.</summary>
    public IReadOnlyCollection<int> Levels => _templates.Keys;

    public Template? Find(int number) => _templates.GetValueOrDefault(number);

    /// <summary>The level files that ship with the game, every one checked against the schema as well.</summary>
    public static LevelLibrary CheckShipped() => FromFiles(ShippedFiles());

    /// <summary>Reads level files named "Level" + number + ".json"; other names are reported and skipped.</summary>
    /// <param name="checkSchema">See <see cref="LevelFile.Read"/>: false only for the files built into the game.</param>
    public static LevelLibrary FromFiles(IEnumerable<(string FileName, string Text)> files, bool checkSchema = true)
    {
        var library = new LevelLibrary();
        var found = new SortedSet<int>();
        foreach (var (fileName, text) in files)
        {
            if (!TryNumber(fileName, out int number))
            {
                library._problems.Add(new LevelProblem(fileName, 0, "a level file is named \"Level\" followed by its number, like \"Level3.json\""));
                continue;
            }
            if (number > MAX_LEVEL_NUMBER)
            {
                // The game draws random levels up to the highest number; a huge one would overflow that and leave a vast gap.
                library._problems.Add(new LevelProblem(fileName, 0, $"level numbers run from 1 to {MAX_LEVEL_NUMBER}"));
                continue;
            }
            found.Add(number);
            var result = LevelFile.Read(fileName, text, EnemyKinds.Names, checkSchema);
            library._problems.AddRange(result.Problems);
            if (!result.IsValid) continue;
            library._templates[number] = LevelBuilder.Template(number, result.Level!);
            int enemies = result.Level!.Rooms[0].Enemies.Count;
            if (number == 1 && enemies < TUTORIAL_ENEMIES)
            {
                library._warnings.Add(new LevelProblem(fileName, 0,
                    $"room 0 has {enemies} enem{(enemies == 1 ? "y" : "ies")}; the tutorial's aim step in level 1 rings the third, so it needs at least {TUTORIAL_ENEMIES}"));
            }
        }
        library.MaxLevel = found.Count > 0 ? found.Max : 0;
        // One problem per gap, so that a file numbered in the billions does not report each number before it.
        int previous = 0;
        foreach (int n in found)
        {
            if (n == previous + 1) { previous = n; continue; }
            string upTo = n - 1 == previous + 1 ? "" : $", and so is every level up to Level{n - 1}.json";
            library._problems.Add(new LevelProblem($"Level{previous + 1}.json", 0, $"missing{upTo}: the levels run from 1 to {library.MaxLevel}"));
            previous = n;
        }
        return library;
    }

    /// <summary>Levels made in code, numbered from 1 in the order given (tools and tests).</summary>
    public static LevelLibrary Of(params LevelData[] levels)
    {
        var library = new LevelLibrary();
        for (int i = 0; i < levels.Length; i++) library._templates[i + 1] = LevelBuilder.Template(i + 1, levels[i]);
        library.MaxLevel = levels.Length;
        return library;
    }

    /// <summary>One level made in code under its own number, the only one the library has (the level generator's playtests).</summary>
    public static LevelLibrary Single(int number, LevelData level)
    {
        var library = new LevelLibrary();
        library._templates[number] = LevelBuilder.Template(number, level);
        library.MaxLevel = number;
        return library;
    }

    /// <summary>Puts every sound level into the world's resources and logs every problem; returns the level count.</summary>
    public int Register(World world)
    {
        foreach (var (number, template) in _templates) world.Resources.Register(Setupper.LevelPath(number), template);
        for (int i = 0; i < _problems.Count; i++) world.Log.Error("Level file rejected: " + _problems[i]);
        for (int i = 0; i < _warnings.Count; i++) world.Log.Warning("Level file: " + _warnings[i]);
        return MaxLevel;
    }

    private static IEnumerable<(string, string)> ShippedFiles()
    {
        foreach (var (_, name) in LevelFile.ShippedLevels()) yield return (name, LevelFile.ReadResource("Levels/" + name)!);
    }

    private static bool TryNumber(string fileName, out int number)
    {
        string name = Path.GetFileName(fileName);
        const string prefix = "Level";
        number = 0;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) return false;
        string digits = name[prefix.Length..^".json".Length];
        return int.TryParse(digits, System.Globalization.NumberStyles.None, null, out number) && number > 0 && number.ToString() == digits;
    }
}
