/*
 * Checks where log lines end up: which ones the terminal sink lets through, how the file sink
 * keeps, caps and survives failure, and how both behave in a whole headless run. The sinks write
 * to string writers or to a folder under the temp path, and the tests read the text back. Each
 * test makes its own uniquely named path and deletes it in a finally block, so tests don't meet in
 * the same folder and a failed assertion leaves nothing behind.
 */
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Tests;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The terminal shows what a player should act on; the log file in the data folder keeps every line.</summary>
public class LogRoutingTests
{
    /// <summary>
    /// The level alone does not decide: the tween count is a warning yet stays hidden, whether it
    /// is 0 or 12, while other warnings are shown.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Information, "Remote aim position", false)]
    [InlineData(LogLevel.Information, "Drawing allocated 0 bytes over 90 frames.", false)]
    [InlineData(LogLevel.Warning, "Killed tweens: 0", false)]
    [InlineData(LogLevel.Warning, "Killed tweens: 12", false)]
    [InlineData(LogLevel.Warning, "No audio device could be opened; the game runs silent.", true)]
    [InlineData(LogLevel.Error, "Trying to fire lethal weapon out of range", true)]
    public void The_terminal_gets_warnings_and_errors_and_everything_only_when_verbose(LogLevel level, string message, bool shown)
    {
        var quiet = new StringWriter();
        var verbose = new StringWriter();

        new TerminalLogSink(quiet, verbose: false).Write(level, message);
        new TerminalLogSink(verbose, verbose: true).Write(level, message);

        // The terminal ends a line with the platform's line break; the file tests below expect a
        // plain "\n" everywhere.
        Assert.Equal(shown ? $"{Log.Prefix(level)} {message}{Environment.NewLine}" : "", quiet.ToString());
        Assert.Equal($"{Log.Prefix(level)} {message}{Environment.NewLine}", verbose.ToString());
    }

    [Fact]
    public void The_log_file_keeps_every_line_as_written_and_is_moved_aside_at_its_cap()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The sink is disposed before the files are read.
            using (var sink = new FileLogSink(folder, TextWriter.Null, cap: 300))
            {
                // A line is 35 characters with its line break, so 20 lines make 700 and pass the
                // cap of 300.
                for (int i = 0; i < 20; i++) sink.Write(LogLevel.Information, $"line {i:00} Remote aim position");
            }
            string current = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName));
            string previous = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName + ".1"));
            Assert.EndsWith("[info] line 19 Remote aim position\n", current);
            // The newest lines are in the current file, which may run over the cap by the line
            // that reaches it; 80 leaves room for that.
            Assert.InRange(current.Length, 1, 300 + 80);
            // The lower bound of 300 shows that a file is moved only once it has reached the cap,
            // not before.
            Assert.InRange(previous.Length, 300, 300 + 80);
            // The pattern finds the current log too; the predicate counts only names ending in
            // ".1", and there must be exactly one.
            Assert.Single(Directory.GetFiles(folder, FileLogSink.FileName + "*"), f => f.EndsWith(".1", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_line_logged_during_play_allocates_nothing_in_the_file_and_on_the_terminal()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposed at the end of the try block, thus before the finally block deletes the
            // folder.
            using var file = new FileLogSink(folder, TextWriter.Null);
            var terminal = new TerminalLogSink(TextWriter.Null, verbose: true);
            // A first write ahead of the measurement keeps one-time costs out of the count.
            file.Write(LogLevel.Information, "opened");

            long bytes = Allocations.Least(() =>
            {
                file.Write(LogLevel.Information, "Remote aim position");
                terminal.Write(LogLevel.Warning, "Remote aim position");
            });

            Assert.Equal(0, bytes);
            // The sink is still open here, so the line must have reached the file without waiting
            // for Dispose, and the file must allow another reader.
            Assert.EndsWith("[info] Remote aim position\n", File.ReadAllText(file.FilePath));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        // A plain file takes the path the sink wants as its folder, so the folder can't be created
        // there.
        string blocker = Path.Combine(Path.GetTempPath(), "rd-log-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the folder should be");
        try
        {
            var terminal = new StringWriter();
            var sink = new FileLogSink(blocker, terminal);
            sink.Write(LogLevel.Warning, "first");
            sink.Write(LogLevel.Warning, "second");
            // Two writes fail but only one line is reported; empty pieces are dropped because the
            // text ends with a line break.
            Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be written", terminal.ToString());
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void A_run_keeps_its_routine_lines_off_the_terminal_and_in_the_log_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = DesktopProgram.Run(["--headless", "--frames", "10", "--data-dir", folder], output, error);

            Assert.Equal(0, code);
            Assert.DoesNotContain("Killed tweens", error.ToString());
            Assert.DoesNotContain("Ran 10 frames headless.", error.ToString());
            string file = File.ReadAllText(Path.Combine(folder, FileLogSink.FileName));
            // The line that was kept off the terminal must still be in the file, with its level.
            Assert.Contains("[warning] Killed tweens: 0\n", file);
            Assert.Contains("[info] Ran 10 frames headless.\n", file);

            var loud = new StringWriter();
            // The same run with the verbose flag shows both lines on the error writer, so the flag
            // alone makes the difference.
            DesktopProgram.Run(["--headless", "--frames", "10", "--data-dir", folder, "--verbose"], new StringWriter(), loud);
            Assert.Contains("[warning] Killed tweens: 0", loud.ToString());
            Assert.Contains("[info] Ran 10 frames headless.", loud.ToString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
