namespace RemoteDrop.Engine;

/// <summary>Runs the world's routines: resumes those whose wait is over, on frames and on physics steps.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<RoutineCore> _routines = [];
    // Storage of ended routines, reused by the next ones.
    private readonly Stack<RoutineCore> _free = new();
    // Every storage made so far, running or free.
    private int _cores;

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Makes storage for this many routines now (a level load), so starting them in play allocates nothing.</summary>
    /// <remarks>The list of running routines and the free storage get room for every storage there is, the running ones
    /// included: when they all end at once (a scene's routines at a win) the free stack grows none.</remarks>
    public void Reserve(int count)
    {
        while (_free.Count < count)
        {
            _free.Push(new RoutineCore());
            _cores++;
        }
        _routines.EnsureCapacity(_cores);
        _free.EnsureCapacity(_cores);
    }

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var core = _free.Count > 0 ? _free.Pop() : NewCore();
        core.Begin(owner, steps);
        var handle = new Routine(core);
        // Counted from the start, so the stop of one that cannot start evens out.
        owner.RunningRoutines++;
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            core.Stop();
            _free.Push(core);
            return handle;
        }
        _routines.Add(core);
        Run(core);
        return handle;
    }

    /// <summary>Stops every running routine of a component, the last started first.</summary>
    internal void StopAll(Component owner)
    {
        // Most components run none; the others' are found in the world's list, so no component keeps a list of its own.
        for (int i = _routines.Count - 1; i >= 0 && owner.RunningRoutines > 0; i--)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == owner) r.Stop();
        }
    }

    internal void ResumeFrame()
    {
        var time = _world.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            // An owner destroyed earlier this frame is torn down at its end; its routines never step again.
            if (r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (r.ReadyInFrame(time)) Run(r);
        }
        Compact();
    }

    internal void ResumePhysicsStep()
    {
        var time = _world.Time;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (r.ReadyOnStep(time)) Run(r);
        }
    }

    private RoutineCore NewCore()
    {
        _cores++;
        return new RoutineCore();
    }

    private void Run(RoutineCore r)
    {
        if (!_world.CatchExceptions) { r.Advance(_world.Time); return; }
        try
        {
            r.Advance(_world.Time);
        }
        catch (Exception e)
        {
            _world.Log.Error($"Routine of '{r.Owner.Name}' failed and was stopped: {e}");
            r.Stop();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning) _routines[write++] = r;
            else _free.Push(r);
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
