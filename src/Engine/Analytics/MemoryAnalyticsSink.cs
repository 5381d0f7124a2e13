using System.Collections;

namespace RemoteDrop.Engine;

/// <summary>Keeps the latest analytics events in memory (a ring of fixed capacity) so tests can read what was sent.</summary>
/// <remarks>A long headless session sends two events an attempt; only the newest <see cref="Capacity"/> are kept,
/// so memory stays flat however long it runs.</remarks>
public sealed class MemoryAnalyticsSink : IAnalyticsSink, IReadOnlyList<AnalyticsEvent>
{
    public const int DefaultCapacity = 1000;

    private readonly AnalyticsEvent[] _ring;
    private int _first;
    private int _count;

    public MemoryAnalyticsSink(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _ring = new AnalyticsEvent[capacity];
    }

    public int Capacity => _ring.Length;

    /// <summary>The kept events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => this;

    /// <summary>How many events were dropped to make room for newer ones since the last clear.</summary>
    public long Dropped { get; private set; }

    public int Count => _count;

    public AnalyticsEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _ring[(_first + index) % _ring.Length];
        }
    }

    public void Write(in AnalyticsEvent analyticsEvent)
    {
        if (_count < _ring.Length)
        {
            _ring[(_first + _count) % _ring.Length] = analyticsEvent;
            _count++;
            return;
        }
        // Full: the newest takes the oldest's place.
        _ring[_first] = analyticsEvent;
        _first = (_first + 1) % _ring.Length;
        Dropped++;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _first = 0;
        _count = 0;
        Dropped = 0;
    }

    public IEnumerator<AnalyticsEvent> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
