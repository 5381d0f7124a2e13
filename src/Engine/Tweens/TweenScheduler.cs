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
    private const int MaxLoopsPerAdvance = 4;
    private const double TimeTolerance = 1e-6;

    private readonly List<TweenCore> _running = [];
    private readonly Stack<TweenCore> _free = new();
    private int _live;
    private int _updating;
    private bool _needsCompact;

    /// <summary>Tweens and sequences playing on their own (not inside a sequence) that are neither completed nor killed.</summary>
    public int LiveCount => _live;

    /// <summary>Pooled storage made so far; stays flat once the pool is warm.</summary>
    public int PoolSize { get; private set; }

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
        TweenCore c;
        if (_free.Count > 0) c = _free.Pop();
        else
        {
            c = new TweenCore { Scheduler = this };
            PoolSize++;
        }
        c.Reset();
        c.InUse = true;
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
        AddChild(sequence, child, at);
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
        AddChild(sequence, c, at);
        if (at > sequence.Duration) sequence.Duration = at;
    }

    private static void AddChild(TweenCore sequence, TweenCore child, float at)
    {
        int index = sequence.Children.Count;
        while (index > 0 && sequence.ChildStarts[index - 1] > at) index--;
        sequence.Children.Insert(index, child);
        sequence.ChildStarts.Insert(index, at);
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
                Release(c);
                continue;
            }
            _running[write++] = c;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private void Release(TweenCore c)
    {
        for (int i = 0; i < c.Children.Count; i++) Release(c.Children[i]);
        c.Generation++;
        c.InUse = false;
        c.Reset();
        _free.Push(c);
    }

    // ---- playback ----

    /// <summary>Puts a tween at a time of its own timeline (delay included).</summary>
    private void Goto(TweenCore c, double u, bool fire)
    {
        if (c.Kind == TweenKind.Sequence)
        {
            GotoSequence(c, u, fire);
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
            if (!Begin(c)) return;
        }
        c.Begun = true;
        float fraction = LoopFraction(c, local, out _);
        Apply(c, Easing.Evaluate(c.Ease, fraction));
    }

    /// <summary>The progress within the current loop, run back on the odd loops of a yoyo.</summary>
    private static float LoopFraction(TweenCore c, double local, out long loop)
    {
        int loops = c.EffectiveLoops;
        float d = c.Duration;
        float fraction;
        if (d <= 0f)
        {
            loop = loops < 0 ? 0 : loops - 1;
            fraction = 1f;
        }
        else
        {
            double n = local / d;
            if (loops >= 0 && n >= loops)
            {
                loop = loops - 1;
                fraction = 1f;
            }
            else
            {
                loop = (long)Math.Floor(n);
                fraction = (float)(n - loop);
            }
        }
        if (c.LoopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        return fraction;
    }

    private void GotoSequence(TweenCore c, double u, bool fire)
    {
        double local = u - c.Delay;
        if (local < 0d)
        {
            if (!c.Begun) return;
            local = 0d;
        }
        c.Begun = true;
        float d = c.Duration;
        if (d <= 0f)
        {
            // An empty-length timeline only has moments at 0: play them once.
            if (c.PreviousPosition < 0f) AdvanceChildren(c, -1f, 0f, fire);
            c.PreviousPosition = 0f;
            return;
        }
        float fraction = LoopFraction(c, local, out long loop);
        float position = Easing.Evaluate(c.Ease, fraction) * d;
        int crossed = 0;
        while (c.PreviousLoop < loop && !c.Root.Killed)
        {
            bool forward = c.LoopType == LoopType.Restart || (c.PreviousLoop & 1) == 0;
            AdvanceChildren(c, c.PreviousPosition, forward ? d : 0f, fire && crossed < MaxLoopsPerAdvance);
            if (c.LoopType == LoopType.Restart)
            {
                AdvanceChildren(c, d, -1f, fire: false);
                c.PreviousPosition = -1f;
            }
            else
            {
                c.PreviousPosition = forward ? d : 0f;
            }
            crossed++;
            c.PreviousLoop = crossed >= MaxLoopsPerAdvance ? loop : c.PreviousLoop + 1;
        }
        if (c.Root.Killed) return;
        AdvanceChildren(c, c.PreviousPosition, position, fire);
        c.PreviousPosition = position;
    }

    /// <summary>Moves a sequence's playhead from <paramref name="from"/> to <paramref name="to"/>, touching only the
    /// children whose time range the move reaches, in time order (reverse order when going back).</summary>
    private void AdvanceChildren(TweenCore seq, float from, float to, bool fire)
    {
        if (from == to) return;
        var children = seq.Children;
        var starts = seq.ChildStarts;
        if (to > from)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                float s = starts[i];
                float e = s + child.SpanInParent;
                if (from < e && to >= s) Goto(child, Math.Clamp(to - s, 0f, e - s) * child.Speed, fire);
                if (seq.Root.Killed) return;
            }
        }
        else
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i];
                float s = starts[i];
                float e = s + child.SpanInParent;
                if (from > s && to <= e)
                {
                    if (child.Kind == TweenKind.Callback)
                    {
                        if (fire && to <= s) child.Callback?.Invoke();
                    }
                    else
                    {
                        Goto(child, Math.Clamp(to - s, 0f, e - s) * child.Speed, fire);
                        if (to < s && child.Kind == TweenKind.Sequence)
                        {
                            child.PreviousPosition = -1f;
                            child.PreviousLoop = 0;
                        }
                    }
                }
                if (seq.Root.Killed) return;
            }
        }
    }

    /// <summary>Reads the start values; false (and the tween stops) when its target is gone.</summary>
    private bool Begin(TweenCore c)
    {
        var t = c.Target;
        if (t is not null && t.SceneObject.IsDestroyed)
        {
            StopQuietly(c);
            return false;
        }
        c.Started = true;
        switch (c.Kind)
        {
            case TweenKind.Float:
                c.StartFloat = c.GetFloat!();
                break;
            case TweenKind.Vector:
                c.StartVector = c.GetVector!();
                break;
            case TweenKind.Position:
                c.StartVector = t!.Position;
                break;
            case TweenKind.PositionAxis:
                c.StartFloat = Component(t!.Position, c.Axis);
                break;
            case TweenKind.LocalPosition:
                c.StartVector = t!.LocalPosition;
                break;
            case TweenKind.LocalPositionAxis:
                c.StartFloat = Component(t!.LocalPosition, c.Axis);
                break;
            case TweenKind.LocalRotation:
                c.StartRotation = t!.LocalRotation;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                c.StartVector = t!.LocalScale;
                break;
            case TweenKind.ScaleAxis:
                c.StartFloat = Component(t!.LocalScale, c.Axis);
                break;
            case TweenKind.FillAmount:
                c.StartFloat = c.Image!.FillAmount;
                break;
        }
        c.LastOffset = Vector3.Zero;
        c.LastRotationOffset = Quaternion.Identity;
        return true;
    }

    private void Apply(TweenCore c, float k)
    {
        var t = c.Target;
        if (t is not null && t.SceneObject.IsDestroyed)
        {
            StopQuietly(c);
            return;
        }
        switch (c.Kind)
        {
            case TweenKind.Float:
                c.SetFloat!(c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.Vector:
                c.SetVector!(Vector3.Lerp(c.StartVector, c.EndVector, k));
                break;
            case TweenKind.Position:
                t!.Position = Vector3.Lerp(c.StartVector, c.EndVector, k);
                break;
            case TweenKind.PositionAxis:
                t!.Position = WithComponent(t.Position, c.Axis, c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.LocalPosition:
                t!.LocalPosition = Vector3.Lerp(c.StartVector, c.EndVector, k);
                break;
            case TweenKind.LocalPositionAxis:
                t!.LocalPosition = WithComponent(t.LocalPosition, c.Axis, c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.BlendableMove:
                {
                    var offset = c.EndVector * k;
                    t!.Position += offset - c.LastOffset;
                    c.LastOffset = offset;
                    break;
                }
            case TweenKind.BlendableLocalMove:
                {
                    var offset = c.EndVector * k;
                    t!.LocalPosition += offset - c.LastOffset;
                    c.LastOffset = offset;
                    break;
                }
            case TweenKind.LocalRotation:
                t!.LocalRotation = Quaternion.Slerp(c.StartRotation, c.EndRotation, k);
                break;
            case TweenKind.LocalRotateBy:
                {
                    // Own-axis turn by the eased share of the angles; undoing the last share keeps other turns added meanwhile.
                    var offset = WorldMath.Euler(c.EndVector * k);
                    t!.LocalRotation = t.LocalRotation * Quaternion.Inverse(c.LastRotationOffset) * offset;
                    c.LastRotationOffset = offset;
                    break;
                }
            case TweenKind.Scale:
                t!.LocalScale = Vector3.Lerp(c.StartVector, c.EndVector, k);
                break;
            case TweenKind.ScaleAxis:
                t!.LocalScale = WithComponent(t.LocalScale, c.Axis, c.StartFloat + (c.EndFloat - c.StartFloat) * k);
                break;
            case TweenKind.PunchScale:
                {
                    // A damped shake around the start scale that ends exactly where it began.
                    float envelope = 1f - k;
                    float wave = MathF.Sin(k * MathF.PI * 2f * c.EndFloat);
                    t!.LocalScale = c.StartVector + c.EndVector * (wave * envelope);
                    break;
                }
            case TweenKind.FillAmount:
                c.Image!.FillAmount = c.StartFloat + (c.EndFloat - c.StartFloat) * k;
                break;
        }
    }

    private void StopQuietly(TweenCore c)
    {
        var root = c.Root;
        if (!root.Killed) MarkKilled(root);
    }

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
