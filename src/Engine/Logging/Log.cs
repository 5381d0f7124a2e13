namespace RemoteDrop.Engine;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}

/// <summary>Receives log lines; the console writes them to standard error, tests keep them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Information, warning and error messages sent to every attached sink.</summary>
public sealed class Log
{
    private ILogSink[] _sinks;

    public Log(params ILogSink[] sinks) => _sinks = sinks;

    /// <summary>A log that writes to standard error only.</summary>
    public static Log Console() => new(new StandardErrorLogSink());

    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks) sink.Write(level, message);
    }

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Information => "[info]",
        LogLevel.Warning => "[warning]",
        _ => "[error]",
    };
}

/// <summary>Writes each line to standard error with its level prefix.</summary>
public sealed class StandardErrorLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => System.Console.Error.WriteLine($"{Log.Prefix(level)} {message}");
}

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var e in _entries)
        {
            if (e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Level == level) n++;
        return n;
    }

    public void Clear() => _entries.Clear();
}
