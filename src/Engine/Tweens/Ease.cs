namespace RemoteDrop.Engine;

/// <summary>How a tween's progress is shaped over its duration; <see cref="Default"/> is out-quad.</summary>
public enum Ease
{
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    InCirc,
    OutCirc,
}

/// <summary>Evaluates easings: progress in [0, 1] to eased progress in [0, 1].</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                float u = -2f * t + 2f;
                return 1f - u * u / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc:
                float v = t - 1f;
                return MathF.Sqrt(1f - v * v);
            default:
                float w = 1f - t;
                return 1f - w * w;
        }
    }
}
