/*
 * Writes a large save through KeyValueStore, damages the file on disk and checks how the next Open
 * copes. A damaged file must be moved aside unchanged with one warning, and an empty store that
 * can be saved must take its place. A garbage journal beside a sound save must instead change
 * nothing. The order matters: the store is closed before the file is touched, and the damaged
 * bytes are read before Open moves them.
 */
using Microsoft.Data.Sqlite;

namespace RemoteDrop.Engine.Tests.Reliability;

/// <summary>Save files damaged in the ways a desktop damages them: each one warns once, is kept aside, and play starts afresh.</summary>
public sealed class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-damaged-" + Guid.NewGuid().ToString("N"));

    public enum Damage
    {
        TruncatedInsideTheHeader,
        TruncatedToHalf,
        TruncatedToOnePage,
        Zeroed,
        RandomBytes,
        PagesScribbledOver,
        WrongSchema,
    }

    public void Dispose()
    {
        // Pooled connections can keep the database file open, and Windows refuses to delete an
        // open file, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, "save.db");

    [Theory]
    [InlineData(Damage.TruncatedInsideTheHeader)]
    [InlineData(Damage.TruncatedToHalf)]
    [InlineData(Damage.TruncatedToOnePage)]
    [InlineData(Damage.Zeroed)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.PagesScribbledOver)]
    [InlineData(Damage.WrongSchema)]
    public void A_damaged_save_warns_once_naming_the_file_is_kept_aside_and_play_starts_with_defaults(Damage damage)
    {
        WriteFullSave();
        Spoil(damage);
        // Taken before Open, so that the file set aside can be compared with it byte for byte.
        byte[] damaged = File.ReadAllBytes(SavePath);

        var sink = new MemoryLogSink();
        using (var store = KeyValueStore.Open(_folder, new Log(sink)))
        {
            var warning = Assert.Single(sink.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(SavePath, warning.Message);

            // SQLite's -wal and -shm companions may be set aside under the same prefix, so they
            // are left out of the count.
            var aside = Assert.Single(Directory.GetFiles(_folder, "save.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Contains(aside, warning.Message);
            Assert.Equal(damaged, File.ReadAllBytes(aside));

            Assert.True(store.IsPersistent);
            // The old save held 9, 1234 and 0.5, so the defaults here show that nothing was
            // carried over from it.
            Assert.Equal(1, store.GetInt("LevelNum", 1));
            Assert.Equal(0, store.GetInt("Money"));
            Assert.Equal(0f, store.GetFloat("SkinProgress"));
            store.SetInt("LevelNum", 2);
        }

        // The fresh save is sound: it keeps what was written and opens without a word.
        sink.Clear();
        using var reopened = KeyValueStore.Open(_folder, new Log(sink));
        Assert.Empty(sink.Entries);
        Assert.Equal(2, reopened.GetInt("LevelNum", 1));
    }

    [Fact]
    public void A_journal_of_garbage_beside_a_sound_save_is_ignored_and_the_values_stay()
    {
        WriteFullSave();
        var garbage = new byte[64 * 1024];
        new Random(11).NextBytes(garbage);
        // The save was closed cleanly, so its values are already in the main file. SQLite
        // disregards a write-ahead log whose header is not valid.
        File.WriteAllBytes(SavePath + "-wal", garbage);

        var sink = new MemoryLogSink();
        using var store = KeyValueStore.Open(_folder, new Log(sink));
        Assert.Empty(sink.Entries);
        Assert.Empty(Directory.GetFiles(_folder, "save.db.corrupt-*"));
        Assert.Equal(9, store.GetInt("LevelNum", 1));
        Assert.Equal(1234, store.GetInt("Money"));
    }

    /// <summary>A save of many keys, so the file spans many pages, closed cleanly (no journal left beside it).</summary>
    private void WriteFullSave()
    {
        using var store = KeyValueStore.Open(_folder, new Log());
        using (store.BeginBatch())
        {
            store.SetInt("LevelNum", 9);
            store.SetInt("Money", 1234);
            store.SetFloat("SkinProgress", 0.5f);
            // These entries exist only for their bulk, and Spoil checks that they produced enough
            // of it.
            for (int i = 0; i < 2000; i++) store.SetInt("filler key number " + i + " with a long name to fill pages", i);
        }
    }

    private void Spoil(Damage damage)
    {
        var bytes = File.ReadAllBytes(SavePath);
        // Guards the cases below: the file must exceed 65536 bytes, so that cutting it or
        // overwriting bytes 4096 to 16383 hits real content.
        Assert.True(bytes.Length > 16 * 4096, "the save should span many pages");
        var random = new Random(7);
        switch (damage)
        {
            case Damage.TruncatedInsideTheHeader:
                // An SQLite header is 100 bytes long, so 50 bytes cut it in half.
                File.WriteAllBytes(SavePath, bytes[..50]);
                break;
            case Damage.TruncatedToHalf:
                File.WriteAllBytes(SavePath, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.TruncatedToOnePage:
                // Keeps the first 4096 bytes, header included, so the file still starts like a
                // database but the rest is gone.
                File.WriteAllBytes(SavePath, bytes[..4096]);
                break;
            case Damage.Zeroed:
                File.WriteAllBytes(SavePath, new byte[bytes.Length]);
                break;
            case Damage.RandomBytes:
                random.NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                break;
            case Damage.PagesScribbledOver:
                // The first 4096 bytes stay intact, so the header still looks right and the damage
                // shows only when later pages are read.
                random.NextBytes(bytes.AsSpan(4096, 3 * 4096));
                File.WriteAllBytes(SavePath, bytes);
                break;
            case Damage.WrongSchema:
                // Without the delete the new table would be added to the existing save instead of
                // replacing it.
                File.Delete(SavePath);
                // The result is a valid database with an unrelated table, so only its schema is
                // wrong. With pooling off, disposing of the connection closes the file before the
                // test reads it.
                using (var connection = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE entries (id INTEGER PRIMARY KEY, payload BLOB); INSERT INTO entries VALUES (1, x'00ff');";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }
}
