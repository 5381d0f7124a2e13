namespace RemoteDrop.Desktop;

/// <summary>The pointer's presses and releases in the order they happened, handed out at most one press and one release a frame.</summary>
/// <remarks>
/// A touchpad tap or a fast click can press and release between two frames; reading the button's state once a frame
/// would miss it. Edges are queued as they arrive and every frame takes what it can carry: a press, a release, or a
/// press followed by its release (a tap inside one frame). A release followed by a new press waits: the release goes
/// to this frame and the press to the next, so a frame never carries a release before a press.
/// </remarks>
internal sealed class PointerEdges
{
    private const int Capacity = 64;

    private readonly bool[] _edges = new bool[Capacity];
    private int _first;
    private int _count;
    private bool _queuedHeld;

    /// <summary>Whether the pointer is down once the edges handed out so far are applied.</summary>
    public bool Held { get; private set; }

    /// <summary>Queues a press (true) or a release (false); one that repeats the queued state is ignored.</summary>
    public void Add(bool press)
    {
        if (press == _queuedHeld) return;
        // A full queue drops new presses (and so their releases) but always takes the release of a queued press.
        if (press && _count >= Capacity - 1) return;
        _edges[(_first + _count) % Capacity] = press;
        _count++;
        _queuedHeld = press;
    }

    /// <summary>Takes this frame's edges: the press first when a frame carries both.</summary>
    public (bool WentDown, bool WentUp) TakeFrame()
    {
        if (_count == 0) return (false, false);
        bool press = Take();
        if (!press)
        {
            Held = false;
            return (false, true);
        }
        Held = true;
        if (_count > 0 && !_edges[_first])
        {
            Take();
            Held = false;
            return (true, true);
        }
        return (true, false);
    }

    private bool Take()
    {
        bool edge = _edges[_first];
        _first = (_first + 1) % Capacity;
        _count--;
        return edge;
    }
}
