namespace RemoteDrop.Engine;

/// <summary>A routine written as numbered steps in an object its owner keeps and starts again, so a new start makes no iterator.</summary>
/// <remarks>Starting it while its last start still runs stops that one first, as stopping any routine does.</remarks>
public abstract class StepRoutine : IEnumerator<Wait>
{
    private Routine _routine;
    private int _step;
    private bool _running;

    public Wait Current { get; private set; }

    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Whether its last start still runs.</summary>
    public bool IsRunning => _running;

    /// <summary>The kept steps when they are idle, else a new set of them: a start while the kept ones still run then runs
    /// beside them, as a second routine would, instead of stopping them.</summary>
    public static T IdleOrNew<T>(T kept) where T : StepRoutine, new() => kept._running ? new T() : kept;

    /// <summary>Starts the steps from the first as a routine of the owner; the first runs at once.</summary>
    protected Routine StartOn(Component owner)
    {
        _routine.Stop();
        _step = 0;
        _running = true;
        Current = default;
        _routine = owner.StartRoutine(this);
        return _routine;
    }

    /// <summary>Does one step and gives the wait before the next one, or null when the routine ends.</summary>
    protected abstract Wait? Step(int step);

    /// <summary>Runs once when the routine ends, by its last step or stopped: what a finally block of an iterator would do.</summary>
    protected virtual void Ended() { }

    public bool MoveNext()
    {
        if (!_running) return false;
        if (Step(_step++) is { } wait)
        {
            Current = wait;
            return true;
        }
        Finish();
        return false;
    }

    public void Reset() { }

    public void Dispose() => Finish();

    private void Finish()
    {
        if (!_running) return;
        _running = false;
        Ended();
    }
}

/// <summary>Kept steps that run as a routine of one owner, which the steps read as <see cref="Owner"/>.</summary>
public abstract class StepRoutine<TOwner> : StepRoutine where TOwner : Component
{
    /// <summary>The component the steps last started on.</summary>
    protected TOwner Owner { get; private set; } = null!;

    /// <summary>Starts the steps from the first as a routine of <paramref name="owner"/>; a start still running stops first.</summary>
    public Routine Start(TOwner owner)
    {
        Owner = owner;
        return StartOn(owner);
    }
}
