/*
 * Exercises a key-value store kept in one file, save.db, from plain reads and writes to damaged
 * files and folders it cannot use. Tests open the store on a folder and often open a second one on
 * the same folder, so that values are read from the file and not from the first store's memory.
 * Stores share a log whose sink collects entries, which lets a test demand silence or exactly one
 * warning.
 */
namespace RemoteDrop.Engine.Tests;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random name gives each
    /// its own folder. The folder is not created here: Open has to cope with its absence.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-store-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log;

    public KeyValueStoreTests() => _log = new Log(_sink);

    /// <summary>
    /// Stores held by using declarations close when the test method ends, which is before this
    /// runs, so the files are released by the time the folder is deleted.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string SavePath => Path.Combine(_folder, "save.db");

    [Fact]
    public void Typed_values_come_back_and_absent_keys_give_the_default()
    {
        using var store = KeyValueStore.Open(_folder, _log);
        Assert.True(store.IsPersistent);
        Assert.Equal(SavePath, store.FilePath);
        Assert.Equal(1, store.GetInt("LevelNum", 1));
        Assert.Equal(0.5f, store.GetFloat("SkinProgress", 0.5f));
        // Reading with a default must not write that default into the store.
        Assert.False(store.HasKey("LevelNum"));

        store.SetInt("LevelNum", 7);
        store.SetInt("Money", -3);
        store.SetFloat("SkinProgress", 0.25f);
        Assert.Equal(7, store.GetInt("LevelNum", 1));
        Assert.Equal(-3, store.GetInt("Money"));
        Assert.Equal(0.25f, store.GetFloat("SkinProgress"));
        Assert.True(store.HasKey("LevelNum"));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the first one never closed, as after a crash: every write was already durable
    public void A_new_store_on_the_same_file_keeps_the_values(bool closeFirst)
    {
        // No using here, because the test itself decides whether this store is closed before the
        // second one opens.
        var first = KeyValueStore.Open(_folder, _log);
        first.SetInt("LevelNum", 12);
        // Writing a key twice replaces the value, so 13 and not 12 has to come back.
        first.SetInt("LevelNum", 13);
        first.SetFloat("SkinProgress", 0.75f);
        first.SetInt("Big", int.MaxValue);
        if (closeFirst) first.Dispose();

        using var second = KeyValueStore.Open(_folder, _log);
        Assert.Equal(13, second.GetInt("LevelNum", 1));
        Assert.Equal(0.75f, second.GetFloat("SkinProgress"));
        Assert.Equal(int.MaxValue, second.GetInt("Big"));
        Assert.Empty(_sink.Entries);
        // When closeFirst is true this is the second Dispose on the same store, which must do no
        // harm.
        first.Dispose();
    }

    [Fact]
    public void A_batch_reaches_the_file_all_at_once_when_the_outermost_batch_ends()
    {
        using var store = KeyValueStore.Open(_folder, _log);
        store.SetInt("LevelNum", 1);
        using (store.BeginBatch())
        {
            store.SetInt("LevelNum", 2);
            // The inner batch ends on this line, yet the other store still finds no SkinProgress
            // below: ending a nested batch writes nothing to the file by itself.
            using (store.BeginBatch()) store.SetFloat("SkinProgress", 0.5f);
            Assert.Equal(2, store.GetInt("LevelNum")); // this store sees its own writes at once
            // Declared inside the batch's block, so this reader closes just before the batch ends
            // and writes.
            using var meanwhile = KeyValueStore.Open(_folder, _log);
            Assert.Equal(1, meanwhile.GetInt("LevelNum"));
            Assert.False(meanwhile.HasKey("SkinProgress"));
        }
        using var after = KeyValueStore.Open(_folder, _log);
        Assert.Equal(2, after.GetInt("LevelNum"));
        Assert.Equal(0.5f, after.GetFloat("SkinProgress"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Delete_all_clears_the_file_too()
    {
        using (var store = KeyValueStore.Open(_folder, _log))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.DeleteAll();
            // The deletion shows at once in the same store, and the write to "c" after it must
            // survive the reopening.
            Assert.Equal(9, store.GetInt("a", 9));
            store.SetInt("c", 3);
        }
        using var reopened = KeyValueStore.Open(_folder, _log);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("c"));
    }

    [Fact]
    public void Ints_and_floats_read_each_other()
    {
        using var store = KeyValueStore.Open(_folder, _log);
        store.SetInt("i", 4);
        store.SetFloat("f", 2.75f);
        Assert.Equal(4f, store.GetFloat("i"));
        // The fraction is cut off, not rounded: 2.75 reads as 2, where rounding would give 3.
        Assert.Equal(2, store.GetInt("f"));
    }

    /// <summary>
    /// "random bytes" is a file that was never a store. The other two start from a good file:
    /// "damaged pages" keeps the first 4096 bytes and scrambles the rest, "empty header" zeroes the
    /// first 100 bytes and keeps the rest.
    /// </summary>
    public static TheoryData<string> Damages => new() { "random bytes", "damaged pages", "empty header" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_with_a_warning_naming_both_paths_and_play_starts_fresh(string damage)
    {
        Directory.CreateDirectory(_folder);
        byte[] bytes;
        if (damage == "random bytes")
        {
            bytes = new byte[8192];
            // A fixed seed gives the same damage on every run, so a failure can be repeated.
            new Random(42).NextBytes(bytes);
        }
        else
        {
            using (var good = KeyValueStore.Open(_folder, _log))
            {
                // Enough keys to make the file longer than 4096 bytes; with a shorter one the
                // AsSpan call below would throw. The block closes the store before its bytes are
                // read and overwritten.
                for (int i = 0; i < 200; i++) good.SetInt("key" + i, i);
            }
            bytes = File.ReadAllBytes(SavePath);
            if (damage == "damaged pages") new Random(7).NextBytes(bytes.AsSpan(4096, bytes.Length - 4096));
            else bytes.AsSpan(0, 100).Clear();
        }
        File.WriteAllBytes(SavePath, bytes);

        using var store = KeyValueStore.Open(_folder, _log);

        Assert.Equal(1, store.GetInt("LevelNum", 1));
        // The good file held 5 under key5, so 0 shows that nothing was carried over from the
        // damaged file.
        Assert.Equal(0, store.GetInt("key5"));
        // Side files ending in -wal or -shm match the pattern too and would make Single throw, so
        // they are left out.
        var aside = Directory.GetFiles(_folder, "save.db.corrupt-*").Single(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal));
        // The damaged file is kept byte for byte, not repaired or cut short.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The sink has also seen the good store being opened and filled, so that part must have
        // logged nothing.
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(SavePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        // The fresh file works and lasts.
        Assert.True(store.IsPersistent);
        store.SetInt("LevelNum", 2);
        using var again = KeyValueStore.Open(_folder, _log);
        Assert.Equal(2, again.GetInt("LevelNum", 1));
    }

    public static TheoryData<string> UnusableFolders => new() { "folder under a file", "store name taken by a folder" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unwritable_folder_warns_once_and_keeps_values_in_memory(string kind)
    {
        Directory.CreateDirectory(_folder);
        string folder;
        if (kind == "folder under a file")
        {
            // A directory cannot be created beneath a plain file, so here the folder itself can't
            // be made. In the other case the folder exists, but a directory sits where save.db
            // should be.
            var file = Path.Combine(_folder, "plain-file");
            File.WriteAllText(file, "x");
            folder = Path.Combine(file, "saves");
        }
        else
        {
            folder = Path.Combine(_folder, "saves");
            Directory.CreateDirectory(Path.Combine(folder, "save.db"));
        }

        using var store = KeyValueStore.Open(folder, _log);
        store.SetInt("Money", 40);
        store.SetInt("Money", 44);
        store.SetFloat("SkinProgress", 0.5f);
        // DeleteAll has to work on the values in memory as well: Money was 44 and must read 0
        // afterwards, while LevelNum, set later, stays.
        store.DeleteAll();
        store.SetInt("LevelNum", 3);

        Assert.False(store.IsPersistent);
        Assert.Equal(3, store.GetInt("LevelNum", 1));
        Assert.Equal(0, store.GetInt("Money"));
        // Five changes were made after opening, yet one warning is all that is logged.
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("memory", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_default_folder_follows_the_platform_rules()
    {
        var folder = KeyValueStore.DefaultFolder("RemoteDrop");
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("RemoteDrop", Path.GetFileName(folder));
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // XDG_DATA_HOME counts when it holds a rooted path. Unset, empty or relative, such as
            // "data", it is passed over for .local/share in the user's home.
            var expectedParent = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            Assert.Equal(Path.Combine(expectedParent, "RemoteDrop"), folder);
        }
    }
}
