namespace RemoteDrop.Engine;

/// <summary>A handle to a sequence: tweens, intervals and callbacks placed on one timeline that plays as one tween.</summary>
/// <remarks>Append places at the current end, Join at the start of the last placed tween, Insert at a given time.
/// A tween placed in a sequence is played by it from then on. The sequence's own modifiers work as on <see cref="Tween"/>.</remarks>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    private readonly Tween _tween;

    internal TweenSequence(TweenCore core) => _tween = new Tween(core);

    public bool IsActive => _tween.IsActive;

    /// <summary>Seconds of one pass through the timeline, without delay.</summary>
    public float Duration => _tween.Duration;

    public float FullDuration => _tween.FullDuration;

    public float Elapsed => _tween.Elapsed;

    public static implicit operator Tween(TweenSequence sequence) => sequence._tween;

    public Tween AsTween() => _tween;

    public TweenSequence Append(Tween tween)
    {
        var core = _tween.IsValid ? _tween.Core! : null;
        core?.Scheduler.Place(core, tween, core.Duration, join: false);
        return this;
    }

    public TweenSequence Join(Tween tween)
    {
        var core = _tween.IsValid ? _tween.Core! : null;
        core?.Scheduler.Place(core, tween, core.LastChildStart, join: true);
        return this;
    }

    public TweenSequence Insert(float atSeconds, Tween tween)
    {
        var core = _tween.IsValid ? _tween.Core! : null;
        core?.Scheduler.Place(core, tween, Tween.Sanitise(atSeconds), join: true);
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (_tween.IsValid) _tween.Core!.Duration += Tween.Sanitise(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        var core = _tween.IsValid ? _tween.Core! : null;
        core?.Scheduler.PlaceCallback(core, core.Duration, callback);
        return this;
    }

    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        var core = _tween.IsValid ? _tween.Core! : null;
        core?.Scheduler.PlaceCallback(core, Tween.Sanitise(atSeconds), callback);
        return this;
    }

    public TweenSequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }

    public TweenSequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }

    public TweenSequence SetLoops(int count, LoopType type = LoopType.Restart) { _tween.SetLoops(count, type); return this; }

    public TweenSequence SetSpeed(float speed) { _tween.SetSpeed(speed); return this; }

    public TweenSequence SetRealTime(bool realTime = true) { _tween.SetRealTime(realTime); return this; }

    public TweenSequence SetPhysicsStep(bool physicsStep = true) { _tween.SetPhysicsStep(physicsStep); return this; }

    public TweenSequence SetUpdate(TweenUpdate mode) { _tween.SetUpdate(mode); return this; }

    public TweenSequence SetLink(SceneObject? sceneObject) { _tween.SetLink(sceneObject); return this; }

    public TweenSequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public bool Equals(TweenSequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is TweenSequence s && Equals(s);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(TweenSequence a, TweenSequence b) => a.Equals(b);

    public static bool operator !=(TweenSequence a, TweenSequence b) => !a.Equals(b);
}
