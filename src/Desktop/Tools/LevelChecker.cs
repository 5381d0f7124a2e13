using RemoteDrop.Content;

namespace RemoteDrop.Desktop;

/// <summary>Checks level files the way the game reads them and reports every problem with its file and line.</summary>
internal static class LevelChecker
{
    public const int Sound = 0;
    public const int ProblemsFound = 1;

    private const string SchemaFileName = "level.schema.json";

    /// <summary>Checks the shipped levels (no paths) or the given files and folders; 0 when all are sound, 1 otherwise.</summary>
    /// <remarks>A folder is checked as a set of levels (names and numbering too); a single file only on its own.</remarks>
    public static int Run(IReadOnlyList<string> paths, TextWriter output)
    {
        var problems = new List<LevelProblem>();
        int checkedFiles = 0;
        if (paths.Count == 0)
        {
            var library = LevelLibrary.CheckShipped();
            problems.AddRange(library.Problems);
            problems.AddRange(library.Warnings);
            checkedFiles = library.MaxLevel;
        }
        foreach (string path in paths)
        {
            if (Directory.Exists(path)) checkedFiles += CheckFolder(path, problems);
            else if (File.Exists(path)) checkedFiles += CheckFile(path, problems);
            else problems.Add(new LevelProblem(path, 0, "no such file or folder"));
        }
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        string files = checkedFiles == 1 ? "1 level file" : $"{checkedFiles} level files";
        if (problems.Count == 0)
        {
            output.WriteLine($"{files} checked: no problems.");
            return Sound;
        }
        output.WriteLine($"{files} checked: {problems.Count} problem{(problems.Count == 1 ? "" : "s")}.");
        return ProblemsFound;
    }

    private static int CheckFolder(string folder, List<LevelProblem> problems)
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
            return 0;
        }
        Array.Sort(names, StringComparer.Ordinal);
        foreach (string name in names)
        {
            if (Path.GetFileName(name) == SchemaFileName) continue;
            if (TryRead(name, problems) is { } text) files.Add((name, text));
        }
        if (files.Count == 0 && problems.Count == unreadable) problems.Add(new LevelProblem(folder, 0, "no level files in this folder"));
        var set = LevelLibrary.FromFiles(files);
        problems.AddRange(set.Problems);
        problems.AddRange(set.Warnings);
        return files.Count;
    }

    private static int CheckFile(string path, List<LevelProblem> problems)
    {
        if (TryRead(path, problems) is not { } text) return 0;
        problems.AddRange(LevelFile.Read(path, text, EnemyKinds.Names).Problems);
        return 1;
    }

    private static string? TryRead(string path, List<LevelProblem> problems)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new LevelProblem(path, 0, "cannot be read: " + e.Message));
            return null;
        }
    }
}
