using System.Collections.Concurrent;
using System.Diagnostics;

namespace RemoteDrop.Engine;

/// <summary>The store's background writer: writes return at once, and a thread of the store's own puts them on disk.</summary>
/// <remarks>
/// The caller's thread never waits for the disk. A change outside a batch, or a whole batch when it ends, is handed over
/// to the writer thread, which commits everything handed over since its last commit in one transaction (synchronous
/// full, as the direct writes): a frame's writes, or the writes made while the last commit was under way, go together.
/// So the file always holds the state after some hand-over, never part of one, and never an older one than it held
/// before; it is on disk as soon as one commit (one flush of the disk) allows. Writes that fail wait in memory and are
/// tried again at the next hand-over or after the retry interval; warnings are passed to the log on the caller's thread,
/// at its next write or at dispose. Dispose hands over what is left and waits for the last commit.
/// </remarks>
public sealed partial class KeyValueStore
{
    private readonly object _gate = new();
    // The caller's thread: changes not handed over yet (those of an open batch).
    private readonly Dictionary<string, Entry> _staged = new(RoomForNewKeys, StringComparer.Ordinal);
    private bool _stagedClear;
    // Under the gate: changes handed over and not yet taken by the writer, newest last.
    private readonly Dictionary<string, Entry> _queued = new(RoomForNewKeys, StringComparer.Ordinal);
    private bool _queuedClear;
    private long _handedOver;
    private long _taken;
    private long _attempted;
    private long _written;
    private long _handedAt;
    private bool _stopping;
    private Thread? _writer;
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _said = new();

    /// <summary>Opens or creates the store file like <see cref="Open(string, Log, string)"/>, with a background writer:
    /// writes return at once and reach the disk moments later, in order and whole.</summary>
    public static KeyValueStore OpenWithBackgroundWriter(string folder, Log log, string fileName = "save.db") =>
        OpenWithBackgroundWriter(folder, log, fileName, null);

    /// <summary>The background-writing store with <paramref name="faults"/> asked before every statement (tests).</summary>
    internal static KeyValueStore OpenWithBackgroundWriter(string folder, Log log, string fileName, Func<string, Microsoft.Data.Sqlite.SqliteException?>? faults)
    {
        var store = Open(folder, log, fileName, faults);
        if (store.FilePath is not null) store.StartWriter();
        return store;
    }

    /// <summary>The longest time so far from a hand-over to the end of the commit that wrote it (milliseconds).</summary>
    public double LongestWriteMilliseconds { get; private set; }

    /// <summary>Waits until every change made so far (outside an open batch) has been tried on the disk; true when all of
    /// them are on it. A store without a background writer writes at once: true unless changes wait in memory.</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        if (_writer is null) return _pending.Count == 0 && !_pendingClear;
        if (_batchDepth == 0) HandOver();
        var clock = Stopwatch.StartNew();
        bool written;
        lock (_gate)
        {
            long target = _handedOver;
            while (_attempted < target && clock.Elapsed < timeout) Monitor.Wait(_gate, timeout - clock.Elapsed);
            written = _written >= target;
        }
        PassOnWhatWasSaid();
        return written;
    }

    private void StartWriter()
    {
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Store writer" };
        _writer.Start();
    }

    private void Stage(string key, Entry value)
    {
        _staged[key] = value;
        if (_batchDepth == 0) HandOver();
    }

    private void StageClear()
    {
        _staged.Clear();
        _stagedClear = true;
        if (_batchDepth == 0) HandOver();
    }

    /// <summary>Gives the writer everything staged, newer over older, and wakes it.</summary>
    private void HandOver()
    {
        PassOnWhatWasSaid();
        if (_staged.Count == 0 && !_stagedClear) return;
        lock (_gate)
        {
            if (_stagedClear)
            {
                _queued.Clear();
                _queuedClear = true;
            }
            foreach (var (key, value) in _staged) _queued[key] = value;
            if (_handedOver == _taken) _handedAt = Stopwatch.GetTimestamp();
            _handedOver++;
            Monitor.Pulse(_gate);
        }
        _staged.Clear();
        _stagedClear = false;
    }

    private void WriteLoop()
    {
        while (true)
        {
            long taking;
            long handedAt;
            bool stopping;
            lock (_gate)
            {
                // Asleep until something is handed over, or until it is time to try again what failed.
                while (_handedOver == _taken && !_stopping)
                {
                    bool waiting = _pending.Count > 0 || _pendingClear;
                    if (!waiting)
                    {
                        Monitor.Wait(_gate);
                        continue;
                    }
                    if (!Monitor.Wait(_gate, RetryInterval <= TimeSpan.Zero ? TimeSpan.FromMilliseconds(1) : RetryInterval)) break;
                }
                stopping = _stopping;
                if (_queuedClear)
                {
                    _pending.Clear();
                    _pendingClear = true;
                    _queuedClear = false;
                }
                foreach (var (key, value) in _queued) _pending[key] = value;
                _queued.Clear();
                taking = _handedOver;
                handedAt = _handedAt;
                _taken = taking;
            }
            if (stopping) _tryNow = true;
            Flush();
            lock (_gate)
            {
                _attempted = taking;
                if (_pending.Count == 0 && !_pendingClear)
                {
                    _written = taking;
                    if (handedAt != 0) LongestWriteMilliseconds = Math.Max(LongestWriteMilliseconds, Stopwatch.GetElapsedTime(handedAt).TotalMilliseconds);
                }
                Monitor.PulseAll(_gate);
                if (stopping && _handedOver == _taken) return;
            }
        }
    }

    private void StopWriter()
    {
        _batchDepth = 0;
        HandOver();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer!.Join();
        PassOnWhatWasSaid();
        CloseConnection();
        _retryFile = false;
    }

    /// <summary>A message for the log: from the writer thread it waits for the caller's thread, whose sinks it may not share.</summary>
    private void Say(LogLevel level, string message)
    {
        if (_writer is not null && Thread.CurrentThread == _writer) _said.Enqueue((level, message));
        else _log.Write(level, message);
    }

    private void PassOnWhatWasSaid()
    {
        while (_said.TryDequeue(out var said)) _log.Write(said.Level, said.Message);
    }
}
