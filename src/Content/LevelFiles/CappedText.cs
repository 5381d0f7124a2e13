namespace RemoteDrop.Content;

/// <summary>Reads a content file's text through a cap on its size, so that a device or a runaway file is refused instead of
/// filling the memory (a device reports no length, so sizing a file first is not enough).</summary>
public static class CappedText
{
    /// <summary>The file's text, or null when it holds more than <paramref name="maxBytes"/> bytes. Throws as reading a file does
    /// (missing, not allowed, not readable).</summary>
    public static string? Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[maxBytes + 1];
        int length = 0;
        for (int read; length < bytes.Length && (read = stream.Read(bytes, length, bytes.Length - length)) > 0;) length += read;
        if (length > maxBytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
