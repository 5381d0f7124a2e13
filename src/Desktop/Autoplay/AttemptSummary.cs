using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>How one level attempt of the autoplayer went: the level, won or lost, its play time (scaled seconds), the shots fired and the coins earned.</summary>
internal sealed record AttemptSummary(int Level, bool Won, float Seconds, int Shots, int Coins)
{
    /// <summary>Room enough for any attempt's line.</summary>
    public const int MaxLineLength = 128;

    /// <summary>Writes the attempt's line, "level L: won in S s, N shots, C coins", into a buffer without making a string.</summary>
    /// <remarks>Each figure formats itself in place: an interpolated float is boxed on the way (24 B a line).</remarks>
    public bool TryFormat(Span<char> destination, out int written)
    {
        written = 0;
        return Text(destination, ref written, "level ") && Figure(destination, ref written, Level, null)
            && Text(destination, ref written, Won ? ": won in " : ": lost in ") && Figure(destination, ref written, Seconds, "F1")
            && Text(destination, ref written, " s, ") && Figure(destination, ref written, Shots, null)
            && Text(destination, ref written, " shots, ") && Figure(destination, ref written, Coins, null)
            && Text(destination, ref written, " coins");
    }

    public override string ToString()
    {
        Span<char> line = stackalloc char[MaxLineLength];
        TryFormat(line, out int written);
        return new string(line[..written]);
    }

    private static bool Text(Span<char> destination, ref int at, string text)
    {
        if (!text.AsSpan().TryCopyTo(destination[at..])) return false;
        at += text.Length;
        return true;
    }

    private static bool Figure<T>(Span<char> destination, ref int at, T value, string? format) where T : ISpanFormattable
    {
        if (!value.TryFormat(destination[at..], out int n, format, CultureInfo.InvariantCulture)) return false;
        at += n;
        return true;
    }
}
