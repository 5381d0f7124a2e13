namespace RemoteDrop.Engine;

/// <summary>Scaled and unscaled frame time, the time scale and the fixed physics step of the frame loop.</summary>
public sealed class FrameTime
{
    public const float DefaultFixedStep = 0.02f;
    public const float DefaultMaximumDelta = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, after the clamp.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>The physics step length; also what <see cref="DeltaTime"/> reads inside a fixed step.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>The longest frame the loop accepts; a longer one counts as this long, so no burst of steps follows a stall.</summary>
    public float MaximumDeltaTime { get; set; } = DefaultMaximumDelta;

    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies scaled time; 0 freezes scaled time and physics steps, real time goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal double Accumulator { get; set; }
}
