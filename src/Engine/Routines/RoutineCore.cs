namespace RemoteDrop.Engine;

/// <summary>The storage of a routine: its steps, its owner and its wait; reused by the scheduler once the routine has ended.</summary>
/// <remarks>Each use has its own generation, so a <see cref="Routine"/> handle of an earlier use no longer reaches it.</remarks>
internal sealed class RoutineCore
{
    // The steps being run: the routine's own, then the nested ones it waits for, innermost last. The first is held on its
    // own, so a routine that nests nothing is one object.
    private IEnumerator<Wait>? _first;
    // Struct slots: storing an iterator into an IEnumerator<Wait>[] would ask the runtime's cast cache, which may grow
    // (allocate) on any such store.
    private Step[]? _nested;
    private int _depth;

    /// <summary>Bumped as each use ends.</summary>
    public int Generation { get; private set; }

    /// <summary>Starts a use: running, with these steps of this owner.</summary>
    public void Begin(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _first = steps;
        _depth = 1;
        IsRunning = true;
        Current = default;
        ResumeAt = 0d;
        YieldFrame = 0;
        YieldStep = 0;
    }

    public Component Owner { get; private set; } = null!;

    public bool IsRunning { get; private set; }

    internal Wait Current { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int YieldFrame { get; private set; }

    internal long YieldStep { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Generation++;
        Owner.RunningRoutines--;
        for (int i = 0; i < _depth; i++) At(i).Dispose();
        _first = null;
        if (_nested is not null) Array.Clear(_nested);
        _depth = 0;
        // Kept storage holds nothing of its last use: no component of an unloaded scene stays reachable through it.
        Owner = null!;
        Current = default;
    }

    private IEnumerator<Wait> At(int level) => (level == 0 ? _first : _nested![level - 1].Steps)!;

    private void Push(IEnumerator<Wait> steps)
    {
        _nested ??= new Step[4];
        if (_depth - 1 == _nested.Length) Array.Resize(ref _nested, _nested.Length * 2);
        _nested[_depth - 1].Steps = steps;
        _depth++;
    }

    private void Pop()
    {
        _depth--;
        if (_depth == 0) _first = null;
        else _nested![_depth - 1].Steps = null;
    }

    /// <summary>Runs steps until one waits or the routine ends.</summary>
    internal void Advance(FrameTime time)
    {
        while (IsRunning)
        {
            var top = At(_depth - 1);
            bool more = top.MoveNext();
            // The step itself may have stopped the routine (its owner deactivated or destroyed, or Stop called).
            if (!IsRunning) return;
            if (!more)
            {
                top.Dispose();
                Pop();
                if (_depth == 0) { Stop(); return; }
                continue;
            }
            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested)
            {
                if (wait.Nested is not null) Push(wait.Nested);
                continue;
            }
            Current = wait;
            YieldFrame = time.FrameCount;
            YieldStep = time.FixedStepCount;
            ResumeAt = wait.Kind switch
            {
                WaitKind.ScaledSeconds => time.Time + wait.Seconds,
                WaitKind.RealSeconds => time.RealTime + wait.Seconds,
                _ => 0d,
            };
            return;
        }
    }

    /// <summary>Whether the wait is over in the frame's resume phase.</summary>
    internal bool ReadyInFrame(FrameTime time)
    {
        if (time.FrameCount <= YieldFrame) return false;
        const double tolerance = 1e-6;
        return Current.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.ScaledSeconds => time.Time + tolerance >= ResumeAt,
            WaitKind.RealSeconds => time.RealTime + tolerance >= ResumeAt,
            WaitKind.Until => Current.Condition is null || Current.Condition(),
            _ => false,
        };
    }

    internal bool ReadyOnStep(FrameTime time) => Current.Kind == WaitKind.PhysicsStep && time.FixedStepCount > YieldStep;

    private struct Step
    {
        public IEnumerator<Wait>? Steps;
    }
}
