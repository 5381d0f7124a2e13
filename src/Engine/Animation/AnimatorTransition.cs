namespace RemoteDrop.Engine;

/// <summary>A way from a state (or from any state) to another, taken when every condition holds and the exit time is reached.</summary>
public sealed class AnimatorTransition
{
    /// <summary>The source state's name; null for a transition from any state.</summary>
    public string? From { get; init; }

    public required string To { get; init; }

    public List<AnimatorCondition> Conditions { get; } = [];

    /// <summary>Waits until the source has played <see cref="ExitTime"/> of its length (normalised) before it may fire.</summary>
    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>Seconds the two states are blended for; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For any-state transitions: whether the transition may fire while its destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WithExitTime(float normalisedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalisedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = Math.Max(0f, seconds);
        return this;
    }
}
