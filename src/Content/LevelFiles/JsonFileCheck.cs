using System.Text.Json;
using Json.Schema;

namespace RemoteDrop.Content;

/// <summary>The checks every content file goes through: it parses as JSON, and it matches its schema, each problem on its line.</summary>
internal static class JsonFileCheck
{
    /// <summary>Parses a file (comments allowed); null, with the problem added, when it is not JSON.</summary>
    public static JsonDocument? Parse(string fileName, byte[] utf8, List<LevelProblem> problems)
    {
        try
        {
            return JsonDocument.Parse(utf8, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? -1) + 1;
            problems.Add(new LevelProblem(fileName, line, "not valid JSON: " + FirstSentence(e.Message)));
            return null;
        }
    }

    /// <summary>Adds a problem for a key written twice in one object: which of its values counts is in doubt.</summary>
    public static void CheckDuplicates(string fileName, JsonLines lines, List<LevelProblem> problems)
    {
        if (lines.Duplicate is not var (pointer, line)) return;
        problems.Add(new LevelProblem(fileName, line, $"{pointer}: the key \"{LastSegment(pointer)}\" is written twice; keep one"));
    }

    /// <summary>Adds a problem, on its line, for every place the document fails its schema; <paramref name="what"/> names the
    /// document as a whole ("level").</summary>
    public static void CheckSchema(JsonSchema schema, string what, string fileName, JsonElement root, JsonLines lines, List<LevelProblem> problems)
    {
        var results = schema.Evaluate(root, new EvaluationOptions { OutputFormat = OutputFormat.List });
        if (results.IsValid) return;
        int before = problems.Count;
        var found = new List<LevelProblem>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var detail in results.Details ?? [])
        {
            if (detail.IsValid || detail.Errors is null) continue;
            string pointer = detail.InstanceLocation.ToString();
            // A property the schema does not name fails against the "false" schema of additionalProperties.
            bool unknown = detail.EvaluationPath.ToString().EndsWith("/additionalProperties", StringComparison.Ordinal);
            foreach (var (keyword, message) in detail.Errors)
            {
                string text = unknown || keyword == "false"
                    ? $"unknown property \"{LastSegment(pointer)}\""
                    : $"{(pointer.Length == 0 ? what : pointer)}: {message}";
                if (!seen.Add(pointer + "|" + text)) continue;
                found.Add(new LevelProblem(fileName, lines.LineOf(pointer), text));
            }
        }
        if (found.Count == 0) found.Add(new LevelProblem(fileName, 1, $"does not match the {what} schema"));
        found.Sort(static (a, b) => a.Line.CompareTo(b.Line));
        problems.InsertRange(before, found);
    }

    private static string LastSegment(string pointer) => pointer[(pointer.LastIndexOf('/') + 1)..].Replace("~1", "/").Replace("~0", "~");

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
