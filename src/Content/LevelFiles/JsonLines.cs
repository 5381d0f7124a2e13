using System.Text;
using System.Text.Json;

namespace RemoteDrop.Content;

/// <summary>Maps the JSON pointers of a document ("/rooms/1/enemies") to the lines their values start on.</summary>
internal sealed class JsonLines
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private JsonLines()
    {
    }

    /// <summary>The first key written a second time in the same object, and the line of that second one; null when none is.</summary>
    public (string Pointer, int Line)? Duplicate { get; private set; }

    public int LineOf(string pointer)
    {
        // A pointer into a value that is not there (a missing property) falls back to its nearest parent.
        for (string p = pointer; ; p = Parent(p))
        {
            if (_lines.TryGetValue(p, out int line)) return line;
            if (p.Length == 0) return 1;
        }
    }

    private static string Parent(string pointer)
    {
        int slash = pointer.LastIndexOf('/');
        return slash <= 0 ? "" : pointer[..slash];
    }

    /// <summary>Walks a document that is known to parse and records where every value begins.</summary>
    public static JsonLines Of(byte[] utf8)
    {
        var map = new JsonLines();
        var lineStarts = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
        // Per open container: its pointer, whether it is an array, and the next array index.
        var stack = new List<(string Pointer, bool IsArray, int Next)>();
        string? property = null;
        while (reader.Read())
        {
            var token = reader.TokenType;
            if (token == JsonTokenType.PropertyName)
            {
                property = reader.GetString();
                continue;
            }
            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                stack.RemoveAt(stack.Count - 1);
                continue;
            }

            string pointer;
            if (stack.Count == 0) pointer = "";
            else if (stack[^1].IsArray)
            {
                var top = stack[^1];
                pointer = top.Pointer + "/" + top.Next.ToString();
                stack[^1] = (top.Pointer, true, top.Next + 1);
            }
            else pointer = stack[^1].Pointer + "/" + Escape(property ?? "");

            int line = LineAt(lineStarts, (int)reader.TokenStartIndex);
            if (map.Duplicate is null && map._lines.ContainsKey(pointer)) map.Duplicate = (pointer, line);
            map._lines[pointer] = line;
            if (token == JsonTokenType.StartObject) stack.Add((pointer, false, 0));
            else if (token == JsonTokenType.StartArray) stack.Add((pointer, true, 0));
        }
        return map;
    }

    private static string Escape(string name) => name.Replace("~", "~0").Replace("/", "~1");

    private static List<int> LineStarts(byte[] utf8)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < utf8.Length; i++) if (utf8[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    private static int LineAt(List<int> starts, int offset)
    {
        int index = starts.BinarySearch(offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
