namespace RemoteDrop.Engine;

/// <summary>A running routine: a resumable sequence of steps owned by a component; the handle stops it.</summary>
public sealed class Routine
{
    private readonly List<IEnumerator<Wait>> _stack = [];

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        _stack.Add(steps);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal Wait Current { get; private set; }

    internal double ResumeAt { get; private set; }

    internal int YieldFrame { get; private set; }

    internal long YieldStep { get; private set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        foreach (var e in _stack) e.Dispose();
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs steps until one waits or the routine ends.</summary>
    internal void Advance(FrameTime time)
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool more = top.MoveNext();
            // The step itself may have stopped the routine (its owner deactivated or destroyed, or Stop called).
            if (!IsRunning) return;
            if (!more)
            {
                top.Dispose();
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            var wait = top.Current;
            if (wait.Kind == WaitKind.Nested)
            {
                if (wait.Nested is not null) _stack.Add(wait.Nested);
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
}
