namespace RemoteDrop.Engine;

/// <summary>The reused storage of tweens: a finished tween's storage goes back here with its generation bumped, so old handles no longer match.</summary>
internal sealed class TweenPool
{
    private readonly Stack<TweenCore> _free = new();

    /// <summary>Storage made so far; stays flat once the pool is warm.</summary>
    public int Size { get; private set; }

    /// <summary>Makes storage up front until the pool holds at least this many, so busy moments later make none.</summary>
    public void Reserve(TweenScheduler owner, int count)
    {
        _free.EnsureCapacity(count);
        while (Size < count) _free.Push(NewCore(owner));
    }

    /// <summary>Storage in its reset state, marked in use.</summary>
    public TweenCore Rent(TweenScheduler owner)
    {
        TweenCore c;
        if (_free.Count > 0) c = _free.Pop();
        else c = NewCore(owner);
        c.Reset();
        c.InUse = true;
        return c;
    }

    // Storage made past the reserve (a scene's first frames) gets the same room, so its later use as a sequence grows none.
    private TweenCore NewCore(TweenScheduler owner)
    {
        var c = new TweenCore { Scheduler = owner };
        // Room for a sequence of a few tweens: its children and their start times.
        c.Children.Capacity = 4;
        c.ChildStarts.Capacity = 4;
        Size++;
        return c;
    }

    /// <summary>Gives a tween's storage back, with the storage of every child it holds.</summary>
    public void Return(TweenCore c)
    {
        for (int i = 0; i < c.Children.Count; i++) Return(c.Children[i]);
        c.Generation++;
        c.InUse = false;
        c.Reset();
        _free.Push(c);
    }
}
