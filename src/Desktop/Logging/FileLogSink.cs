using System.Globalization;
using System.Text;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Appends every log line, with its time, to a file in the data folder, moving it aside to ".1" when it grows past a cap.</summary>
/// <remarks>Each line is on disk when written, so a crash keeps what led to it. A file that cannot be written is reported
/// once on the terminal and the game goes on without it.</remarks>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "remote-drop.log";

    /// <summary>Size at which the file is moved aside (to remote-drop.log.1, replacing the one before) and started anew.</summary>
    public const long DefaultCap = 1024 * 1024;

    private readonly string _path;
    private readonly long _cap;
    private readonly TextWriter _complaints;
    private readonly Lock _gate = new();
    private FileStream? _file;
    private bool _failed;
    // A line is put together in these and written from them, so logging during play allocates nothing.
    private char[] _chars = new char[512];
    private byte[] _bytes = new byte[Encoding.UTF8.GetMaxByteCount(512)];

    public FileLogSink(string folder, TextWriter complaints, long cap = DefaultCap)
    {
        _path = Path.Combine(folder, FileName);
        _cap = cap;
        _complaints = complaints;
    }

    public string FilePath => _path;

    public void Write(LogLevel level, string message)
    {
        // The start-up logs from a worker while the window opens.
        lock (_gate) WriteLine(level, message);
    }

    // "<time> <prefix> <message>\n" as UTF-8, in the sink's own buffers.
    private ReadOnlySpan<byte> Encode(LogLevel level, string message)
    {
        string prefix = Log.Prefix(level);
        int most = 32 + prefix.Length + message.Length;
        if (_chars.Length < most) _chars = new char[most];
        var chars = _chars.AsSpan();
        DateTime.UtcNow.TryFormat(chars, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        chars[n++] = ' ';
        prefix.CopyTo(chars[n..]);
        n += prefix.Length;
        chars[n++] = ' ';
        message.CopyTo(chars[n..]);
        n += message.Length;
        chars[n++] = '\n';
        int bytes = Encoding.UTF8.GetMaxByteCount(n);
        if (_bytes.Length < bytes) _bytes = new byte[bytes];
        int written = Encoding.UTF8.GetBytes(chars[..n], _bytes);
        return _bytes.AsSpan(0, written);
    }

    private void WriteLine(LogLevel level, string message)
    {
        if (_failed) return;
        try
        {
            var file = _file ??= Open();
            if (file.Length >= _cap)
            {
                file.Dispose();
                File.Move(_path, _path + ".1", overwrite: true);
                file = _file = Open();
            }
            file.Write(Encode(level, message));
            file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            _file?.Dispose();
            _file = null;
            _complaints.WriteLine($"{Log.Prefix(LogLevel.Warning)} The log file {_path} cannot be written ({e.Message}); the game goes on without it.");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        return new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }
}
