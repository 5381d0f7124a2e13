using Microsoft.Data.Sqlite;

namespace RemoteDrop.Engine.Tests.Reliability;

/// <summary>A sound save that cannot be written (disk full, read-only, locked, busy, I/O error) is never moved aside: it is
/// loaded as far as it can be read, the game plays on in memory, and the waiting changes reach it once it can be written
/// (a save that could not be read at all is left as it is for the session).</summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-unwritable-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, "save.db");

    /// <summary>A save holding level 9 and 1234 coins, in WAL mode as the game writes it or in rollback-journal mode as another tool may.</summary>
    private void WriteSave(bool wal)
    {
        Directory.CreateDirectory(_folder);
        using var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA journal_mode={(wal ? "WAL" : "DELETE")};"
            + "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;"
            + "INSERT INTO entries VALUES ('LevelNum', 9), ('Money', 1234), ('SkinProgress', 0.5);";
        command.ExecuteNonQuery();
    }

    /// <summary>A failing statement: the start of its text (opens read "OPEN Write", "OPEN ReadOnly", "OPEN Immutable"), the
    /// SQLite error it fails with, and whether the save's values can still be read.</summary>
    public static TheoryData<string, bool, string, int, bool> Faults => new()
    {
        { "full disk, rollback-journal save", false, "PRAGMA journal_mode=WAL", 13, true },
        { "full disk while readying the table", true, "CREATE TABLE", 13, true },
        { "read-only file", true, "OPEN Write", 8, true },
        // A WAL file in a folder that cannot be written cannot be opened even read-only (no -shm file can be made).
        { "read-only folder", true, "OPEN Write|OPEN ReadOnly", 14, true },
        { "busy", true, "PRAGMA quick_check", 5, false },
        { "locked", false, "OPEN", 6, false },
        { "I/O error while reading", true, "SELECT key, value FROM entries", 10, false },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_sound_save_that_cannot_be_written_stays_is_loaded_as_far_as_it_reads_and_takes_the_changes_later(
        string condition, bool wal, string failing, int errorCode, bool readable)
    {
        WriteSave(wal);
        byte[] before = File.ReadAllBytes(SavePath);
        bool faulty = true;
        var prefixes = failing.Split('|');
        SqliteException? Fault(string sql) =>
            faulty && Array.Exists(prefixes, p => sql.StartsWith(p, StringComparison.Ordinal)) ? new SqliteException($"injected {condition}", errorCode) : null;

        using (var store = KeyValueStore.Open(_folder, new Log(_sink), "save.db", Fault))
        {
            store.RetryInterval = TimeSpan.Zero;
            var warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(SavePath, warning.Message, StringComparison.Ordinal);
            Assert.Contains("memory", warning.Message, StringComparison.Ordinal);
            Assert.Empty(Directory.GetFiles(_folder, "save.db.corrupt-*"));
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.False(store.IsPersistent);
            Assert.Equal(readable ? 9 : 1, store.GetInt("LevelNum", 1));
            Assert.Equal(readable ? 1234 : 0, store.GetInt("Money"));

            store.SetInt("Money", 1300);
            using (store.BeginBatch())
            {
                store.SetInt("GeneralNum", 10);
                store.SetFloat("SkinProgress", 0.75f);
            }
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.Single(_sink.Entries);

            // Space comes back (or the lock goes): the next write takes every change that waited. A save that could not be
            // read at all is never written over: the next start reads it.
            faulty = false;
            store.SetInt("TutorialIndex", 2);
            Assert.Equal(readable, store.IsPersistent);
            if (!readable) Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.Equal(readable, _sink.Entries.Any(e => e.Level == LogLevel.Information && e.Message.Contains("works again", StringComparison.Ordinal)));
        }

        using var reopened = KeyValueStore.Open(_folder, new Log());
        Assert.Equal(9, reopened.GetInt("LevelNum", 1));
        Assert.Equal(readable ? 1300 : 1234, reopened.GetInt("Money"));
        Assert.Equal(readable ? 10 : 0, reopened.GetInt("GeneralNum"));
        Assert.Equal(readable ? 0.75f : 0.5f, reopened.GetFloat("SkinProgress"));
        Assert.Equal(readable ? 2 : 0, reopened.GetInt("TutorialIndex"));
    }

    /// <summary>A WAL save as a crash leaves it: level 4 and 100 coins in the file, the last moments of play (level 9, 1234
    /// coins) only in its -wal file.</summary>
    private void WriteCrashedSave()
    {
        string staging = _folder + "-staging";
        Directory.CreateDirectory(staging);
        Directory.CreateDirectory(_folder);
        string db = Path.Combine(staging, "save.db");
        try
        {
            using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode=WAL;"
                + "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID;"
                + "INSERT INTO entries VALUES ('LevelNum', 4), ('Money', 100);"
                + "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA wal_autocheckpoint=0;"
                + "UPDATE entries SET value = 9 WHERE key = 'LevelNum'; UPDATE entries SET value = 1234 WHERE key = 'Money';";
            command.ExecuteNonQuery();
            // Taken while the connection is open, as a crash leaves them.
            File.Copy(db, SavePath);
            File.Copy(db + "-wal", SavePath + "-wal");
        }
        finally
        {
            Directory.Delete(staging, recursive: true);
        }
    }

    [Theory]
    [InlineData("read through a copy", "OPEN Write|OPEN ReadOnly", true)]
    [InlineData("no copy can be read either", "OPEN Write|OPEN ReadOnly|OPEN Copy", false)]
    public void A_crashed_save_in_a_folder_that_cannot_be_written_loads_its_last_moments_or_says_they_were_not(string kind, string failing, bool moments)
    {
        WriteCrashedSave();
        byte[] file = File.ReadAllBytes(SavePath), wal = File.ReadAllBytes(SavePath + "-wal");
        bool faulty = true;
        var prefixes = failing.Split('|');
        // A folder that cannot be written: SQLite can make no -shm file beside the -wal file, so the save cannot be opened even to read it.
        SqliteException? Fault(string sql) =>
            faulty && Array.Exists(prefixes, p => sql.StartsWith(p, StringComparison.Ordinal)) ? new SqliteException($"injected {kind}", 14) : null;

        using (var store = KeyValueStore.Open(_folder, new Log(_sink), "save.db", Fault))
        {
            store.RetryInterval = TimeSpan.Zero;
            var warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(SavePath, warning.Message, StringComparison.Ordinal);
            Assert.Equal((moments ? 9 : 4, moments ? 1234 : 100), (store.GetInt("LevelNum"), store.GetInt("Money")));
            if (moments)
            {
                Assert.DoesNotContain("last moments", warning.Message, StringComparison.Ordinal);
            }
            else
            {
                Assert.Contains($"without its last moments, which are in '{SavePath}-wal'", warning.Message, StringComparison.Ordinal);
                Assert.Contains("injected", warning.Message, StringComparison.Ordinal);
            }
            Assert.Equal(file, File.ReadAllBytes(SavePath));
            Assert.Equal(wal, File.ReadAllBytes(SavePath + "-wal"));
            Assert.False(File.Exists(SavePath + "-shm"));

            store.SetInt("Money", 1300);
            faulty = false;
            store.SetInt("TutorialIndex", 2);
            Assert.True(store.IsPersistent);
        }

        // Either way the moments stayed in the file: once it can be written, it holds them and this session's changes.
        using var reopened = KeyValueStore.Open(_folder, new Log());
        Assert.Equal((9, 1300, 2), (reopened.GetInt("LevelNum"), reopened.GetInt("Money"), reopened.GetInt("TutorialIndex")));
    }

    [Fact]
    public void Writes_that_fail_mid_session_wait_in_memory_and_all_reach_the_file_with_the_next_write_that_works()
    {
        bool full = false;
        SqliteException? Fault(string sql) => full && !sql.StartsWith("OPEN", StringComparison.Ordinal) ? new SqliteException("injected full disk", 13) : null;
        using (var store = KeyValueStore.Open(_folder, new Log(_sink), "save.db", Fault))
        {
            store.SetInt("LevelNum", 3);
            store.SetInt("Gone", 1);
            full = true;
            store.SetInt("Money", 40);
            store.SetInt("Money", 44);
            store.DeleteKey("Gone");
            using (store.BeginBatch()) store.SetInt("GeneralNum", 3);
            Assert.Equal(44, store.GetInt("Money"));
            var warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("memory", warning.Message, StringComparison.Ordinal);

            full = false;
            store.SetInt("TutorialIndex", 1);
        }
        using var reopened = KeyValueStore.Open(_folder, new Log());
        Assert.Equal(3, reopened.GetInt("LevelNum"));
        Assert.Equal(44, reopened.GetInt("Money"));
        Assert.Equal(3, reopened.GetInt("GeneralNum"));
        Assert.Equal(1, reopened.GetInt("TutorialIndex"));
        Assert.False(reopened.HasKey("Gone"));
    }

    [Fact]
    public void A_rollback_journal_save_held_by_another_program_is_kept_not_moved_aside()
    {
        WriteSave(wal: false);
        using var other = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            hold.CommandText = "BEGIN EXCLUSIVE; UPDATE entries SET value = 10 WHERE key = 'LevelNum';";
            hold.ExecuteNonQuery();
        }

        using (var store = KeyValueStore.Open(_folder, new Log(_sink)))
        {
            Assert.False(store.IsPersistent);
            var warning = Assert.Single(_sink.Entries);
            Assert.Contains("memory", warning.Message, StringComparison.Ordinal);
            Assert.True(File.Exists(SavePath));
            Assert.Empty(Directory.GetFiles(_folder, "save.db.corrupt-*"));
        }
        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        using var reopened = KeyValueStore.Open(_folder, new Log());
        Assert.Equal(10, reopened.GetInt("LevelNum"));
        Assert.Equal(1234, reopened.GetInt("Money"));
    }

    [Fact]
    public void A_saved_value_that_is_not_a_number_is_warned_about_by_name_and_left_in_the_file()
    {
        WriteSave(wal: true);
        using (var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "UPDATE entries SET value = 'lots' WHERE key = 'Money'";
            command.ExecuteNonQuery();
        }

        using (var store = KeyValueStore.Open(_folder, new Log(_sink)))
        {
            var warning = Assert.Single(_sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("Money", warning.Message, StringComparison.Ordinal);
            Assert.Contains("not a number", warning.Message, StringComparison.Ordinal);
            Assert.Equal(0, store.GetInt("Money"));
            Assert.Equal(9, store.GetInt("LevelNum"));
            Assert.Empty(Directory.GetFiles(_folder, "save.db.corrupt-*"));
        }
        using var raw = new SqliteConnection($"Data Source={SavePath};Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT value FROM entries WHERE key = 'Money'";
        Assert.Equal("lots", read.ExecuteScalar());
    }
}
