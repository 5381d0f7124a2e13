namespace RemoteDrop.Engine;

/// <summary>A growable list of references held in struct slots, so that storing one never asks the runtime's cast cache.</summary>
/// <remarks>Storing a derived object into an array of a base class or interface (a <c>List&lt;Component&gt;</c>'s own array)
/// makes the runtime check the store through its process-wide cast cache, which may grow, and so allocate, on any
/// such store. A slot is a struct, and an array of structs needs no such check. Equality is by reference.</remarks>
internal sealed class SlotList<T> where T : class
{
    private Slot[] _slots;
    private int _count;

    public SlotList(int capacity = 4)
    {
        _slots = new Slot[Math.Max(1, capacity)];
    }

    public int Count => _count;

    public T this[int index]
    {
        get => (uint)index < (uint)_count ? _slots[index].Item : throw new ArgumentOutOfRangeException(nameof(index));
        set
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            _slots[index].Item = value;
        }
    }

    /// <summary>Makes room for at least <paramref name="capacity"/> items, so adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= _slots.Length) return;
        Array.Resize(ref _slots, Math.Max(capacity, 2 * _slots.Length));
    }

    public void Add(T item)
    {
        if (_count == _slots.Length) Array.Resize(ref _slots, 2 * _slots.Length);
        _slots[_count++].Item = item;
    }

    public bool Contains(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_slots[i].Item, item)) return true;
        }
        return false;
    }

    /// <summary>Removes the first occurrence of the item, keeping the order of the rest.</summary>
    public bool Remove(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_slots[i].Item, item)) continue;
            RemoveAt(i);
            return true;
        }
        return false;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _count--;
        if (index < _count) Array.Copy(_slots, index + 1, _slots, index, _count - index);
        _slots[_count] = default;
    }

    /// <summary>Keeps the first <paramref name="count"/> items.</summary>
    public void Truncate(int count)
    {
        if ((uint)count > (uint)_count) throw new ArgumentOutOfRangeException(nameof(count));
        Array.Clear(_slots, count, _count - count);
        _count = count;
    }

    /// <summary>Removes every item that matches, keeping the order of the rest.</summary>
    public void RemoveAll(Predicate<T> match)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!match(_slots[i].Item)) _slots[kept++] = _slots[i];
        }
        Truncate(kept);
    }

    public void Clear() => Truncate(0);

    /// <summary>A new array of <paramref name="count"/> items from <paramref name="start"/> on.</summary>
    public T[] ToArray(int start, int count)
    {
        if ((uint)start > (uint)_count || (uint)count > (uint)(_count - start)) throw new ArgumentOutOfRangeException(nameof(count));
        var items = new T[count];
        for (int i = 0; i < count; i++) items[i] = _slots[start + i].Item;
        return items;
    }

    public Enumerator GetEnumerator() => new(this);

    private struct Slot
    {
        public T Item;
    }

    /// <summary>Walks the items in order; the list must not change meanwhile.</summary>
    public struct Enumerator(SlotList<T> list)
    {
        private int _index = -1;

        public readonly T Current => list._slots[_index].Item;

        public bool MoveNext() => ++_index < list._count;
    }
}
