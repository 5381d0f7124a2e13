using System.Buffers;
using System.Text.Json;

namespace RemoteDrop.Engine;

/// <summary>Appends each analytics event as one JSON line to a file; a write that fails is dropped with a single warning.</summary>
/// <remarks>The file is opened with the sink and stays open between events and each line goes straight to it (no buffer in between), so an event is
/// in the file when the write returns and writing one during play allocates nothing. After a failure the file is opened
/// again at the next event (the disk may have room again), but only the first failure is reported, so a full or
/// read-only disk never floods the log or stops play. Before each event the sink checks that its path still names the
/// open file: a file (or folder) deleted or moved while the game runs is made again there, with one warning, instead of
/// the events going on into a file nobody can find.</remarks>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Log _log;
    private readonly string _fullPath;
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;
    private bool _warned;
    private bool _warnedGone;
    private bool _canCheckPath = true;

    public JsonLinesAnalyticsSink(string folder, Log log, string fileName = DefaultFileName)
    {
        _log = log;
        FilePath = Path.Combine(folder, fileName);
        // Resolved once: the check before each event then reads the path as it is, without making a new string.
        _fullPath = Path.GetFullPath(FilePath);
        _json = new Utf8JsonWriter(_line);
        // One line formatted and thrown away, so the JSON writer's first-use set-up (its escaping tables) happens now.
        new AnalyticsEvent(DateTimeOffset.UnixEpoch, ProgressionStatus.Start, "-", 0).WriteJson(_json);
        _json.Flush();
        // Opened now, so the first event of play opens nothing; a file that cannot be opened yet is tried at each event.
        try
        {
            _file = Open();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            _file = null;
        }
    }

    public string FilePath { get; }

    /// <summary>Events that could not be written.</summary>
    public int FailedWrites { get; private set; }

    public void Write(in AnalyticsEvent analyticsEvent)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        analyticsEvent.WriteJson(_json);
        _json.Flush();
        _line.Write("\n"u8);
        try
        {
            if (_file is not null && !PathNamesOpenFile(_file)) ReopenGone();
            _file ??= Open();
            _file.Write(_line.WrittenSpan);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            FailedWrites++;
            // A part of the line may be in the file: the next event starts on a fresh line of a file opened anew.
            Close();
            if (_warned) return;
            _warned = true;
            _log.Warning($"Analytics events cannot be written to '{FilePath}' ({e.Message}); they are dropped while the file cannot be written.");
        }
    }

    /// <summary>Whether the path still leads to the open file; a deleted or moved file leaves another file, or none, there.</summary>
    /// <remarks>Two status reads, no allocation: another file at the path has a modification time of its own, a missing one
    /// reads as the earliest time. A system that cannot read the open file's status (a write-only handle) skips the check.</remarks>
    private bool PathNamesOpenFile(FileStream file)
    {
        if (!_canCheckPath) return true;
        try
        {
            return File.GetLastWriteTimeUtc(file.SafeFileHandle) == File.GetLastWriteTimeUtc(_fullPath);
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            _canCheckPath = false;
            return true;
        }
    }

    private void ReopenGone()
    {
        Close();
        if (_warnedGone) return;
        _warnedGone = true;
        _log.Warning($"The analytics file '{FilePath}' was deleted or moved while the game ran; later events go to a new file there.");
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private FileStream Open()
    {
        string? folder = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // No buffer of its own: each line reaches the file in the write that makes it.
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Closing a file whose disk went away: nothing is left to write.
        }
        _file = null;
    }

    public void Dispose()
    {
        Close();
        _json.Dispose();
    }
}
