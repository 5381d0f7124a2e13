/*
 * Gathers level texts, lets LevelLibrary read them and prints the outcome as text and a return
 * code. Collect turns each path into name and text pairs, and adds a problem for a path it cannot
 * use instead of throwing. Those problems are printed ahead of the library's own, and a single one
 * from either source makes the result 1.
 */
using RemoteDrop.Content;

namespace RemoteDrop.Desktop;

/// <summary>Checks level files the way the game reads them and reports every problem with its file and line.</summary>
internal static class LevelChecker
{
    public const int Sound = 0;
    public const int ProblemsFound = 1;

    private const string SchemaFileName = "level.schema.json";

    /// <summary>Checks the shipped levels (no paths) or the given files and folders; 0 when all are sound, 1 otherwise.</summary>
    public static int Run(IReadOnlyList<string> paths, TextWriter output)
    {
        var problems = new List<LevelProblem>();
        LevelLibrary library;
        if (paths.Count == 0)
        {
            library = LevelLibrary.Shipped;
        }
        else
        {
            var files = new List<(string, string)>();
            foreach (string path in paths) Collect(path, files, problems);
            library = LevelLibrary.FromFiles(files);
            if (files.Count == 0 && problems.Count == 0) problems.Add(new LevelProblem(string.Join(", ", paths), 0, "no level files found"));
        }
        problems.AddRange(library.Problems);
        foreach (var problem in problems) output.WriteLine(problem.ToString());
        int levels = library.Levels.Count;
        if (problems.Count == 0)
        {
            output.WriteLine($"{levels} level{(levels == 1 ? "" : "s")} checked, levels 1 to {library.MaxLevel}: no problems.");
            return Sound;
        }
        output.WriteLine($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} found; {levels} level{(levels == 1 ? "" : "s")} sound.");
        return ProblemsFound;
    }

    /// <summary>A file as given, or every JSON file of a folder except the schema.</summary>
    private static void Collect(string path, List<(string, string)> files, List<LevelProblem> problems)
    {
        try
        {
            if (Directory.Exists(path))
            {
                var names = Directory.GetFiles(path, "*.json");
                // Directory.GetFiles promises no order; sorting by ordinal gives the library the
                // files in the same order on every machine.
                Array.Sort(names, StringComparer.Ordinal);
                foreach (string name in names)
                {
                    if (Path.GetFileName(name) == SchemaFileName) continue;
                    files.Add((name, File.ReadAllText(name)));
                }
            }
            else if (File.Exists(path))
            {
                files.Add((path, File.ReadAllText(path)));
            }
            else
            {
                problems.Add(new LevelProblem(path, 0, "no such file or folder"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Caught per path, so later paths are still checked. An unreadable file ends its
            // folder's loop: files added before it stay, those after it are skipped, and the
            // problem names the folder.
            problems.Add(new LevelProblem(path, 0, "cannot be read: " + e.Message));
        }
    }
}
