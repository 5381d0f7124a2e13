using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The log lines a player should see on the terminal: warnings and errors, except the routine ones; every line when verbose.</summary>
internal sealed class TerminalLogSink(TextWriter terminal, bool verbose) : ILogSink
{
    // Warnings that only tell how the start-up went: the tweens killed at every start is one, whatever the count.
    private static readonly string[] RoutineWarnings = ["Killed tweens: "];

    public void Write(LogLevel level, string message)
    {
        if (!verbose && !ForPlayer(level, message)) return;
        // In parts, so a line allocates nothing; held together against lines written from other threads at once.
        lock (terminal)
        {
            terminal.Write(Log.Prefix(level));
            terminal.Write(' ');
            terminal.WriteLine(message);
        }
    }

    /// <summary>Whether a line is shown without --verbose: a warning or an error that is not routine.</summary>
    public static bool ForPlayer(LogLevel level, string message)
    {
        if (level == LogLevel.Information) return false;
        if (level == LogLevel.Error) return true;
        foreach (string routine in RoutineWarnings)
        {
            if (message.StartsWith(routine, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}
