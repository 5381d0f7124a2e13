using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Runs every live tween of the world; tweens outlive scene reloads until killed.</summary>
/// <remarks>
/// Tween storage is pooled and reached through generation-checked handles, so a kept handle never touches a reused tween.
/// Scaled and real-time tweens advance in the frame's system update, physics-step tweens on each fixed step; a tween
/// starts advancing on the frame (or step) after the one it was created in. Running tweens allocate nothing.
/// </remarks>
public sealed class TweenScheduler(World world) : WorldSystem(world)
{
    private const double TimeTolerance = 1e-6;

    private readonly List<TweenCore> _running = [];
    private readonly TweenPool _pool = new();
    private int _live;
    private int _updating;
    private bool _needsCompact;

    /// <summary>Tweens and sequences playing on their own (not inside a sequence) that are neither completed nor killed.</summary>
    public int LiveCount => _live;

    /// <summary>Pooled storage made so far; stays flat once the pool is warm.</summary>
    public int PoolSize => _pool.Size;

    /// <summary>Makes storage for this many tweens now (a level load), so starting them in play allocates nothing.</summary>
    public void Reserve(int count)
    {
        _pool.Reserve(this, count);
        _running.EnsureCapacity(count);
    }

    // ---- creation ----

    /// <summary>Tweens a float from its value when the tween starts to <paramref name="to"/> through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        var c = Create(TweenKind.Float, duration);
        c.GetFloat = getter;
        c.SetFloat = setter;
        c.EndFloat = to;
        return new Tween(c);
    }

    /// <summary>Tweens a 3D value from its value when the tween starts to <paramref name="to"/> through a getter and a setter.</summary>
    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        var c = Create(TweenKind.Vector, duration);
        c.GetVector = getter;
        c.SetVector = setter;
        c.EndVector = to;
        return new Tween(c);
    }

    /// <summary>An empty sequence; fill it in the same frame, it starts playing on the next.</summary>
    public TweenSequence Sequence()
    {
        var c = Create(TweenKind.Sequence, 0f);
        c.Ease = Ease.Linear;
        return new TweenSequence(c);
    }

    /// <summary>Kills every live tween without completing it; returns how many were live.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        _updating++;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var c = _running[i];
                if (c.Killed || c.Parent is not null) continue;
                killed++;
                Kill(c, complete);
            }
        }
        finally
        {
            _updating--;
        }
        if (_needsCompact && _updating == 0) Compact();
        return killed;
    }

    /// <summary>Kills the live tweens linked to an object or driving its transform; returns how many.</summary>
    public int KillTweensOf(SceneObject target, bool complete = false)
    {
        int killed = 0;
        _updating++;
        try
        {
            for (int i = 0; i < _running.Count; i++)
            {
                var c = _running[i];
                if (c.Killed || c.Parent is not null) continue;
                if (c.Link != target && c.Target?.SceneObject != target) continue;
                killed++;
                Kill(c, complete);
            }
        }
        finally
        {
            _updating--;
        }
        if (_needsCompact && _updating == 0) Compact();
        return killed;
    }

    internal TweenCore CreateTransformTween(TweenKind kind, Transform target, float duration)
    {
        var c = Create(kind, duration);
        c.Target = target;
        c.Link = target.SceneObject;
        return c;
    }

    private TweenCore Create(TweenKind kind, float duration)
    {
        var c = _pool.Rent(this);
        c.Kind = kind;
        c.Duration = Tween.Sanitise(duration);
        c.CreatedFrame = World.Time.FrameCount;
        c.CreatedStep = World.Time.FixedStepCount;
        _running.Add(c);
        _live++;
        return c;
    }

    // ---- sequences ----

    internal void Place(TweenCore sequence, Tween tween, float at, bool join)
    {
        if (!tween.IsActive) return;
        var child = tween.Core!;
        if (child.Parent is not null || child == sequence || child.Kind == TweenKind.Callback) return;
        for (var p = sequence; p is not null; p = p.Parent) if (p == child) return;
        // Once placed, the child is played by the sequence and no longer on its own.
        child.Parent = sequence;
        _live--;
        _needsCompact = true;
        SequenceTimeline.AddChild(sequence, child, at);
        sequence.LastChildStart = at;
        float end = at + child.SpanInParent;
        if (end > sequence.Duration) sequence.Duration = end;
    }

    internal void PlaceCallback(TweenCore sequence, float at, Action callback)
    {
        var c = Create(TweenKind.Callback, 0f);
        c.Callback = callback;
        c.Parent = sequence;
        _live--;
        _needsCompact = true;
        SequenceTimeline.AddChild(sequence, c, at);
        if (at > sequence.Duration) sequence.Duration = at;
    }

    // ---- frame work ----

    protected internal override void FixedStep(float step) => Advance(TweenUpdate.PhysicsStep, step, 0f);

    protected internal override void Update() =>
        Advance(TweenUpdate.Scaled, World.Time.DeltaTime, World.Time.UnscaledDeltaTime);

    private void Advance(TweenUpdate phase, float scaled, float real)
    {
        var time = World.Time;
        _updating++;
        try
        {
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _running[i];
                if (c.Killed || c.Parent is not null) continue;
                bool physics = c.Mode == TweenUpdate.PhysicsStep;
                if (physics != (phase == TweenUpdate.PhysicsStep)) continue;
                if (physics ? c.CreatedStep == time.FixedStepCount : c.CreatedFrame == time.FrameCount) continue;
                float dt = c.Mode == TweenUpdate.RealTime ? real : scaled;
                if (World.CatchExceptions)
                {
                    try
                    {
                        Step(c, dt);
                    }
                    catch (Exception e)
                    {
                        World.Log.Error($"A tween failed and was killed: {e}");
                        if (!c.Killed) Kill(c, complete: false);
                    }
                }
                else
                {
                    Step(c, dt);
                }
            }
        }
        finally
        {
            _updating--;
        }
        if (_needsCompact && _updating == 0) Compact();
    }

    private void Step(TweenCore c, float dt)
    {
        if (c.Link is { IsDestroyed: true })
        {
            Kill(c, complete: false);
            return;
        }
        if (dt <= 0f) return;
        c.Elapsed += (double)dt * c.Speed;
        double span = c.Span;
        // The same tolerance as timed routine waits, so a 1 s tween and a 1 s wait end in the same frame.
        bool done = c.Elapsed + TimeTolerance >= span;
        Goto(c, done ? span : c.Elapsed, fire: true);
        if (c.Killed || !done) return;
        Finish(c);
    }

    private void Finish(TweenCore c)
    {
        // Read before the storage can go back to the pool.
        var callback = c.OnComplete;
        MarkKilled(c);
        callback?.Invoke();
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (c.Killed) return;
        if (complete)
        {
            double end = c.Loops < 0 ? c.Delay + c.Duration : c.Span;
            if (c.Elapsed < end) c.Elapsed = end;
            Goto(c, end, fire: true);
            if (c.Killed) return;
            Finish(c);
            return;
        }
        MarkKilled(c);
    }

    private void MarkKilled(TweenCore c)
    {
        c.Killed = true;
        _live--;
        _needsCompact = true;
        if (_updating == 0) Compact();
    }

    private void Compact()
    {
        _needsCompact = false;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var c = _running[read];
            // Children leave with their sequence; a child listed after its sequence was already
            // released (and reset) by it in this pass, so it must not be kept as running.
            if (c.Parent is not null || !c.InUse) continue;
            if (c.Killed)
            {
                _pool.Return(c);
                continue;
            }
            _running[write++] = c;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    // ---- playback ----

    /// <summary>Puts a tween at a time of its own timeline (delay included).</summary>
    internal void Goto(TweenCore c, double u, bool fire)
    {
        if (c.Kind == TweenKind.Sequence)
        {
            SequenceTimeline.Goto(this, c, u, fire);
            return;
        }
        if (c.Kind == TweenKind.Callback)
        {
            if (fire) c.Callback?.Invoke();
            return;
        }
        double local = u - c.Delay;
        if (local < 0d)
        {
            if (!c.Started) return;
            local = 0d;
        }
        if (!c.Started)
        {
            if (TargetGone(c)) return;
            TweenApply.Begin(c);
        }
        c.Begun = true;
        float fraction = c.LoopFraction(local, out _);
        if (TargetGone(c)) return;
        TweenApply.Apply(c, Easing.Evaluate(c.Ease, fraction));
    }

    /// <summary>Whether the tween's transform belongs to a destroyed object; the whole tween (its sequence too) stops then.</summary>
    private bool TargetGone(TweenCore c)
    {
        if (c.Target is not { SceneObject.IsDestroyed: true }) return false;
        var root = c.Root;
        if (!root.Killed) MarkKilled(root);
        return true;
    }
}
