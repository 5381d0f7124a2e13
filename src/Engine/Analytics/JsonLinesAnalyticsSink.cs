namespace RemoteDrop.Engine;

/// <summary>Appends each analytics event as one JSON line to a file; a write that fails is dropped with a single warning.</summary>
/// <remarks>The file is opened, appended to and closed for every event: events are rare, and each one is on disk
/// when the write returns. Later events are still tried after a failure (the disk may have room again), but only the
/// first failure is reported, so a full or read-only disk never floods the log or stops play.</remarks>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly Log _log;
    private bool _warned;

    public JsonLinesAnalyticsSink(string folder, Log log, string fileName = DefaultFileName)
    {
        _log = log;
        FilePath = Path.Combine(folder, fileName);
    }

    public string FilePath { get; }

    /// <summary>Events that could not be written.</summary>
    public int FailedWrites { get; private set; }

    public void Write(in AnalyticsEvent analyticsEvent)
    {
        string line = analyticsEvent.ToJsonLine() + "\n";
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.AppendAllText(FilePath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            FailedWrites++;
            if (_warned) return;
            _warned = true;
            _log.Warning($"Analytics events cannot be written to '{FilePath}' ({e.Message}); they are dropped while the file cannot be written.");
        }
    }
}
