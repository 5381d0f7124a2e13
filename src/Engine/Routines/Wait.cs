namespace RemoteDrop.Engine;

public enum WaitKind
{
    /// <summary>The next frame; also what <c>yield return default</c> means.</summary>
    Frame,
    ScaledSeconds,
    RealSeconds,
    PhysicsStep,
    Nested,
    Until,
}

/// <summary>What a routine step waits for before the next one; any wait resumes on a later frame.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, IEnumerator<Wait>? nested, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Nested = nested;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    public IEnumerator<Wait>? Nested { get; }

    public Func<bool>? Condition { get; }

    public static Wait NextFrame => default;

    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0f, null, null);

    /// <summary>Seconds of scaled time; frozen while the time scale is 0.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.ScaledSeconds, seconds, null, null);

    /// <summary>Seconds of real time; goes on while the time scale is 0.</summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Runs another routine to its end, then resumes.</summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0f, nested, null);

    /// <summary>Resumes on the first later frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, null, condition);
}
