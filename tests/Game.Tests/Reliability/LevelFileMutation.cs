using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace RemoteDrop.Game.Tests.Reliability;

/// <summary>One change to a level file: what is done, where (an index into the file's values or bytes) and with what.</summary>
/// <remarks>Indices wrap around the number of places the file has, so any triple is a valid change and shrinks to small ones.</remarks>
public readonly record struct LevelFileMutation(LevelFileMutation.Kind What, int Where, int With)
{
    public enum Kind
    {
        WrongType,
        OddNumber,
        Remove,
        AddUnknown,
        Duplicate,
        Nest,
        NumberText,
        Truncate,
        ByteChange,
        EdgeNumber,
    }

    // Numbers that sit at the edges of what the reader may see: past a float, past an int, tiny, negative, fractional.
    public static readonly string[] OddNumbers =
    [
        "1e39", "-1e39", "1e308", "-1e308", "3.5e38", "1e-50", "-0.0", "0", "-1", "0.5", "4.5", "2147483648", "-2147483649",
        "1e10", "9223372036854775808", "1e-45", "100000000", "3.0",
    ];

    // Numbers at the edges of what a level file may hold: they are read as sound levels, which must then play.
    public static readonly string[] EdgeNumbers = ["1e-30", "1e-6", "0", "99", "100", "600", "1000", "10000", "-10000", "360", "-360", "0.001", "2.0001"];

    // Number spellings that are not JSON at all, and some that are but read oddly.
    public static readonly string[] NumberTexts = ["NaN", "Infinity", "-Infinity", "1e400", "-1e400", "01", ".5", "1.", "0x10", "+1", "1e", "--1", "1E+2"];

    public static readonly Gen<LevelFileMutation> Generator =
        Gen.Select(Gen.Enum<Kind>(), Gen.Int[0, 10_000], Gen.Int[0, 1_000], (k, w, v) => new LevelFileMutation(k, w, v));

    /// <summary>Applies the changes in order to a level file's text.</summary>
    public static string Apply(string text, IReadOnlyList<LevelFileMutation> changes)
    {
        for (int i = 0; i < changes.Count; i++) text = changes[i].Apply(text);
        return text;
    }

    public string Apply(string text)
    {
        switch (What)
        {
            case Kind.NumberText: return ReplaceNumberText(text);
            case Kind.Truncate: return text[..(Where % (text.Length + 1))];
            case Kind.ByteChange: return ChangeByte(text);
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 1024 });
        }
        catch (System.Text.Json.JsonException)
        {
            // Already broken by an earlier change: a text change still applies, a tree change has nothing to work on.
            return text;
        }
        if (root is null) return text;
        var places = new List<JsonNode>();
        Collect(root, places);
        var node = places[Where % places.Count];
        switch (What)
        {
            case Kind.WrongType: Replace(root, node, WrongType(With)); break;
            case Kind.OddNumber: Replace(root, node, JsonNode.Parse(OddNumbers[With % OddNumbers.Length])); break;
            case Kind.EdgeNumber: if (node is JsonValue) Replace(root, node, JsonNode.Parse(EdgeNumbers[With % EdgeNumbers.Length])); break;
            case Kind.Remove: Remove(node); break;
            case Kind.AddUnknown: AddUnknown(node); break;
            case Kind.Duplicate: Duplicate(node); break;
            case Kind.Nest: Replace(root, node, Nest(node, 1 + With % 200)); break;
        }
        return root.ToJsonString();
    }

    public override string ToString() => $"new({nameof(Kind)}.{What}, {Where}, {With})";

    private static void Collect(JsonNode node, List<JsonNode> places)
    {
        places.Add(node);
        if (node is JsonObject o)
        {
            foreach (var (_, value) in o) if (value is not null) Collect(value, places);
        }
        else if (node is JsonArray a)
        {
            foreach (var value in a) if (value is not null) Collect(value, places);
        }
    }

    private static JsonNode? WrongType(int with) => (with % 6) switch
    {
        0 => JsonValue.Create("x"),
        1 => JsonValue.Create(true),
        2 => null,
        3 => new JsonObject(),
        4 => new JsonArray(),
        _ => JsonValue.Create(""),
    };

    private static JsonNode Nest(JsonNode node, int depth)
    {
        JsonNode inner = node.DeepClone();
        for (int i = 0; i < depth; i++) inner = new JsonArray(inner);
        return inner;
    }

    private static void Replace(JsonNode root, JsonNode node, JsonNode? value)
    {
        if (node == root) return;
        node.ReplaceWith(value);
    }

    private static void Remove(JsonNode node)
    {
        switch (node.Parent)
        {
            case JsonObject o: o.Remove(node.GetPropertyName()); break;
            case JsonArray a: a.RemoveAt(node.GetElementIndex()); break;
        }
    }

    private void AddUnknown(JsonNode node)
    {
        if (node is JsonObject o) o["unknown" + With.ToString(CultureInfo.InvariantCulture)] = With;
        else if (node is JsonArray a) a.Add(With);
    }

    private static void Duplicate(JsonNode node)
    {
        if (node.Parent is JsonArray a)
        {
            int index = node.GetElementIndex();
            a.Insert(index, node.DeepClone());
        }
        else if (node is JsonArray own)
        {
            // Many copies of a list's first item: long arrays.
            if (own.Count == 0) return;
            for (int i = 0; i < 50; i++) own.Add(own[0]?.DeepClone());
        }
    }

    private string ReplaceNumberText(string text)
    {
        // The Where-th number token (wrapping) is spelled another way.
        var starts = new List<(int Start, int Length)>();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool startsNumber = (char.IsAsciiDigit(c) || c == '-') && (i == 0 || !IsNumberChar(text[i - 1])) && !InString(text, i);
            if (!startsNumber) continue;
            int end = i;
            while (end < text.Length && IsNumberChar(text[end])) end++;
            starts.Add((i, end - i));
            i = end;
        }
        if (starts.Count == 0) return text;
        var (start, length) = starts[Where % starts.Count];
        return text[..start] + NumberTexts[With % NumberTexts.Length] + text[(start + length)..];
    }

    private static bool IsNumberChar(char c) => char.IsAsciiDigit(c) || c is '-' or '+' or '.' or 'e' or 'E';

    private static bool InString(string text, int index)
    {
        bool inString = false;
        for (int i = 0; i < index; i++)
        {
            if (text[i] == '\\' && inString) { i++; continue; }
            if (text[i] == '"') inString = !inString;
        }
        return inString;
    }

    private string ChangeByte(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length == 0) return text;
        int at = Where % bytes.Length;
        // Half the time a byte is overwritten, else one is put in; some values are not UTF-8 on their own.
        byte value = (byte)(With % 256);
        if (With % 2 == 0) bytes[at] = value;
        else bytes = [.. bytes[..at], value, .. bytes[at..]];
        return Encoding.UTF8.GetString(bytes);
    }
}
