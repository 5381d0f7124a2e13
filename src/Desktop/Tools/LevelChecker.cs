using RemoteDrop.Content;

namespace RemoteDrop.Desktop;

/// <summary>Checks level files and tuning files the way the game reads them and reports every problem with its file and line.</summary>
internal static class LevelChecker
{
    public const int Sound = 0;
    public const int ProblemsFound = 1;

    // The schemas beside the files are not content to check.
    private const string SchemaSuffix = ".schema.json";

    /// <summary>Checks the shipped levels and tuning file (no paths) or the given files and folders; 0 when all are sound, 1 otherwise.</summary>
    /// <remarks>A file named "Tuning….json" is checked as a tuning file, any other as a level. A folder's levels are checked
    /// as a set (names and numbering too); a single level file only on its own.</remarks>
    public static int Run(IReadOnlyList<string> paths, TextWriter output)
    {
        var problems = new List<LevelProblem>();
        var count = new Counts();
        if (paths.Count == 0)
        {
            var library = LevelLibrary.CheckShipped();
            problems.AddRange(library.Problems);
            problems.AddRange(library.Warnings);
            count.Levels = library.MaxLevel;
            problems.AddRange(TuningFile.Load(TuningFile.ShippedPath).Problems);
            count.Tunings = 1;
        }
        foreach (string path in paths)
        {
            if (Directory.Exists(path)) CheckFolder(path, problems, count);
            else if (File.Exists(path)) CheckFile(path, problems, count);
            else problems.Add(new LevelProblem(path, 0, "no such file or folder"));
        }
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        string files = count.Describe();
        if (problems.Count == 0)
        {
            output.WriteLine($"{files} checked: no problems.");
            return Sound;
        }
        output.WriteLine($"{files} checked: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}.");
        return ProblemsFound;
    }

    private sealed class Counts
    {
        public int Levels;
        public int Tunings;

        public string Describe()
        {
            string levels = Levels == 1 ? "1 level file" : $"{Levels} level files";
            string tunings = Tunings == 1 ? "1 tuning file" : $"{Tunings} tuning files";
            if (Tunings == 0) return levels;
            return Levels == 0 ? tunings : $"{levels} and {tunings}";
        }
    }

    private static void CheckFolder(string folder, List<LevelProblem> problems, Counts count)
    {
        var files = new List<(string, string)>();
        int unreadable = problems.Count;
        string[] names;
        try
        {
            names = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(folder, 0, "cannot be read: " + e.Message));
            return;
        }
        Array.Sort(names, StringComparer.Ordinal);
        int tunings = count.Tunings;
        foreach (string name in names)
        {
            if (name.EndsWith(SchemaSuffix, StringComparison.OrdinalIgnoreCase)) continue;
            if (TuningFile.IsTuningFileName(name))
            {
                CheckFile(name, problems, count);
                continue;
            }
            if (TryRead(name, problems) is { } text) files.Add((name, text));
        }
        if (files.Count == 0 && count.Tunings == tunings && problems.Count == unreadable) problems.Add(new LevelProblem(folder, 0, "no level files in this folder"));
        if (files.Count == 0) return;
        var set = LevelLibrary.FromFiles(files);
        problems.AddRange(set.Problems);
        problems.AddRange(set.Warnings);
        count.Levels += files.Count;
    }

    private static void CheckFile(string path, List<LevelProblem> problems, Counts count)
    {
        if (TuningFile.IsTuningFileName(path))
        {
            problems.AddRange(TuningFile.Load(path).Problems);
            count.Tunings++;
            return;
        }
        if (TryRead(path, problems) is not { } text) return;
        problems.AddRange(LevelFile.Read(path, text, EnemyKinds.Names).Problems);
        count.Levels++;
    }

    private static string? TryRead(string path, List<LevelProblem> problems)
    {
        try
        {
            // Sized before it is read: a runaway file would cost minutes and gigabytes to check.
            long size = new FileInfo(path).Length;
            if (size > LevelFile.MAX_FILE_BYTES)
            {
                problems.Add(new LevelProblem(path, 0, LevelFile.TooLarge(size)));
                return null;
            }
            // A device reports no length: the read itself is capped too.
            if (CappedText.Read(path, LevelFile.MAX_FILE_BYTES) is { } text) return text;
            problems.Add(new LevelProblem(path, 0, $"too large: a level file is at most {LevelFile.MAX_FILE_BYTES / 1024} KB"));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(path, 0, "cannot be read: " + e.Message));
            return null;
        }
    }
}
