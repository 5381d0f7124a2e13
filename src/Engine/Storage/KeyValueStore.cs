using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RemoteDrop.Engine;

/// <summary>Persistent typed key-value store on SQLite (WAL, synchronous full): every write is durable when it returns.</summary>
/// <remarks>
/// A file that cannot be opened or fails its integrity check is moved aside with a <c>.corrupt-&lt;time&gt;</c> suffix and
/// the store starts empty; a folder that cannot be written keeps values in memory for the session, with one warning.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    private const string Schema = "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, value NOT NULL) WITHOUT ROWID";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteTransaction? _batch;
    private int _batchDepth;
    private bool _warnedWriteFailure;

    private KeyValueStore(Log log, string? path)
    {
        _log = log;
        FilePath = path;
    }

    /// <summary>The store file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when values live only in memory (no file, or the file could not be written).</summary>
    public bool IsPersistent => _connection is not null;

    public static KeyValueStore InMemory(Log log) => new(log, null);

    /// <summary>Opens or creates the store file in a folder, recovering from a damaged file.</summary>
    public static KeyValueStore Open(string folder, Log log, string fileName = "save.db")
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
        var store = new KeyValueStore(log, path);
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

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v switch
    {
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        double d when double.IsFinite(d) => (int)Math.Clamp(d, int.MinValue, int.MaxValue),
        _ => defaultValue,
    } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) ? v switch
    {
        double d => (float)d,
        long l => l,
        _ => defaultValue,
    } : defaultValue;

    public void SetInt(string key, int value) => Write(key, (long)value);

    public void SetFloat(string key, float value) => Write(key, (double)value);

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        Execute("DELETE FROM entries WHERE key = $key", key, null);
    }

    public void DeleteAll()
    {
        _values.Clear();
        Execute("DELETE FROM entries", null, null);
    }

    /// <summary>Groups writes into one transaction: on disk they appear all together when the outermost batch ends, or not at all.</summary>
    public WriteBatch BeginBatch()
    {
        if (_batchDepth++ == 0 && _connection is not null)
        {
            try
            {
                _batch = _connection.BeginTransaction();
                _upsert!.Transaction = _batch;
            }
            catch (SqliteException e)
            {
                _batch = null;
                WarnWriteFailure(e);
            }
        }
        return new WriteBatch(this);
    }

    private void EndBatch()
    {
        if (_batchDepth == 0 || --_batchDepth > 0) return;
        var batch = _batch;
        _batch = null;
        if (batch is null) return;
        try
        {
            batch.Commit();
        }
        catch (SqliteException e)
        {
            WarnWriteFailure(e);
        }
        finally
        {
            if (_upsert is not null) _upsert.Transaction = null;
            batch.Dispose();
        }
    }

    public void Dispose()
    {
        if (_batch is not null)
        {
            _batchDepth = 1;
            EndBatch();
        }
        _upsert?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _connection = null;
    }

    private void Write(string key, object value)
    {
        _values[key] = value;
        if (_connection is null || _upsert is null) return;
        try
        {
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$value"].Value = value;
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WarnWriteFailure(e);
        }
    }

    private void Execute(string sql, string? key, object? value)
    {
        if (_connection is null) return;
        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.Transaction = _batch;
            cmd.CommandText = sql;
            if (key is not null) cmd.Parameters.AddWithValue("$key", key);
            if (value is not null) cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            WarnWriteFailure(e);
        }
    }

    private void WarnWriteFailure(SqliteException e)
    {
        if (_warnedWriteFailure) return;
        _warnedWriteFailure = true;
        _log.Warning($"Saving to '{FilePath}' failed ({e.Message}); progress is kept in memory for this session only.");
    }

    private void OpenFile()
    {
        var path = FilePath!;
        if (TryOpen(path, out string? problem)) return;
        Dispose();
        if (problem is null) return;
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
        if (!TryOpen(path, out problem))
        {
            Dispose();
            _log.Warning($"Save file '{path}' cannot be created ({problem}); progress is kept in memory for this session only.");
        }
    }

    /// <summary>Opens, checks and loads the file; reports the problem of a damaged file, or null with no connection for an unwritable one.</summary>
    private bool TryOpen(string path, out string? problem)
    {
        problem = null;
        try
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
            _connection = new SqliteConnection(cs);
            _connection.Open();
            // Checked and read before anything is written, so a damaged file is moved aside exactly as it was found.
            var check = Pragma("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                problem = $"integrity check: {check}";
                return false;
            }
            if (Pragma("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'entries'") == "0")
            {
                using var create = _connection.CreateCommand();
                create.CommandText = Schema;
                create.ExecuteNonQuery();
            }
            else if (!LoadAll(out problem))
            {
                return false;
            }
            Pragma("PRAGMA journal_mode=WAL");
            Pragma("PRAGMA synchronous=FULL");
            _upsert = _connection.CreateCommand();
            _upsert.CommandText = "INSERT INTO entries(key, value) VALUES($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
            _upsert.Parameters.Add("$key", SqliteType.Text);
            _upsert.Parameters.Add("$value", SqliteType.Blob);
            _upsert.Prepare();
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            problem = e.Message; // not a database, or malformed
            return false;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 14 or 8 or 10 or 23)
        {
            _log.Warning($"Save folder for '{path}' cannot be written ({e.Message}); progress is kept in memory for this session only.");
            return false;
        }
        catch (SqliteException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private bool LoadAll(out string? problem)
    {
        problem = null;
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM entries";
        try
        {
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
                var key = reader.GetString(0);
                object v = reader.GetFieldType(1) == typeof(double) ? reader.GetDouble(1) : reader.GetFieldType(1) == typeof(long) ? reader.GetInt64(1) : (object)string.Empty;
                if (v is string) continue;
                _values[key] = v;
            }
        }
        catch (SqliteException e)
        {
            problem = $"unreadable entries: {e.Message}";
            return false;
        }
        catch (InvalidCastException e)
        {
            problem = $"unexpected layout: {e.Message}";
            return false;
        }
        return true;
    }

    private string? Pragma(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Ends a batch of writes started with <see cref="BeginBatch"/>, committing it if it is the outermost.</summary>
    public readonly struct WriteBatch(KeyValueStore store) : IDisposable
    {
        public void Dispose() => store.EndBatch();
    }
}
