using System.Globalization;
using System.Text.Json;

namespace RemoteDrop.Content;

/// <summary>Checks that every number of a content file (a level, the tuning) can be used as a float: the schema sees numbers as exact decimals, the
/// game sees floats, and a value like 1e39 would turn into an infinite position or speed.</summary>
internal static class LevelNumbers
{
    /// <summary>The largest size a number in a content file may have; far beyond any level, well inside a float's precision for sums.</summary>
    public const double MAX_MAGNITUDE = 1_000_000;

    // The smallest float with full precision; below it a number is rounded to few bits or to 0.
    private const double SMALLEST_NORMAL_FLOAT = 1.1754943508222875e-38;

    /// <summary>Adds a problem for every number out of range or too small to be told from 0 as a float; <paramref name="what"/>
    /// names the kind of file ("level").</summary>
    public static void Check(string what, string fileName, JsonElement root, JsonLines lines, List<LevelProblem> problems) =>
        Walk(what, fileName, root, "", lines, problems);

    private static void Walk(string what, string fileName, JsonElement element, string pointer, JsonLines lines, List<LevelProblem> problems)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    Walk(what, fileName, property.Value, pointer + "/" + property.Name.Replace("~", "~0").Replace("/", "~1"), lines, problems);
                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (var item in element.EnumerateArray()) Walk(what, fileName, item, pointer + "/" + (index++).ToString(CultureInfo.InvariantCulture), lines, problems);
                break;
            case JsonValueKind.Number:
                string? fault = Fault(what, element);
                if (fault is not null) problems.Add(new LevelProblem(fileName, lines.LineOf(pointer), $"{pointer}: {element.GetRawText()} {fault}"));
                break;
        }
    }

    private static string? Fault(string what, JsonElement number)
    {
        // A number too large for a double does not parse at all; one that does may still be past a float.
        if (!number.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > MAX_MAGNITUDE)
            return $"is out of range: numbers in a {what} file lie between -{MAX_MAGNITUDE:0} and {MAX_MAGNITUDE:0}";
        if (value != 0 && Math.Abs(value) < SMALLEST_NORMAL_FLOAT) return "is too small to be told from 0";
        return null;
    }
}
