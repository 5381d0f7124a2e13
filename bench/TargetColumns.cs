/*
 * Builds the extra columns of the BenchmarkDotNet summary table, which set each result against the
 * target declared on its benchmark method. TargetColumns.All supplies the columns, and its helpers
 * find the target by reflection, decide which parameter case it covers and judge growth across
 * cases. Each column's GetValue turns one case of the finished Summary into text, with "-" where
 * it has nothing to show. Two figures come from outside the Summary: StartBenchmarks.Peaks and
 * ThreadAllocations are looked up by method name, so they must be filled before the table is
 * rendered. Mean times arrive in nanoseconds and are scaled here.
 */
using System.Globalization;
using System.Reflection;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace RemoteDrop.Bench;

/// <summary>The columns that print each benchmark's target and whether its result meets it.</summary>
public static class TargetColumns
{
    public static IColumn[] All => [new TargetColumn(), new VerdictColumn(), new PerThousandEnemiesColumn(), new PeakMemoryColumn(), new ThreadBytesColumn()];

    internal static TargetAttribute? TargetOf(BenchmarkCase benchmark) =>
        benchmark.Descriptor.WorkloadMethod.GetCustomAttribute<TargetAttribute>();

    /// <summary>
    /// Tells whether the time target covers this case. With "Enemies=1000" on a benchmark run at
    /// 100, 1000 and 5000, only the 1000 case returns true; the other targets on the attribute do
    /// not go through this filter unless a caller asks.
    /// </summary>
    internal static bool TimeTargetApplies(TargetAttribute target, BenchmarkCase benchmark)
    {
        if (target.When is null) return true;
        // The limit of 2 splits at the first '=' only, so a value may itself contain one.
        var parts = target.When.Split('=', 2);
        foreach (var p in benchmark.Parameters.Items)
        {
            // Values are compared as invariant text, so the int 1000 matches "1000" whatever the
            // machine's culture, but would not match "1,000".
            if (p.Name == parts[0]) return Convert.ToString(p.Value, CultureInfo.InvariantCulture) == parts[1];
        }
        return false;
    }

    /// <summary>
    /// Zero stands for "no int parameter of that name", so callers test for a positive count before
    /// they divide by it or compare cases.
    /// </summary>
    internal static int Enemies(BenchmarkCase benchmark)
    {
        foreach (var p in benchmark.Parameters.Items) if (p.Name == "Enemies" && p.Value is int n) return n;
        return 0;
    }

    /// <summary>The peak memory a launching benchmark recorded, in megabytes (its own, resident in all); NaN when none.</summary>
    internal static (double Own, double Resident) PeakMegabytes(BenchmarkCase benchmark)
    {
        // The same lock is held by the launching benchmark when it stores a peak.
        lock (StartBenchmarks.Peaks)
        {
            // A reading that failed is stored as zeros; requiring Own above zero turns it into
            // NaN, so it is not mistaken for a process that used 0 MB.
            return StartBenchmarks.Peaks.TryGetValue(benchmark.Descriptor.WorkloadMethod.Name, out var m) && m.Own > 0
                ? (m.Own / (1024.0 * 1024.0), m.Resident / (1024.0 * 1024.0))
                : (double.NaN, double.NaN);
        }
    }

    /// <summary>How a case of a benchmark with an Enemies parameter grows: the extra time per added enemy from the smallest
    /// case, against the same figure of the case the time target names. Null when it does not apply.</summary>
    internal static string? Growth(Summary summary, BenchmarkCase benchmark)
    {
        // Needs a case that has result statistics, since its mean is read below without a check;
        // the verdict column tests that before calling.
        int n = Enemies(benchmark);
        if (n <= 0) return null;
        // Cases of the same method only, without those that produced no statistics, ordered so
        // that the smallest room comes first and serves as the base.
        var cases = summary.BenchmarksCases
            .Where(b => b.Descriptor == benchmark.Descriptor && Enemies(b) > 0 && summary[b]?.ResultStatistics is not null)
            .OrderBy(Enemies)
            .ToList();
        if (cases.Count < 2) return null;
        var first = cases[0];
        if (first == benchmark) return "base of the growth";
        // Subtracting the smallest case cancels the cost that does not depend on enemies.
        // Nanoseconds over 1e3 give microseconds: 0.2 ms at 100 enemies and 2 ms at 1000 make 1800
        // µs over 900 enemies, or 2 µs each.
        double Slope(BenchmarkCase b) =>
            (summary[b]!.ResultStatistics!.Mean - summary[first]!.ResultStatistics!.Mean) / 1e3 / (Enemies(b) - Enemies(first));
        double slope = Slope(benchmark);
        var target = TargetOf(benchmark);
        // The base is left out because its slope against itself would be zero divided by zero.
        var reference = target is null ? null : cases.FirstOrDefault(b => b != first && TimeTargetApplies(target, b));
        string figure = $"+{slope.ToString("0.##", CultureInfo.InvariantCulture)} µs per enemy";
        if (reference is null || reference == benchmark) return figure;
        // With 2 µs per enemy at the reference, a case at 3 µs has ratio 1.5 and is linear, and
        // one at 5 µs has 2.5 and is a miss. A ratio of exactly 2 still passes.
        double ratio = slope / Slope(reference);
        // Linear growth keeps the extra cost per enemy; twice it (or more) is growth faster than linear.
        return ratio <= 2.0 ? $"linear ({figure})" : $"MISSED: grows faster than linear ({figure})";
    }

    /// <summary>
    /// Times under 0.01 ms get a fourth decimal, so 0.0042 ms is not cut to 0.004.
    /// </summary>
    internal static string Milliseconds(double ms) => ms.ToString(ms < 0.01 ? "0.####" : "0.###", CultureInfo.InvariantCulture) + " ms";
}

/// <summary>"≤ 0.2 ms, 0 B": the target of a benchmark.</summary>
internal sealed class TargetColumn : IColumn
{
    public string Id => nameof(TargetColumn);
    public string ColumnName => "Target";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "The figure the benchmark must reach: mean time per operation, bytes allocated per operation, share of the baseline's time";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var target = TargetColumns.TargetOf(benchmarkCase);
        if (target is null) return "-";
        var parts = new List<string>();
        // The time limit is printed only on the case it covers.
        if (!double.IsNaN(target.MaxMilliseconds) && TargetColumns.TimeTargetApplies(target, benchmarkCase)) parts.Add("≤ " + TargetColumns.Milliseconds(target.MaxMilliseconds));
        // The allowed share of time is shown inverted, as a rate: a MaxRatio of 1.25 prints as
        // 0.8× baseline.
        if (!double.IsNaN(target.MaxRatio)) parts.Add($"rate ≥ {1.0 / target.MaxRatio:0.##}× baseline");
        // Zero is a real limit (no allocation at all); only a negative value means there is none.
        if (target.MaxBytes >= 0) parts.Add($"≤ {target.MaxBytes} B");
        if (!double.IsNaN(target.MaxPeakMegabytes)) parts.Add($"peak ≤ {target.MaxPeakMegabytes:0} MB");
        // Nothing is left when the sole target is a time limit for another parameter value; such a
        // case is judged by its growth, hence the word.
        return parts.Count == 0 ? "linear" : string.Join(", ", parts);
    }
}

/// <summary>"met" or "MISSED" with the figure that missed, from the mean time, the allocations and the baseline.</summary>
internal sealed class VerdictColumn : IColumn
{
    public string Id => nameof(VerdictColumn);
    public string ColumnName => "Verdict";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 1;
    public bool IsNumeric => false;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Whether the result meets its target";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var target = TargetColumns.TargetOf(benchmarkCase);
        var report = summary[benchmarkCase];
        if (target is null || report?.ResultStatistics is null) return "-";
        double ms = report.ResultStatistics.Mean / 1e6;
        bool timed = !double.IsNaN(target.MaxMilliseconds) && TargetColumns.TimeTargetApplies(target, benchmarkCase);
        // No limit applies to this case itself, so its verdict rests on growth alone.
        if (!timed && target.MaxBytes < 0 && double.IsNaN(target.MaxRatio) && double.IsNaN(target.MaxPeakMegabytes))
        {
            return TargetColumns.Growth(summary, benchmarkCase) ?? "-";
        }
        var missed = new List<string>();
        if (timed && ms > target.MaxMilliseconds)
        {
            missed.Add(TargetColumns.Milliseconds(ms));
        }
        if (target.MaxBytes >= 0)
        {
            // In process, the diagnoser also counts the other threads: the measuring thread's own count wins when there is one.
            double bytes = ThreadAllocations.PerOperation(benchmarkCase.Descriptor.WorkloadMethod.Name)
                ?? report.GcStats.GetBytesAllocatedPerOperation(benchmarkCase) ?? 0;
            // The count may be fractional: 0.5 B per operation misses a limit of 0.
            if (bytes > target.MaxBytes) missed.Add($"{bytes:0.#} B");
        }
        if (!double.IsNaN(target.MaxRatio))
        {
            // The baseline is sought within the case's own logical group, so a ratio never crosses
            // groups.
            var baseline = summary.GetBaseline(summary.GetLogicalGroupKey(benchmarkCase));
            var baseReport = baseline is null ? null : summary[baseline];
            // Returns at once, before the peak check and without the misses gathered so far.
            if (baseReport?.ResultStatistics is null) return "no baseline";
            double ratio = report.ResultStatistics.Mean / baseReport.ResultStatistics.Mean;
            // Inverted like the target: a ratio of 1.25 against a limit of 1.1 reads "rate 0.8×
            // baseline".
            if (ratio > target.MaxRatio) missed.Add($"rate {1.0 / ratio:0.##}× baseline");
        }
        if (!double.IsNaN(target.MaxPeakMegabytes))
        {
            // Only the process's own memory is judged; the resident total is for display in the
            // peak column.
            double peak = TargetColumns.PeakMegabytes(benchmarkCase).Own;
            // A peak that was not recorded counts as a miss, so an unreadable figure cannot pass
            // as met.
            if (double.IsNaN(peak)) missed.Add("peak unknown");
            else if (peak > target.MaxPeakMegabytes) missed.Add($"peak {peak:0} MB");
        }
        // The other limits are met but the time limit names another case, so growth gives the
        // verdict; "met" remains when growth cannot be worked out.
        if (missed.Count == 0 && !TargetColumns.TimeTargetApplies(target, benchmarkCase)) return TargetColumns.Growth(summary, benchmarkCase) ?? "met";
        return missed.Count == 0 ? "met" : "MISSED: " + string.Join(", ", missed);
    }
}

/// <summary>Mean time scaled to 1,000 enemies, for benchmarks with an Enemies parameter: flat when the cost grows linearly.</summary>
internal sealed class PerThousandEnemiesColumn : IColumn
{
    public string Id => nameof(PerThousandEnemiesColumn);
    public string ColumnName => "Per 1000 enemies";
    public bool AlwaysShow => false;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 2;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Mean time per frame divided by the enemies, times 1,000";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary)
    {
        foreach (var b in summary.BenchmarksCases) if (Enemies(b) > 0) return true;
        return false;
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        int enemies = Enemies(benchmarkCase);
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (enemies <= 0 || stats is null) return "-";
        // 15 ms at 5000 enemies gives 3 ms per thousand. Fixed cost per frame weighs more in small
        // rooms, so their figure can be higher even when growth is linear.
        return TargetColumns.Milliseconds(stats.Mean / 1e6 * 1000.0 / enemies);
    }

    private static int Enemies(BenchmarkCase benchmark) => TargetColumns.Enemies(benchmark);
}

/// <summary>The peak resident memory of the process a benchmark launched.</summary>
internal sealed class PeakMemoryColumn : IColumn
{
    public string Id => nameof(PeakMemoryColumn);
    public string ColumnName => "Peak memory";
    public bool AlwaysShow => false;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 3;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Largest memory of the launched game over its launches: its own (anonymous pages), and resident in all (library pages too)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(b => !double.IsNaN(TargetColumns.PeakMegabytes(b).Own));
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var (own, resident) = TargetColumns.PeakMegabytes(benchmarkCase);
        // The two figures differ in kind: own memory is the largest of samples taken while the
        // process ran, whereas the resident total comes from the kernel's own high-water mark.
        return double.IsNaN(own) ? "-" : $"{own:0} MB own, {resident:0} MB resident";
    }
}

/// <summary>Bytes per operation allocated by the measuring thread itself, for the benchmarks that count them.</summary>
internal sealed class ThreadBytesColumn : IColumn
{
    public string Id => nameof(ThreadBytesColumn);
    public string ColumnName => "Allocated (own thread)";
    public bool AlwaysShow => false;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 4;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Bytes per operation allocated by the thread that ran it (in process the Allocated column counts every thread)";

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => summary.BenchmarksCases.Any(b => ThreadAllocations.PerOperation(b.Descriptor.WorkloadMethod.Name) is not null);
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    /// <summary>
    /// The lookup uses the method name alone, so the parameter cases of one method show the same
    /// figure.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        ThreadAllocations.PerOperation(benchmarkCase.Descriptor.WorkloadMethod.Name) is { } bytes ? $"{bytes:0.#} B" : "-";
}
