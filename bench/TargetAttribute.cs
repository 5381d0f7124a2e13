namespace RemoteDrop.Bench;

/// <summary>The figure a benchmark must reach, printed beside its result with a verdict.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TargetAttribute : Attribute
{
    /// <summary>Longest mean time of one operation (one frame, one query), in milliseconds; NaN for none.</summary>
    public double MaxMilliseconds { get; set; } = double.NaN;

    /// <summary>Most bytes allocated per operation; negative for none.</summary>
    public long MaxBytes { get; set; } = -1;

    /// <summary>Largest mean time as a share of the baseline of its category (0.1: at least ten times the baseline's rate,
    /// 1.25: at least 0.8 of it); NaN for none.</summary>
    public double MaxRatio { get; set; } = double.NaN;

    /// <summary>Largest peak resident memory of a launched process, in megabytes; NaN for none.</summary>
    public double MaxPeakMegabytes { get; set; } = double.NaN;

    /// <summary>The only value of the benchmark's parameter the time target applies to ("Enemies=1000"); null for every value.</summary>
    public string? When { get; set; }
}
