using System.Runtime.InteropServices;

namespace RemoteDrop.Bench;

/// <summary>Bytes allocated by the benchmark's own thread, per method, for benchmarks run in process.</summary>
/// <remarks>In process the memory diagnoser counts every thread of the process, BenchmarkDotNet's own included, so a
/// drawing loop that allocates nothing can show a few bytes; these counts hold only what the measured code allocated.</remarks>
internal static class ThreadAllocations
{
    private static readonly Dictionary<string, (long Bytes, long Operations)> s_counts = [];

    /// <summary>Makes the method's entry, so that counting allocates nothing later.</summary>
    public static void Prepare(string method)
    {
        lock (s_counts) s_counts.TryAdd(method, (0, 0));
    }

    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    public static void Count(string method, long since)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - since;
        lock (s_counts)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(s_counts, method, out _);
            entry = (entry.Bytes + bytes, entry.Operations + 1);
        }
    }

    /// <summary>Mean bytes per operation of a method, or null when it was not counted.</summary>
    public static double? PerOperation(string method)
    {
        lock (s_counts)
        {
            return s_counts.TryGetValue(method, out var c) && c.Operations > 0 ? c.Bytes / (double)c.Operations : null;
        }
    }
}
