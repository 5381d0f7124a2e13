using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The pooled storage of one tween or sequence; reached from outside only through generation-checked handles.</summary>
internal sealed class TweenCore
{
    public TweenScheduler Scheduler = null!;

    /// <summary>Bumped whenever the storage goes back to the pool, so old handles no longer match.</summary>
    public int Generation;

    public bool InUse;
    public bool Killed;
    public TweenCore? Parent;
    public TweenKind Kind;
    public TweenUpdate Mode;

    public float Duration;
    public float Delay;
    public float Speed = 1f;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;

    public SceneObject? Link;
    public Action? OnComplete;
    public Transform? Target;
    public Image? Image;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<Vector3>? GetVector;
    public Action<Vector3>? SetVector;
    public Action? Callback;

    public bool Started;
    public int Axis;
    public float StartFloat;
    public float EndFloat;
    public Vector3 StartVector;
    public Vector3 EndVector;
    public Vector3 LastOffset;
    public Quaternion StartRotation;
    public Quaternion EndRotation;
    public Quaternion LastRotationOffset;

    public double Elapsed;
    public int CreatedFrame;
    public long CreatedStep;

    // Sequence state: children ordered by start time, the time of the last append/join, and where playback was.
    public readonly List<TweenCore> Children = [];
    public readonly List<float> ChildStarts = [];
    public float LastChildStart;
    public bool Begun;
    public float PreviousPosition;
    public long PreviousLoop;

    public TweenCore Root
    {
        get
        {
            var c = this;
            while (c.Parent is not null) c = c.Parent;
            return c;
        }
    }

    /// <summary>Loops as played: an endless tween inside a sequence plays once.</summary>
    public int EffectiveLoops => Loops < 0 && Parent is not null ? 1 : Loops;

    /// <summary>Delay plus all loops, in this tween's own time (before its speed); infinite when endless.</summary>
    public double Span
    {
        get
        {
            int loops = EffectiveLoops;
            return loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * loops;
        }
    }

    /// <summary>How long this tween lasts inside its sequence.</summary>
    public float SpanInParent => (float)(Span / (Speed > 0f ? Speed : 1f));

    /// <summary>The progress within the current loop at a time of the tween's own (after its delay), run back on the odd
    /// loops of a yoyo; <paramref name="loop"/> is the loop that time falls in.</summary>
    public float LoopFraction(double local, out long loop)
    {
        int loops = EffectiveLoops;
        float d = Duration;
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
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        return fraction;
    }

    public void Reset()
    {
        Killed = false;
        Parent = null;
        Kind = TweenKind.Float;
        Mode = TweenUpdate.Scaled;
        Duration = 0f;
        Delay = 0f;
        Speed = 1f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Default;
        Link = null;
        OnComplete = null;
        Target = null;
        Image = null;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        Callback = null;
        Started = false;
        Axis = 0;
        StartFloat = EndFloat = 0f;
        StartVector = EndVector = LastOffset = Vector3.Zero;
        StartRotation = EndRotation = LastRotationOffset = Quaternion.Identity;
        Elapsed = 0d;
        Children.Clear();
        ChildStarts.Clear();
        LastChildStart = 0f;
        Begun = false;
        PreviousPosition = -1f;
        PreviousLoop = 0;
    }
}
