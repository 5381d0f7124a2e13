using System.Globalization;
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>A recorded run: how its world was made and every frame's input, as a text file of one line per frame.</summary>
/// <remarks>
/// The file reads:
/// <code>
/// RemoteDrop recording 1
/// seed 7
/// screen 432 960
/// haptics 1
/// catch 1
/// level 3
/// test-scene 0
/// tuning-file Tuning.fast.json        (only when --tuning was given: the file's name, the rest of the line, without its folder)
/// tuning-text eyJnZW5l...              (the file's text as the run read it, UTF-8 in base64; absent when it could not be read)
/// int LevelNum 3
/// float SkinProgress 0.25
/// frames
/// 0.016666668 216 595.2 hd 0 9f3a...   (delta, pointer x y, flags h held d down u up or -, keys in hex, digest in hex,
///                                       or - for the frame a run crashed in)
/// screen 0 0                           (the window's size from the next frame on, when it changed)
/// focus 0                              (the focus from the next frame on, when it changed)
/// end 1234
/// </code>
/// Floats are written so that they read back to the same bits. A run cut short (a crash) has no end line and still replays.
/// Recordings made before the tuning file's text was kept hold "tuning /home/me/Tunings/Tuning.fast.json" instead (the
/// rest of the line is the full path); they still read, and replay from the file there.
/// </remarks>
internal sealed class InputRecording
{
    public const string Magic = "RemoteDrop recording 1";

    /// <summary>The longest line read: a frame line is some 60 characters, a header line names one saved value.</summary>
    public const int MaxLineLength = 512;

    /// <summary>The longest tuning path recorded: the longest path any system the game runs on can open (Windows' long
    /// paths; Linux stops at 4,096 bytes, macOS at 1,024). Its header line alone may run past <see cref="MaxLineLength"/>.</summary>
    public const int MaxTuningPathLength = 32_767;

    /// <summary>The largest recording read, in bytes: some ten hours of play at 60 frames a second.</summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>The longest tuning text line: base64 of the largest tuning file read, were each of its bytes a character that
    /// takes three in UTF-8 (a broken byte read as U+FFFD).</summary>
    public const int MaxTuningTextLength = (3 * TuningFile.MAX_FILE_BYTES + 2) / 3 * 4;

    // A path or a name may hold spaces: the whole rest of its line is the path or the name.
    private const string TuningKey = "tuning ";
    private const string TuningNameKey = "tuning-file ";
    private const string TuningTextKey = "tuning-text ";

    // What is left of a line after "tuning-file ": far more than a file system lets a name have (255).
    private const int MaxTuningNameLength = MaxLineLength - 12;

    // The header lines allowed past MaxLineLength, by how much.
    private static readonly (string Prefix, int Limit)[] LongLines = [(TuningKey, MaxTuningPathLength), (TuningTextKey, MaxTuningTextLength)];

    public InputRecording(RecordingHeader header, IReadOnlyList<RecordedFrame> frames, bool isComplete = true)
    {
        Header = header;
        Frames = frames;
        IsComplete = isComplete;
    }

    public RecordingHeader Header { get; }

    public IReadOnlyList<RecordedFrame> Frames { get; }

    /// <summary>False when the file stops without its end line: the recorded run was cut short (killed, or the file truncated).</summary>
    public bool IsComplete { get; }

    /// <summary>Why a run with this header cannot be recorded so that it reads back, or null when it can.</summary>
    public static string? Unrecordable(RecordingHeader header) => (header.TuningPath, header.TuningName, header.TuningText) switch
    {
        ({ Length: > MaxTuningPathLength } path, _, _) => $"the tuning file's path is {path.Length} characters long; a recording holds at most {MaxTuningPathLength}",
        ({ } path, _, _) when path.AsSpan().IndexOfAny('\n', '\r') >= 0 => "the tuning file's path holds a line break, which a recording cannot hold",
        (_, { } name, _) when name.AsSpan().IndexOfAny('\n', '\r') >= 0 => "the tuning file's name holds a line break, which a recording cannot hold",
        (_, { Length: > MaxTuningNameLength } name, _) => $"the tuning file's name is {name.Length} characters long; a recording holds at most {MaxTuningNameLength}",
        (_, _, { } text) when Base64Length(text) > MaxTuningTextLength => "the tuning file's text is too long for a recording",
        _ => null,
    };

    private static int Base64Length(string text) => (System.Text.Encoding.UTF8.GetByteCount(text) + 2) / 3 * 4;

    /// <exception cref="ArgumentException">The header cannot be read back (see <see cref="Unrecordable"/>).</exception>
    public static void WriteHeader(TextWriter writer, RecordingHeader header)
    {
        if (Unrecordable(header) is { } problem) throw new ArgumentException(problem, nameof(header));
        writer.WriteLine(Magic);
        writer.WriteLine($"seed {Int(header.Seed)}");
        writer.WriteLine($"screen {Int(header.ScreenWidth)} {Int(header.ScreenHeight)}");
        writer.WriteLine($"haptics {Flag(header.HapticsEnabled)}");
        writer.WriteLine($"catch {Flag(header.CatchExceptions)}");
        if (header.Level is int level) writer.WriteLine($"level {Int(level)}");
        writer.WriteLine($"test-scene {Flag(header.TestScene)}");
        if (header.TuningPath is { } tuning) writer.WriteLine($"{TuningKey}{tuning}");
        if (header.TuningName is { } name) writer.WriteLine($"{TuningNameKey}{name}");
        if (header.TuningText is { } text) writer.WriteLine($"{TuningTextKey}{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(text))}");
        foreach (var (key, value) in header.Ints) writer.WriteLine($"int {key} {Int(value)}");
        foreach (var (key, value) in header.Floats) writer.WriteLine($"float {key} {Float(value)}");
        writer.WriteLine("frames");
    }

    /// <summary>Writes one frame, preceded by a screen or focus line when those changed since <paramref name="previous"/>.</summary>
    public static void WriteFrame(TextWriter writer, in RecordedFrame frame, in RecordedFrame previous)
    {
        if (frame.ScreenWidth != previous.ScreenWidth || frame.ScreenHeight != previous.ScreenHeight)
            writer.WriteLine($"screen {Int(frame.ScreenWidth)} {Int(frame.ScreenHeight)}");
        if (frame.HasFocus != previous.HasFocus) writer.WriteLine($"focus {Flag(frame.HasFocus)}");
        var input = frame.Input;
        Span<char> flags = stackalloc char[3];
        int n = 0;
        if (input.PointerHeld) flags[n++] = 'h';
        if (input.PointerWentDown) flags[n++] = 'd';
        if (input.PointerWentUp) flags[n++] = 'u';
        string flagText = n == 0 ? "-" : new string(flags[..n]);
        writer.WriteLine($"{Float(frame.Delta)} {Float(input.PointerPosition.X)} {Float(input.PointerPosition.Y)} {flagText} {input.KeysDown.ToString("x", CultureInfo.InvariantCulture)} {(frame.Completed ? frame.Digest.ToString("x16", CultureInfo.InvariantCulture) : "-")}");
    }

    public static void WriteEnd(TextWriter writer, int frames) => writer.WriteLine($"end {Int(frames)}");

    /// <summary>The frame a recording starts from: the header's window, focused.</summary>
    public static RecordedFrame Start(RecordingHeader header) => new(0f, default, true, header.ScreenWidth, header.ScreenHeight, 0);

    public void Write(TextWriter writer)
    {
        WriteHeader(writer, Header);
        var previous = Start(Header);
        for (int i = 0; i < Frames.Count; i++)
        {
            var frame = Frames[i];
            WriteFrame(writer, frame, previous);
            previous = frame;
        }
        WriteEnd(writer, Frames.Count);
    }

    public void Save(string path)
    {
        using var writer = new StreamWriter(path);
        Write(writer);
    }

    /// <summary>Reads a recording file; a missing, unreadable or malformed file gives null and a message naming it.</summary>
    public static InputRecording? Load(string path, out string? error)
    {
        try
        {
            var file = new FileInfo(path);
            // A device or pipe reports no length; the reader counts what it reads instead.
            if (file.Exists && file.Length > MaxFileBytes)
            {
                error = $"{path}: too large for a recording ({Size(file.Length)}; at most {Size(MaxFileBytes)})";
                return null;
            }
            using var reader = new StreamReader(path);
            return Read(reader, Path.GetFileName(path), out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot be read: {e.Message}";
            return null;
        }
    }

    /// <summary>Reads a recording; on a fault gives null and "name(line): what is wrong".</summary>
    /// <param name="maxChars">The most characters read in all (tests give a small bound).</param>
    public static InputRecording? Read(TextReader reader, string name, out string? error, long maxChars = MaxFileBytes)
    {
        error = null;
        int lineNumber = 0;
        var lines = new BoundedLines(reader, maxChars);
        string? Fail(string message)
        {
            return $"{name}({lineNumber}): {message}";
        }

        string? line = lines.Next();
        lineNumber++;
        if (lines.Problem is { } tooLong)
        {
            error = Fail(tooLong);
            return null;
        }
        if (line != Magic)
        {
            error = Fail($"not a recording: the first line should read \"{Magic}\"");
            return null;
        }
        int seed = 1, width = DesktopWindow.DefaultWidth, height = DesktopWindow.DefaultHeight;
        bool haptics = true, catchExceptions = true, testScene = false;
        int? level = null;
        string? tuningPath = null, tuningName = null, tuningText = null;
        var ints = new List<(string, int)>();
        var floats = new List<(string, float)>();
        while (true)
        {
            line = lines.Next(LongLines);
            lineNumber++;
            if (lines.Problem is { } problem)
            {
                error = Fail(problem);
                return null;
            }
            if (line is null)
            {
                error = Fail("ends before its frames");
                return null;
            }
            if (line == "frames") break;
            if (line.StartsWith(TuningKey, StringComparison.Ordinal) && line.Length > TuningKey.Length)
            {
                tuningPath = line[TuningKey.Length..];
                continue;
            }
            if (line.StartsWith(TuningNameKey, StringComparison.Ordinal) && line.Length > TuningNameKey.Length)
            {
                tuningName = line[TuningNameKey.Length..];
                continue;
            }
            if (line.StartsWith(TuningTextKey, StringComparison.Ordinal))
            {
                if (!TryText(line.AsSpan(TuningTextKey.Length), out tuningText))
                {
                    error = Fail("cannot read the tuning file's text (it should be base64)");
                    return null;
                }
                continue;
            }
            string[] p = line.Split(' ');
            bool ok = p[0] switch
            {
                "seed" => p.Length == 2 && TryInt(p[1], out seed),
                "screen" => p.Length == 3 && TryInt(p[1], out width) && TryInt(p[2], out height) && width > 0 && height > 0,
                "haptics" => p.Length == 2 && TryFlag(p[1], out haptics),
                "catch" => p.Length == 2 && TryFlag(p[1], out catchExceptions),
                "level" => p.Length == 2 && TryLevel(p[1], out level),
                "test-scene" => p.Length == 2 && TryFlag(p[1], out testScene),
                "int" => p.Length == 3 && TryInt(p[2], out int i) && Add(ints, (p[1], i)),
                "float" => p.Length == 3 && TryFloat(p[2], out float f) && Add(floats, (p[1], f)),
                _ => false,
            };
            if (!ok)
            {
                error = Fail($"cannot read \"{Clip(line)}\"");
                return null;
            }
        }
        var header = new RecordingHeader
        {
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            HapticsEnabled = haptics,
            CatchExceptions = catchExceptions,
            Level = level,
            TestScene = testScene,
            TuningPath = tuningPath,
            TuningName = tuningName,
            TuningText = tuningText,
            Ints = ints,
            Floats = floats,
        };

        var frames = new List<RecordedFrame>();
        var state = Start(header);
        while ((line = lines.Next()) is not null)
        {
            lineNumber++;
            string[] p = line.Split(' ');
            if (p[0] == "end")
            {
                if (p.Length != 2 || !TryInt(p[1], out int count) || count != frames.Count)
                {
                    error = Fail($"the end line does not match the {frames.Count} frames read");
                    return null;
                }
                return new InputRecording(header, frames);
            }
            if (p[0] == "screen" && p.Length == 3 && TryInt(p[1], out int w) && TryInt(p[2], out int h) && w >= 0 && h >= 0)
            {
                state = state with { ScreenWidth = w, ScreenHeight = h };
                continue;
            }
            if (p[0] == "focus" && p.Length == 2 && TryFlag(p[1], out bool focus))
            {
                state = state with { HasFocus = focus };
                continue;
            }
            if (p.Length == 6 && TryFloat(p[0], out float delta) && TryFloat(p[1], out float x) && TryFloat(p[2], out float y)
                && TryFlags(p[3], out bool held, out bool down, out bool up)
                && ulong.TryParse(p[4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong keys)
                && TryDigest(p[5], out ulong digest, out bool completed))
            {
                var input = new InputSample { PointerPosition = new Vector2(x, y), PointerHeld = held, PointerWentDown = down, PointerWentUp = up, KeysDown = keys };
                state = state with { Delta = delta, Input = input, Digest = digest, Completed = completed };
                frames.Add(state);
                continue;
            }
            error = Fail($"cannot read frame {frames.Count + 1}: \"{Clip(line)}\"");
            return null;
        }
        if (lines.Problem is { } cut)
        {
            lineNumber++;
            error = Fail(cut);
            return null;
        }
        // No end line: the recorded run stopped without closing its file (killed, or the file was cut); its frames still
        // replay, and the replay says the recording is incomplete.
        return new InputRecording(header, frames, isComplete: false);
    }

    /// <summary>Reads lines no longer than <see cref="MaxLineLength"/> (a tuning line a tuning path longer), and no more than a
    /// bound of characters in all: a file of one endless line (a device, a binary file) stops there with a problem instead of
    /// filling the memory.</summary>
    private sealed class BoundedLines(TextReader reader, long maxChars)
    {
        private readonly System.Text.StringBuilder _line = new();
        private long _read;

        /// <summary>Why reading stopped early, when it did.</summary>
        public string? Problem { get; private set; }

        /// <summary>The next line, or null at the end of the text or when a bound was passed (then <see cref="Problem"/> says which).</summary>
        /// <param name="longLines">Lines that start with one of these prefixes may be as long as the prefix and its limit.</param>
        public string? Next(ReadOnlySpan<(string Prefix, int Limit)> longLines = default)
        {
            if (Problem is not null) return null;
            _line.Clear();
            int limit = MaxLineLength;
            while (true)
            {
                int c = reader.Read();
                if (c < 0) return _line.Length > 0 ? _line.ToString() : null;
                if (++_read > maxChars)
                {
                    Problem = $"too large for a recording (more than {Size(maxChars)})";
                    return null;
                }
                if (c == '\n') break;
                _line.Append((char)c);
                if (_line.Length == MaxLineLength + 1)
                {
                    foreach (var (prefix, longest) in longLines) if (StartsWith(_line, prefix)) limit = prefix.Length + longest;
                }
                if (_line.Length > limit + 1)
                {
                    Problem = $"a line longer than {limit} characters: this is not a recording";
                    return null;
                }
            }
            if (_line.Length > 0 && _line[^1] == '\r') _line.Length--;
            if (_line.Length > limit)
            {
                Problem = $"a line longer than {limit} characters: this is not a recording";
                return null;
            }
            return _line.ToString();
        }
    }

    private static bool StartsWith(System.Text.StringBuilder text, string prefix)
    {
        if (text.Length < prefix.Length) return false;
        for (int i = 0; i < prefix.Length; i++) if (text[i] != prefix[i]) return false;
        return true;
    }

    private static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes} bytes";

    private static bool Add<T>(List<T> list, T item)
    {
        list.Add(item);
        return true;
    }

    private static bool TryDigest(string text, out ulong digest, out bool completed)
    {
        completed = text != "-";
        digest = 0;
        return !completed || ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out digest);
    }

    private static bool TryLevel(string text, out int? level)
    {
        level = TryInt(text, out int n) && n > 0 ? n : null;
        return level is not null;
    }

    private static bool TryText(ReadOnlySpan<char> base64, out string? text)
    {
        text = null;
        var bytes = new byte[base64.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64Chars(base64, bytes, out int length)) return false;
        try
        {
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, length);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static bool TryInt(string text, out int value) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    // Only finite numbers: no window gives an infinite pointer or frame time.
    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryFlag(string text, out bool value)
    {
        value = text == "1";
        return text is "0" or "1";
    }

    private static bool TryFlags(string text, out bool held, out bool down, out bool up)
    {
        held = down = up = false;
        if (text == "-") return true;
        foreach (char c in text)
        {
            switch (c)
            {
                case 'h': held = true; break;
                case 'd': down = true; break;
                case 'u': up = true; break;
                default: return false;
            }
        }
        return text.Length > 0;
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The shortest text that reads back to the same float.
    private static string Float(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Flag(bool value) => value ? "1" : "0";

    private static string Clip(string line) => line.Length <= 60 ? line : line[..60] + "...";
}
