/*
 * Checks how progression events travel from AnalyticsClient, which stamps them with its clock,
 * into a sink that keeps them in memory or appends them to analytics.jsonl as JSON lines. A fixed
 * clock makes the expected text exact. The file sink tests work in _folder: xUnit builds a new
 * instance of the class for each test case, so the random folder name belongs to one case alone,
 * and Dispose removes what the case left there. Failures are staged with real files and folders on
 * disk.
 */
using System.Text.Json;

namespace RemoteDrop.Engine.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; nothing is on disk until a test or a sink creates the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-analytics-" + Guid.NewGuid().ToString("N"));

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Its 250 ms come out as .250Z in the expected lines, so a format that drops the fraction
    /// fails.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 30, 15, 250, TimeSpan.Zero);

    [Theory]
    [InlineData(ProgressionStatus.Start, "3", null, """{"time":"2026-05-04T12:30:15.250Z","status":"start","name":"3"}""")]
    [InlineData(ProgressionStatus.Complete, "3", 75, """{"time":"2026-05-04T12:30:15.250Z","status":"complete","name":"3","score":75}""")]
    [InlineData(ProgressionStatus.Fail, "12", 0, """{"time":"2026-05-04T12:30:15.250Z","status":"fail","name":"12","score":0}""")]
    [InlineData(ProgressionStatus.Start, "a \"quoted\"\nname", null, """{"time":"2026-05-04T12:30:15.250Z","status":"start","name":"a \u0022quoted\u0022\nname"}""")]
    public void An_event_is_one_json_line_with_time_status_name_and_score(ProgressionStatus status, string name, int? score, string expected)
    {
        string line = new AnalyticsEvent(Noon, status, name, score).ToJsonLine();

        Assert.Equal(expected, line);
        Assert.DoesNotContain('\n', line);
        // Parsing the line back shows that the escaping loses nothing of the name.
        using var parsed = JsonDocument.Parse(line);
        Assert.Equal(name, parsed.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void The_client_stamps_events_with_its_clock_and_hands_them_to_the_sink()
    {
        var sink = new MemoryAnalyticsSink();
        var client = new AnalyticsClient(sink, new FixedClock(Noon));
        client.Initialize();
        client.SendProgression(ProgressionStatus.Start, "2");
        client.SendProgression(ProgressionStatus.Fail, "2", 41);

        Assert.Equal(1, client.InitializeCount);
        // The expected events are built separately, so this needs AnalyticsEvent to compare by
        // value.
        Assert.Equal(
            [new AnalyticsEvent(Noon, ProgressionStatus.Start, "2", null), new AnalyticsEvent(Noon, ProgressionStatus.Fail, "2", 41)],
            sink.Events);
    }

    [Fact]
    public void The_file_sink_appends_one_line_per_event_to_analytics_jsonl_in_the_folder()
    {
        var log = new MemoryLogSink();
        var world = new World(new WorldOptions { Log = new Log(log), AnalyticsSink = new JsonLinesAnalyticsSink(_folder, new Log(log)) });
        world.Analytics.Clock = new FixedClock(Noon);
        world.Analytics.SendProgression(ProgressionStatus.Start, "1");
        world.Analytics.SendProgression(ProgressionStatus.Complete, "1", 9);
        // A second run of the game appends to the same file.
        new JsonLinesAnalyticsSink(_folder, new Log(log)).Write(new AnalyticsEvent(Noon, ProgressionStatus.Start, "2", null));

        // Neither sink has been disposed at this point, so two sinks must be able to work on one
        // path, and their lines must reach the file without a Dispose.
        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"status\":\"complete\",\"name\":\"1\",\"score\":9", lines[1], StringComparison.Ordinal);
        Assert.Contains("\"name\":\"2\"", lines[2], StringComparison.Ordinal);
        // Needed because the sink reports a failed append as a warning, not as an exception.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_write_that_fails_warns_once_and_never_throws()
    {
        Directory.CreateDirectory(_folder);
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(_folder, "analytics.jsonl"));
        var log = new MemoryLogSink();
        var sink = new JsonLinesAnalyticsSink(_folder, new Log(log));

        for (int i = 0; i < 3; i++) sink.Write(new AnalyticsEvent(Noon, ProgressionStatus.Start, "1", null));

        // Failures are counted one by one, 3 here, but logged only the first time, so a path that
        // stays broken does not flood the log.
        Assert.Equal(3, sink.FailedWrites);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "analytics.jsonl"));
    }

    [Fact]
    public void The_file_sink_writes_an_event_in_play_without_allocating_and_the_line_is_in_the_file_when_it_returns()
    {
        using var sink = new JsonLinesAnalyticsSink(_folder, new Log(new MemoryLogSink()));
        // Made before the measurement, so that building the events is not counted against the
        // sink.
        var started = new AnalyticsEvent(Noon, ProgressionStatus.Start, "12", null);
        var won = new AnalyticsEvent(Noon, ProgressionStatus.Complete, "12", 31);
        int pairs = 0;

        long bytes = Allocations.Least(() =>
        {
            sink.Write(started);
            sink.Write(won);
            // Allocations.Least decides how often the action runs, so the runs are counted here to
            // know the expected length: 5 runs would give 10 lines.
            pairs++;
        });

        Assert.Equal(0, bytes);
        // The sink is disposed only when the test ends, so this finds just what Write has already
        // handed to the file.
        var lines = File.ReadAllLines(sink.FilePath);
        Assert.Equal(2 * pairs, lines.Length);
        for (int i = 0; i < lines.Length; i += 2)
        {
            Assert.Equal(started.ToJsonLine(), lines[i]);
            Assert.Equal(won.ToJsonLine(), lines[i + 1]);
        }
    }

    [Fact]
    public void After_a_failing_write_the_file_is_opened_again_and_later_events_are_written()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "analytics.jsonl");
        // A folder where the file should be, until it goes away.
        Directory.CreateDirectory(file);
        var log = new MemoryLogSink();
        using var sink = new JsonLinesAnalyticsSink(_folder, new Log(log));

        sink.Write(new AnalyticsEvent(Noon, ProgressionStatus.Start, "1", null));
        // Clears the path, so the next write succeeds only if the sink tries to open the file
        // again after a failure.
        Directory.Delete(file);
        sink.Write(new AnalyticsEvent(Noon, ProgressionStatus.Fail, "1", 4));

        Assert.Equal(1, sink.FailedWrites);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        // The event whose write failed is not kept for a retry: the file holds the second one
        // alone.
        Assert.Equal([new AnalyticsEvent(Noon, ProgressionStatus.Fail, "1", 4).ToJsonLine()], File.ReadAllLines(file));
    }

    /// <summary>
    /// Ways for the file to vanish from under a sink in use. FileReplaced differs from FileMoved in
    /// that another file already stands at the path, so checking that the path exists is not enough
    /// to notice it.
    /// </summary>
    public enum Removal { FileDeleted, FolderDeleted, FileMoved, FolderMoved, FileReplaced }

    [Theory]
    [InlineData(Removal.FileDeleted)]
    [InlineData(Removal.FolderDeleted)]
    [InlineData(Removal.FileMoved)]
    [InlineData(Removal.FolderMoved)]
    [InlineData(Removal.FileReplaced)]
    public void A_file_deleted_or_moved_while_the_game_runs_is_made_again_at_the_next_event_with_one_warning(Removal removal)
    {
        string file = Path.Combine(_folder, "analytics.jsonl");
        // A sibling of _folder, because a folder cannot be moved into itself. Dispose does not
        // reach it, hence the finally block.
        string aside = _folder + "-aside";
        var log = new MemoryLogSink();
        var first = new AnalyticsEvent(Noon, ProgressionStatus.Start, "1", null);
        var second = new AnalyticsEvent(Noon, ProgressionStatus.Fail, "1", 4);
        var third = new AnalyticsEvent(Noon, ProgressionStatus.Start, "2", null);
        try
        {
            // The block disposes the sink before the files are read back.
            using (var sink = new JsonLinesAnalyticsSink(_folder, new Log(log)))
            {
                sink.Write(first);
                switch (removal)
                {
                    case Removal.FileDeleted: File.Delete(file); break;
                    case Removal.FolderDeleted: Directory.Delete(_folder, recursive: true); break;
                    case Removal.FileMoved: File.Move(file, file + ".old"); break;
                    case Removal.FolderMoved: Directory.Move(_folder, aside); break;
                    case Removal.FileReplaced:
                        File.Move(file, file + ".old");
                        File.WriteAllText(file, "");
                        break;
                }
                sink.Write(second);
                sink.Write(third);
                // A removal costs a warning but no event, so it does not count as a failed write.
                Assert.Equal(0, sink.FailedWrites);
            }

            // The events after the removal are in a file at the path, not in the one that went away.
            Assert.Equal([second.ToJsonLine(), third.ToJsonLine()], File.ReadAllLines(file));
            // Two events follow the removal, yet only the first of them may warn: by the second
            // the file is back.
            Assert.Equal(1, log.Count(LogLevel.Warning));
            Assert.True(log.Contains(LogLevel.Warning, file));
            // What was moved aside keeps what it held.
            if (removal is Removal.FileMoved or Removal.FileReplaced) Assert.Equal([first.ToJsonLine()], File.ReadAllLines(file + ".old"));
            if (removal is Removal.FolderMoved) Assert.Equal([first.ToJsonLine()], File.ReadAllLines(Path.Combine(aside, "analytics.jsonl")));
        }
        finally
        {
            if (Directory.Exists(aside)) Directory.Delete(aside, recursive: true);
        }
    }

    [Fact]
    public void A_world_without_a_sink_keeps_events_in_memory()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        world.Analytics.SendProgression(ProgressionStatus.Start, "1");

        var memory = Assert.IsType<MemoryAnalyticsSink>(world.Analytics.Sink);
        Assert.Single(memory.Events);
    }

    [Fact]
    public void The_memory_sink_keeps_only_the_latest_events_in_order()
    {
        var sink = new MemoryAnalyticsSink(capacity: 4);
        for (int i = 0; i < 10; i++) sink.Write(new AnalyticsEvent(Noon, ProgressionStatus.Start, i.ToString(System.Globalization.CultureInfo.InvariantCulture), i));

        Assert.Equal(4, sink.Events.Count);
        // Ten events go into four places: 0 to 5 are pushed out, which makes Dropped 6, and 6 to 9
        // remain, oldest first.
        Assert.Equal(["6", "7", "8", "9"], sink.Events.Select(e => e.Name));
        Assert.Equal("9", sink.Events[^1].Name);
        Assert.Equal(6, sink.Dropped);

        sink.Clear();
        sink.Write(new AnalyticsEvent(Noon, ProgressionStatus.Fail, "after", 0));
        Assert.Equal("after", Assert.Single(sink.Events).Name);
        // Clear sets the count of dropped events back to 0 along with emptying the sink.
        Assert.Equal(0, sink.Dropped);
    }

    [Fact]
    public void A_long_session_without_a_data_folder_keeps_the_memory_sink_bounded()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var memory = Assert.IsType<MemoryAnalyticsSink>(world.Analytics.Sink);
        // Overfills the sink several times. Scores number the events from 0, so with a capacity of
        // 100, 307 would be sent, the last would have score 306 and the oldest one kept 207.
        int sent = memory.Capacity * 3 + 7;
        for (int i = 0; i < sent; i++) world.Analytics.SendProgression(ProgressionStatus.Complete, "level", i);

        Assert.Equal(memory.Capacity, memory.Events.Count);
        Assert.Equal(sent - 1, memory.Events[^1].Score);
        Assert.Equal(sent - memory.Capacity, memory.Events[0].Score);
    }

    public void Dispose()
    {
        // Tests that use only the memory sink never create the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
