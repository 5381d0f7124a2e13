namespace RemoteDrop.Engine;

/// <summary>An ordered list of listeners without argument, invoked synchronously in order of addition.</summary>
/// <remarks>Each invoke walks the listeners as they were when it began, so a listener that adds or removes listeners changes
/// only the next invoke, and invoking allocates nothing.</remarks>
public sealed class Event : ListenerList<Action>
{
    public void Invoke()
    {
        var walk = BeginWalk(out var listeners, out int count);
        try
        {
            for (int i = 0; i < count; i++) listeners[i]();
        }
        finally
        {
            EndWalk(walk);
        }
    }
}

/// <summary>An ordered list of listeners taking one argument, invoked synchronously in order of addition.</summary>
public sealed class Event<T> : ListenerList<Action<T>>
{
    public void Invoke(T argument)
    {
        var walk = BeginWalk(out var listeners, out int count);
        try
        {
            for (int i = 0; i < count; i++) listeners[i](argument);
        }
        finally
        {
            EndWalk(walk);
        }
    }
}

/// <summary>The listeners of an event, in order of addition, kept so that adding and removing them allocates nothing once
/// the event has had room for them.</summary>
/// <remarks>
/// The listeners live in an array with room to grow: adding writes into the room, removing closes the gap in place, and the
/// storage is kept when the last listener goes. An invoke walks the array as it was when it began (its first listeners, as
/// many as there were then), so a change made meanwhile never alters what it still has to walk: an added listener goes past
/// its end, a removed last one stays in its slot until the invokes end, and only the removal of another one copies the
/// array first. Listeners added or removed during an invoke thus take effect from the next invoke.
/// </remarks>
public abstract class ListenerList<TDelegate> : IListenerList where TDelegate : Delegate
{
    private TDelegate[] _items = [];
    private int _count;
    // Invokes walking _items now, and the most listeners any of them walks; _version tells a walk whether _items is still
    // the array it walks.
    private int _walkers;
    private int _walked;
    private int _version;

    private protected ListenerList()
    {
    }

    public int ListenerCount => _count;

    public void AddListener(TDelegate listener)
    {
        // Past the end of every running walk, into the room left.
        if (_count == _items.Length || _walkers > 0 && _count < _walked) Replace(Math.Max(1, 2 * _count));
        _items[_count++] = listener;
    }

    /// <summary>Makes room for <paramref name="count"/> listeners in all (as a scene is built), so adding them in play
    /// allocates nothing.</summary>
    public void Reserve(int count)
    {
        if (count > _items.Length) Replace(count);
    }

    /// <summary>Removes the earliest added occurrence of the listener, if any.</summary>
    public void RemoveListener(TDelegate listener)
    {
        int index = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Equals(listener)) { index = i; break; }
        }
        if (index < 0) return;
        if (_walkers == 0)
        {
            Array.Copy(_items, index + 1, _items, index, _count - index - 1);
            _items[--_count] = null!;
            return;
        }
        if (index == _count - 1)
        {
            // A running invoke may still read the slot: it is cleared once the invokes end.
            _count--;
            return;
        }
        // A running invoke still walks the listeners as they were: the others go on in a copy.
        var next = new TDelegate[_items.Length];
        Array.Copy(_items, 0, next, 0, index);
        Array.Copy(_items, index + 1, next, index, _count - index - 1);
        _count--;
        Switch(next);
    }

    public void RemoveAllListeners()
    {
        if (_walkers == 0)
        {
            Array.Clear(_items, 0, _count);
            _count = 0;
            return;
        }
        _count = 0;
        Switch([]);
    }

    /// <summary>Starts an invoke: the listeners to call, in order, and a token for <see cref="EndWalk"/>.</summary>
    private protected int BeginWalk(out TDelegate[] listeners, out int count)
    {
        listeners = _items;
        count = _count;
        _walkers++;
        if (count > _walked) _walked = count;
        return _version;
    }

    private protected void EndWalk(int walk)
    {
        if (walk != _version || --_walkers > 0) return;
        // Slots of last listeners removed while invokes read them.
        if (_walked > _count) Array.Clear(_items, _count, _walked - _count);
        _walked = 0;
    }

    // A copy: a pooled instance keeps what it captured, and the event's own array changes in place.
    object IListenerList.Listeners
    {
        get => _count == 0 ? Array.Empty<TDelegate>() : _items.AsSpan(0, _count).ToArray();
        set
        {
            var listeners = (TDelegate[])value;
            if (_walkers == 0 && listeners.Length <= _items.Length)
            {
                listeners.CopyTo(_items, 0);
                if (_count > listeners.Length) Array.Clear(_items, listeners.Length, _count - listeners.Length);
                _count = listeners.Length;
                return;
            }
            _count = listeners.Length;
            Switch(listeners.Length == 0 ? [] : (TDelegate[])listeners.Clone());
        }
    }

    private void Replace(int capacity)
    {
        var next = new TDelegate[capacity];
        Array.Copy(_items, next, _count);
        Switch(next);
    }

    // Running walks keep the array they walk; the new one has none.
    private void Switch(TDelegate[] items)
    {
        _items = items;
        _version++;
        _walkers = 0;
        _walked = 0;
    }
}

/// <summary>An event's listeners as one value, so a pooled instance can put back the ones it was built with.</summary>
internal interface IListenerList
{
    object Listeners { get; set; }
}
