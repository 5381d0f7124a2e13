/*
 * Tests KeyValueStore when a background writer does the saving: the caller changes values in
 * memory and the writer commits them to a SQLite file. WaitUntilWritten is where the two meet:
 * true means the changes so far are on disk, false that they are not. Tests usually write, wait or
 * dispose, then open a second store on the same folder to see what the file really holds. That
 * second store gets a log of its own, so the shared sink holds only what the store under test
 * reported.
 */
using Microsoft.Data.Sqlite;
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

/// <summary>The store with a background writer: writes return at once, reach the file soon after, whole and in order,
/// and a disk that refuses them is handled as the direct store handles it.</summary>
public sealed class BackgroundWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a folder and a sink of its
    /// own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-behind-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();

    public void Dispose()
    {
        // Pooled connections keep the file open after they are closed, and on Windows an open file
        // would make the delete below fail.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Writes_are_read_back_at_once_reach_the_file_soon_and_what_is_left_at_dispose_is_written()
    {
        using (var store = KeyValueStore.OpenWithBackgroundWriter(_folder, new Log(_sink)))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("LevelNum", 3);
            using (store.BeginBatch())
            {
                store.SetInt("Money", 40);
                store.SetFloat("SkinProgress", 0.5f);
                Assert.Equal(40, store.GetInt("Money"));
            }
            store.DeleteKey("LevelNum");
            // Deleted and set again in a row: if the writer applied the two out of order, the key
            // would be missing from the file instead of reading 4.
            store.SetInt("LevelNum", 4);
            Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            using (var meanwhile = KeyValueStore.Open(_folder, new Log()))
            {
                Assert.Equal(4, meanwhile.GetInt("LevelNum"));
                Assert.Equal(40, meanwhile.GetInt("Money"));
                Assert.Equal(0.5f, meanwhile.GetFloat("SkinProgress"));
            }

            // Written and not waited for: dispose puts it on disk.
            store.DeleteAll();
            // Comes after DeleteAll and must survive it, while Money, already on disk, must be
            // gone on reopening.
            store.SetInt("TutorialIndex", 2);
        }
        using var reopened = KeyValueStore.Open(_folder, new Log());
        Assert.False(reopened.HasKey("Money"));
        Assert.Equal(2, reopened.GetInt("TutorialIndex"));
        // Checked after the store is disposed, so a warning from its last write would show here
        // too.
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_batch_of_number_writes_allocates_nothing_on_the_callers_thread(bool onDisk)
    {
        using var store = onDisk ? KeyValueStore.OpenWithBackgroundWriter(_folder, new Log(_sink)) : KeyValueStore.InMemory(new Log(_sink));
        int n = 0;
        void Write()
        {
            // Grows with every call, measured or not, so each write carries a new value and the
            // last check compares with n rather than a fixed number.
            n++;
            using (store.BeginBatch())
            {
                store.SetInt("Money", n);
                store.SetFloat("SkinProgress", n / 100f);
            }
            store.SetInt("LevelNum", n);
        }
        // The keys' first writes grow the store's tables.
        Write();
        // Lets the first write finish before measuring starts. The in-memory store must answer
        // true here as well.
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 20; i++) Write();
        }));
        Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        // Null for the in-memory store, which has no file to reopen and is read directly below.
        using var reopened = onDisk ? KeyValueStore.Open(_folder, new Log()) : null;
        Assert.Equal(n, (reopened ?? store).GetInt("LevelNum"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_first_write_of_a_key_the_store_does_not_hold_allocates_nothing_on_the_callers_thread(bool onDisk)
    {
        // Keys a fresh save gets in play: the first coins, the first tutorial step.
        var keys = new string[10];
        // The names are built ahead because joining strings allocates, which would be charged to
        // the measured writes.
        for (int i = 0; i < keys.Length; i++) keys[i] = "Key" + i;
        KeyValueStore? store = null;
        int tries = 0;
        try
        {
            long bytes = Allocations.Least(
                setup: () =>
                {
                    // A fresh store for each try: keys an earlier try wrote must not stand in for new ones.
                    store?.Dispose();
                    var log = new Log(_sink);
                    // Each try on disk has its own numbered subfolder. In a shared one, the new
                    // store would load the keys the try before had saved.
                    store = onDisk ? KeyValueStore.OpenWithBackgroundWriter(Path.Combine(_folder, (++tries).ToString()), log) : KeyValueStore.InMemory(log);
                    // Gets the store's very first write over with, so the measured work meets new
                    // keys but not a store that has never been written to.
                    store.SetInt("LevelNum", 1);
                    Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
                },
                work: () =>
                {
                    for (int i = 0; i < keys.Length; i++) store!.SetInt(keys[i], i);
                });

            Assert.Equal(0, bytes);
            Assert.True(store!.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            Assert.Equal(9, store.GetInt("Key9"));
        }
        finally
        {
            store?.Dispose();
        }
    }

    [Fact]
    public void A_batch_never_reaches_the_file_in_part_while_the_writer_commits_others()
    {
        using var store = KeyValueStore.OpenWithBackgroundWriter(_folder, new Log(_sink));
        for (int n = 1; n <= 200; n++)
        {
            using (store.BeginBatch())
            {
                store.SetInt("n", n);
                store.SetInt("twice", 2 * n);
            }
            // Only batches 50, 100, 150 and 200 are checked, so between checks the writer has a
            // run of batches to work through.
            if (n % 50 != 0) continue;
            // Whatever the writer has reached, the file holds one whole batch, no older than what was waited for.
            using var reader = KeyValueStore.Open(_folder, new Log());
            // Read without waiting, so it may lag behind n: any value will do as long as its pair
            // matches, such as 37 with 74. A batch split in two would give 37 with 72.
            int seen = reader.GetInt("n");
            Assert.Equal(2 * seen, reader.GetInt("twice"));
            // Waiting only after the read keeps the check above racing with the writer. At n = 200
            // it also puts the last batch on disk for the final check.
            Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
        }
        using var last = KeyValueStore.Open(_folder, new Log());
        Assert.Equal(200, last.GetInt("n"));
    }

    [Fact]
    public void Writes_refused_by_the_disk_wait_in_memory_with_one_warning_and_reach_it_when_it_takes_writes_again()
    {
        bool full = false;
        // Refuses every statement except opens while full is set, using SQLite's error code 13 for
        // a full disk. The flag is read and written with Volatile because the test flips it while
        // the writer is at work.
        SqliteException? Fault(string sql) => Volatile.Read(ref full) && !sql.StartsWith("OPEN", StringComparison.Ordinal) ? new SqliteException("injected full disk", 13) : null;
        using (var store = KeyValueStore.OpenWithBackgroundWriter(_folder, new Log(_sink), "save.db", Fault))
        {
            // Short, so that the store's own retries come round within the test.
            store.RetryInterval = TimeSpan.FromMilliseconds(20);
            store.SetInt("LevelNum", 3);
            Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            Volatile.Write(ref full, true);
            store.SetInt("Money", 40);
            store.SetInt("Money", 44);
            // The wait must report failure while the disk refuses writes, yet the value read next
            // is already the new one, 44.
            Assert.False(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            Assert.Equal(44, store.GetInt("Money"));
            // Exactly one entry, although two writes were made and retries may have failed since.
            var warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("memory", warning.Message, StringComparison.Ordinal);

            // The disk takes writes again: the waiting changes go with the next write, or with the next try on their own.
            Volatile.Write(ref full, false);
            store.SetInt("TutorialIndex", 1);
            Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            // One more write after the backlog has gone through: the store must go on saving, not
            // just recover once.
            store.SetInt("GeneralNum", 5);
            Assert.True(store.WaitUntilWritten(TimeSpan.FromSeconds(30)));
            Assert.Contains(_sink.Entries, e => e.Level == LogLevel.Information && e.Message.Contains("works again", StringComparison.Ordinal));
        }
        using var reopened = KeyValueStore.Open(_folder, new Log());
        // The four keys cover each stage: 3 from before the fault, 44 from during it, and 1 and 5
        // from after it.
        Assert.Equal(3, reopened.GetInt("LevelNum"));
        Assert.Equal(44, reopened.GetInt("Money"));
        Assert.Equal(1, reopened.GetInt("TutorialIndex"));
        Assert.Equal(5, reopened.GetInt("GeneralNum"));
    }
}
