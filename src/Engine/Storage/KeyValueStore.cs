using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RemoteDrop.Engine;

/// <summary>Persistent typed key-value store on SQLite (WAL, synchronous full): every write is durable when it returns, or,
/// opened with a background writer, on disk moments later, in order and whole.</summary>
/// <remarks>
/// Only a damaged file (not a database, malformed, or failing its integrity check) is moved aside with a
/// <c>.corrupt-&lt;time&gt;</c> suffix, and the store starts empty. A sound file that cannot be written now (disk full,
/// read-only folder, locked, an I/O error) stays where it is: what it holds is loaded (read-only if need be), one warning
/// is logged, and changes wait in memory until the file takes them again.
/// </remarks>
public sealed partial class KeyValueStore : IDisposable
{
    private const string Schema = "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID";

    // Room for this many keys the tables do not hold yet, so a game's first write of a key in play grows no table.
    private const int RoomForNewKeys = 64;

    private readonly Dictionary<string, Entry> _values = new(RoomForNewKeys, StringComparer.Ordinal);
    // Values changed in memory that the file does not have yet: the writes of an open batch, or writes that failed.
    private readonly Dictionary<string, Entry> _pending = new(RoomForNewKeys, StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<string, SqliteException?>? _faults;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _pendingClear;
    private int _batchDepth;
    private bool _warnedWriteFailure;
    // Set once the file's entries were read into memory.
    private bool _loaded;
    // The file is sound and kept, but cannot be written now (disk full, read-only, locked, I/O error): writes wait in
    // memory and the file is tried again now and then.
    private bool _retryFile;
    private long _lastTry;
    private bool _tryNow;

    private KeyValueStore(Log log, string? path, Func<string, SqliteException?>? faults = null)
    {
        _log = log;
        FilePath = path;
        _faults = faults;
    }

    /// <summary>The store file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when values live only in memory (no file, or the file could not be written).</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>How long a store whose file cannot be written waits before it tries the file again.</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    public static KeyValueStore InMemory(Log log) => new(log, null);

    /// <summary>Opens or creates the store file in a folder, recovering from a damaged file.</summary>
    public static KeyValueStore Open(string folder, Log log, string fileName = "save.db") => Open(folder, log, fileName, null);

    /// <summary>Opens the store with <paramref name="faults"/> asked before every statement, which may give the error it fails with (tests).</summary>
    internal static KeyValueStore Open(string folder, Log log, string fileName, Func<string, SqliteException?>? faults)
    {
        string path;
        try
        {
            Directory.CreateDirectory(folder);
            path = Path.GetFullPath(Path.Combine(folder, fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning($"Save folder '{folder}' cannot be used ({e.Message}); progress is kept in memory for this session only.");
            return new KeyValueStore(log, null);
        }
        var store = new KeyValueStore(log, path, faults);
        store.OpenFile();
        return store;
    }

    /// <summary>The platform's folder for a program's data: XDG data home on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultFolder(string applicationName)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            {
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            }
            return Path.Combine(xdg, applicationName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), applicationName);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v.Kind switch
    {
        EntryKind.Integer => (int)Math.Clamp(v.Integer, int.MinValue, int.MaxValue),
        EntryKind.Real when double.IsFinite(v.Real) => (int)Math.Clamp(v.Real, int.MinValue, int.MaxValue),
        _ => defaultValue,
    } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) ? v.Kind switch
    {
        EntryKind.Real => (float)v.Real,
        EntryKind.Integer => v.Integer,
        _ => defaultValue,
    } : defaultValue;

    public void SetInt(string key, int value) => Write(key, Entry.OfInteger(value));

    public void SetFloat(string key, float value) => Write(key, Entry.OfReal(value));

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        Change(key, Entry.Deleted);
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (FilePath is null) return;
        if (_writer is not null)
        {
            StageClear();
            return;
        }
        _pending.Clear();
        _pendingClear = true;
        if (_batchDepth == 0) Flush();
    }

    /// <summary>Groups writes into one transaction: on disk they appear all together when the outermost batch ends, or not at all.</summary>
    public WriteBatch BeginBatch()
    {
        _batchDepth++;
        return new WriteBatch(this);
    }

    private void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0) return;
        if (_writer is not null) HandOver();
        else Flush();
    }

    public void Dispose()
    {
        if (_writer is not null)
        {
            StopWriter();
            return;
        }
        // One last try for what the file does not have yet, whatever the wait between tries.
        _batchDepth = 0;
        _tryNow = true;
        Flush();
        CloseConnection();
        _retryFile = false;
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }

    /// <summary>How many values were set or deleted so far (for the benchmarks: which frames saved).</summary>
    internal long Changes { get; private set; }

    private void Write(string key, Entry value)
    {
        _values[key] = value;
        Change(key, value);
    }

    /// <summary>Takes a change to the file: at once when nothing waits before it, else with the changes waiting.</summary>
    private void Change(string key, Entry value)
    {
        Changes++;
        if (FilePath is null) return;
        if (_writer is not null)
        {
            Stage(key, value);
            return;
        }
        if (_batchDepth == 0 && _pending.Count == 0 && !_pendingClear && _connection is not null)
        {
            try
            {
                Run(value.Kind == EntryKind.Deleted ? _delete! : _upsert!, key, value);
                return;
            }
            catch (SqliteException e)
            {
                WarnWriteFailure(e);
                _pending[key] = value;
                return;
            }
        }
        _pending[key] = value;
        if (_batchDepth == 0) Flush();
    }

    /// <summary>Writes every waiting change in one transaction; they keep waiting when it fails.</summary>
    private void Flush()
    {
        if (_pending.Count == 0 && !_pendingClear) return;
        if (_connection is null && !TryReconnect()) return;
        SqliteTransaction? transaction = null;
        try
        {
            Fault("BEGIN");
            transaction = _connection!.BeginTransaction();
            _upsert!.Transaction = transaction;
            _delete!.Transaction = transaction;
            if (_pendingClear)
            {
                using var clear = _connection.CreateCommand();
                clear.Transaction = transaction;
                clear.CommandText = "DELETE FROM entries";
                Fault(clear.CommandText);
                clear.ExecuteNonQuery();
            }
            foreach (var (key, value) in _pending) Run(value.Kind == EntryKind.Deleted ? _delete : _upsert, key, value);
            Fault("COMMIT");
            transaction.Commit();
            _pending.Clear();
            _pendingClear = false;
            if (_warnedWriteFailure)
            {
                _warnedWriteFailure = false;
                Say(LogLevel.Information, $"Saving to '{FilePath}' works again; the progress kept in memory is saved.");
            }
        }
        catch (SqliteException e)
        {
            WarnWriteFailure(e);
        }
        finally
        {
            if (_upsert is not null) _upsert.Transaction = null;
            if (_delete is not null) _delete.Transaction = null;
            transaction?.Dispose();
        }
    }

    private void Run(SqliteCommand command, string key, Entry value)
    {
        Fault(command.CommandText);
        command.Parameters["$key"].Value = key;
        if (value.Kind == EntryKind.Integer) command.Parameters["$value"].Value = value.Integer;
        else if (value.Kind == EntryKind.Real) command.Parameters["$value"].Value = value.Real;
        command.ExecuteNonQuery();
    }

    /// <summary>Opens the kept file for writing again, at most once per <see cref="RetryInterval"/>.</summary>
    private bool TryReconnect()
    {
        if (!_retryFile) return false;
        long now = Environment.TickCount64;
        if (!_tryNow && now - _lastTry < (long)RetryInterval.TotalMilliseconds) return false;
        _lastTry = now;
        try
        {
            Connect(OpenKind.Write, FilePath!);
            PrepareWrites();
            _retryFile = false;
            return true;
        }
        catch (SqliteException)
        {
            CloseConnection();
            return false;
        }
    }

    private void WarnWriteFailure(SqliteException e)
    {
        if (_warnedWriteFailure) return;
        _warnedWriteFailure = true;
        Say(LogLevel.Warning, $"Saving to '{FilePath}' failed ({e.Message}); progress is kept in memory until saving works again.");
    }

    private void Fault(string sql)
    {
        if (_faults?.Invoke(sql) is { } e) throw e;
    }

    private enum OpenKind
    {
        Write,
        ReadOnly,
        // Read without the -shm file a WAL file needs even for reading: for a folder that cannot be written. The -wal
        // file is not read then.
        Immutable,
        // A copy of the file and its -wal file in a folder that can be written: reads what the -wal file holds too.
        Copy,
    }

    private enum Opening
    {
        Sound,
        Damaged,
        // Not damaged, but it cannot be opened, read or written now: full, read-only, locked, busy, an I/O error.
        Unusable,
    }

    private void OpenFile()
    {
        var path = FilePath!;
        var outcome = TryOpen(path, OpenKind.Write, out string? problem);
        if (outcome == Opening.Sound) return;
        CloseConnection();
        if (outcome == Opening.Unusable)
        {
            bool loaded = _loaded;
            // Why the last moments of play, still in the -wal file, could not be loaded; null when they were (or there are none).
            string? unreadMoments = null;
            if (!loaded && File.Exists(path))
            {
                // Read what can be read without writing anything.
                var read = TryOpen(path, OpenKind.ReadOnly, out string? readProblem);
                if (read == Opening.Unusable)
                {
                    CloseConnection();
                    read = ReadThroughCopy(path, out readProblem, out unreadMoments);
                }
                if (read == Opening.Unusable)
                {
                    CloseConnection();
                    read = TryOpen(path, OpenKind.Immutable, out readProblem);
                }
                CloseConnection();
                loaded = read == Opening.Sound;
                if (read == Opening.Damaged)
                {
                    outcome = Opening.Damaged;
                    problem = readProblem;
                }
            }
            if (outcome == Opening.Unusable)
            {
                _warnedWriteFailure = true;
                _lastTry = Environment.TickCount64;
                if (loaded || !File.Exists(path))
                {
                    _retryFile = true;
                    string what = !loaded ? "progress is"
                        : unreadMoments is null ? "the saved progress was loaded; changes are"
                        : $"the saved progress was loaded without its last moments, which are in '{path}-wal' and cannot be read here ({unreadMoments}); changes are";
                    _log.Warning($"Save file '{path}' cannot be written ({problem}); {what} kept in memory until saving works again.");
                }
                else
                {
                    // Nothing of it could be read: writing this session's progress over it could only lose the saved one.
                    _log.Warning($"Save file '{path}' cannot be read ({problem}); it is left as it is, and progress is kept in memory for this session only.");
                }
                return;
            }
        }
        if (File.Exists(path))
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfffZ", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside);
                foreach (var suffix in new[] { "-wal", "-shm" })
                {
                    if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
                }
                _log.Warning($"Save file '{path}' is damaged ({problem}); it was moved to '{aside}' and play starts with a fresh save.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"Save file '{path}' is damaged ({problem}) and could not be moved aside ({e.Message}); progress is kept in memory for this session only.");
                return;
            }
        }
        _values.Clear();
        _loaded = false;
        if (TryOpen(path, OpenKind.Write, out problem) != Opening.Sound)
        {
            CloseConnection();
            _retryFile = true;
            _lastTry = Environment.TickCount64;
            _warnedWriteFailure = true;
            _log.Warning($"Save file '{path}' cannot be created ({problem}); progress is kept in memory until saving works again.");
        }
    }

    /// <summary>Loads a file whose folder cannot be written, with what its -wal file holds (the last moments of play before a
    /// crash), through a copy of both in the temporary folder: SQLite needs to write beside a -wal file to read it. The
    /// player's folder is only read. Unusable, with why in <paramref name="unread"/>, when there is such a file but its
    /// moments cannot be read; unusable with no reason when there is none.</summary>
    private Opening ReadThroughCopy(string path, out string? problem, out string? unread)
    {
        problem = unread = null;
        string wal = path + "-wal";
        if (!File.Exists(wal) || new FileInfo(wal).Length == 0) return Opening.Unusable;
        string folder = Path.Combine(Path.GetTempPath(), "remote-drop-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string copy = Path.Combine(folder, Path.GetFileName(path));
            // Not the -shm file: SQLite rebuilds that index from the -wal file, and a crash may have left it stale.
            File.Copy(path, copy);
            File.Copy(wal, copy + "-wal");
            var read = TryOpen(copy, OpenKind.Copy, out problem);
            CloseConnection();
            if (read == Opening.Sound) return read;
            unread = problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            unread = $"no copy of it could be made: {e.Message}";
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy left in the temporary folder harms nothing; the system clears that folder.
            }
        }
        _values.Clear();
        _loaded = false;
        return Opening.Unusable;
    }

    /// <summary>Opens, checks and loads the file, then (for writing) readies it; says whether it is damaged or only unusable now.</summary>
    private Opening TryOpen(string path, OpenKind kind, out string? problem)
    {
        problem = null;
        try
        {
            Connect(kind, path);
            // Checked and read before anything is written, so a damaged file is moved aside exactly as it was found.
            var check = Pragma("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                problem = $"integrity check: {check}";
                return Opening.Damaged;
            }
            if (Pragma("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries'") != "0" && !LoadAll(out problem))
            {
                return Opening.Damaged;
            }
            _loaded = true;
            if (kind == OpenKind.Write) PrepareWrites();
            return Opening.Sound;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            problem = e.Message;
            return Opening.Damaged;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            return Opening.Unusable;
        }
    }

    // Only these say the file itself is bad: not a database, or malformed.
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 26 or 11;

    private void Connect(OpenKind kind, string path)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = kind == OpenKind.Immutable ? new Uri(path).AbsoluteUri + "?immutable=1" : path,
            // The copy is the game's own: it may be written (its -wal file read into it), the save it came from never is.
            Mode = kind switch
            {
                OpenKind.Write => SqliteOpenMode.ReadWriteCreate,
                OpenKind.Copy => SqliteOpenMode.ReadWrite,
                _ => SqliteOpenMode.ReadOnly,
            },
            Pooling = false,
            // Another program holding the file waits this long, then counts as a file that cannot be used now.
            DefaultTimeout = 2,
        };
        _connection = new SqliteConnection(builder.ToString());
        Fault("OPEN " + kind);
        _connection.Open();
    }

    private void PrepareWrites()
    {
        Pragma(Schema);
        Pragma("PRAGMA journal_mode=WAL");
        Pragma("PRAGMA synchronous=FULL");
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT INTO entries(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM entries WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    private bool LoadAll(out string? problem)
    {
        problem = null;
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM entries";
        List<string>? notNumbers = null;
        try
        {
            Fault(cmd.CommandText);
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
                var key = reader.GetString(0);
                var type = reader.GetFieldType(1);
                if (type == typeof(double)) _values[key] = Entry.OfReal(reader.GetDouble(1));
                else if (type == typeof(long)) _values[key] = Entry.OfInteger(reader.GetInt64(1));
                else (notNumbers ??= []).Add(key);
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            problem = $"unexpected layout: {e.Message}"; // no such table or column
            return false;
        }
        catch (InvalidCastException e)
        {
            problem = $"unexpected layout: {e.Message}";
            return false;
        }
        _values.EnsureCapacity(_values.Count + RoomForNewKeys);
        if (notNumbers is not null)
        {
            // Left in the file as they are until the game writes those keys; a reader gets its default meanwhile.
            _log.Warning($"Save file '{FilePath}' holds {(notNumbers.Count == 1 ? "a value" : "values")} that {(notNumbers.Count == 1 ? "is" : "are")} not a number: {string.Join(", ", notNumbers)}; {(notNumbers.Count == 1 ? "it reads" : "they read")} as the default.");
        }
        return true;
    }

    private string? Pragma(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        Fault(sql);
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private enum EntryKind : byte
    {
        Integer,
        Real,
        // A key deleted in memory whose row is still to go from the file.
        Deleted,
    }

    // A value as the store keeps it, unboxed, so a write of a number allocates nothing on the caller's thread.
    private readonly record struct Entry(EntryKind Kind, long Integer, double Real)
    {
        public static readonly Entry Deleted = new(EntryKind.Deleted, 0, 0);

        public static Entry OfInteger(long value) => new(EntryKind.Integer, value, 0);

        public static Entry OfReal(double value) => new(EntryKind.Real, 0, value);
    }

    /// <summary>Ends a batch of writes started with <see cref="BeginBatch"/>, committing it if it is the outermost.</summary>
    public readonly struct WriteBatch(KeyValueStore store) : IDisposable
    {
        public void Dispose() => store.EndBatch();
    }
}
