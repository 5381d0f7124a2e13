namespace RemoteDrop.Engine;

/// <summary>An ordered list of listeners without argument, invoked synchronously in order of addition.</summary>
/// <remarks>Listeners live in a copy-on-write array: invoking walks the array of the moment, so a listener that
/// adds or removes listeners changes only the next invoke, and invoking allocates nothing.</remarks>
public sealed class Event : IListenerList
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the earliest added occurrence of the listener, if any.</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    object IListenerList.Listeners { get => _listeners; set => _listeners = (Action[])value; }

    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i]();
    }
}

/// <summary>An ordered list of listeners taking one argument, invoked synchronously in order of addition.</summary>
public sealed class Event<T> : IListenerList
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Remove(_listeners, listener);

    public void RemoveAllListeners() => _listeners = [];

    object IListenerList.Listeners { get => _listeners; set => _listeners = (Action<T>[])value; }

    public void Invoke(T argument)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++) snapshot[i](argument);
    }
}

/// <summary>An event's listeners as one value, so a pooled instance can put back the ones it was built with.</summary>
internal interface IListenerList
{
    object Listeners { get; set; }
}

internal static class ListenerArrays
{
    public static TDelegate[] Remove<TDelegate>(TDelegate[] listeners, TDelegate listener) where TDelegate : Delegate
    {
        int index = -1;
        for (int i = 0; i < listeners.Length; i++)
        {
            if (listeners[i].Equals(listener)) { index = i; break; }
        }
        if (index < 0) return listeners;
        // The last listener gone: the shared empty array, so a listener added and removed again allocates only on adding.
        if (listeners.Length == 1) return [];
        var next = new TDelegate[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, index);
        Array.Copy(listeners, index + 1, next, index, listeners.Length - index - 1);
        return next;
    }
}
