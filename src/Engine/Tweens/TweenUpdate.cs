namespace RemoteDrop.Engine;

/// <summary>Which clock advances a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Scaled frame time (the default; frozen at time scale 0).</summary>
    Scaled,

    /// <summary>Real frame time, ignoring the time scale.</summary>
    RealTime,

    /// <summary>One physics step at a time, on the fixed step.</summary>
    PhysicsStep,
}
