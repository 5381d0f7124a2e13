namespace RemoteDrop.Engine;

/// <summary>What a state machine is playing: the state's name, its length in seconds and how far it has played (1 = one pass).</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
