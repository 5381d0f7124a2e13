namespace RemoteDrop.Engine;

/// <summary>A handle to a running tween; after the tween ends or is killed the handle goes stale and touches nothing.</summary>
/// <remarks>The default handle is stale. Modifiers return the handle so calls chain; on a stale handle they do nothing.</remarks>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? Core;
    internal readonly int Generation;

    internal Tween(TweenCore core)
    {
        Core = core;
        Generation = core.Generation;
    }

    internal bool IsValid => Core is not null && Core.InUse && Core.Generation == Generation;

    /// <summary>Still running (or waiting for its delay); false once completed or killed.</summary>
    public bool IsActive => IsValid && !Core!.Root.Killed;

    /// <summary>Seconds of one loop, without delay; 0 for a stale handle.</summary>
    public float Duration => IsValid ? Core!.Duration : 0f;

    /// <summary>Delay plus every loop in seconds; infinity for endless loops.</summary>
    public float FullDuration => IsValid ? (float)Core!.Span : 0f;

    /// <summary>Seconds played so far (including the delay) of a tween that is not inside a sequence.</summary>
    public float Elapsed => IsValid ? (float)Core!.Elapsed : 0f;

    public bool IsInSequence => IsValid && Core!.Parent is not null;

    public Tween SetEase(Ease ease)
    {
        if (IsValid) Core!.Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (IsValid) Core!.Delay = Sanitise(seconds);
        return this;
    }

    /// <summary>Plays the tween <paramref name="count"/> times (-1: without end), restarting or running back each time.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (IsValid)
        {
            Core!.Loops = count < 0 ? -1 : Math.Max(1, count);
            Core.LoopType = type;
        }
        return this;
    }

    /// <summary>Multiplies how fast the tween plays (2 = twice as fast); may change while it runs.</summary>
    public Tween SetSpeed(float speed)
    {
        if (IsValid) Core!.Speed = Sanitise(speed);
        return this;
    }

    /// <summary>Advances on real frame time, ignoring the time scale.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (IsValid) Core!.Mode = realTime ? TweenUpdate.RealTime : TweenUpdate.Scaled;
        return this;
    }

    /// <summary>Advances on physics steps instead of frames.</summary>
    public Tween SetPhysicsStep(bool physicsStep = true)
    {
        if (IsValid) Core!.Mode = physicsStep ? TweenUpdate.PhysicsStep : TweenUpdate.Scaled;
        return this;
    }

    public Tween SetUpdate(TweenUpdate mode)
    {
        if (IsValid) Core!.Mode = mode;
        return this;
    }

    /// <summary>Stops the tween quietly (no completion callback) once the object is destroyed.</summary>
    public Tween SetLink(SceneObject? sceneObject)
    {
        if (IsValid) Core!.Link = sceneObject;
        return this;
    }

    /// <summary>Called once when the tween finishes by itself or is killed with completion.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (IsValid) Core!.OnComplete = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    /// <remarks>A tween inside a sequence belongs to the sequence: kill the sequence instead.</remarks>
    public void Kill(bool complete = false)
    {
        if (IsActive && Core!.Parent is null) Core.Scheduler.Kill(Core, complete);
    }

    public bool Equals(Tween other) => Core == other.Core && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(Core, Generation);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    internal static float Sanitise(float value) => float.IsFinite(value) && value > 0f ? value : 0f;
}
