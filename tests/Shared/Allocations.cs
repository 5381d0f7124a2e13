namespace RemoteDrop.Tests;

/// <summary>Bytes a steady piece of work allocates on the test's thread, the least of a few tries.</summary>
/// <remarks>The runtime's own one-off work (a hot method recompiled by the tiered compiler, a type loaded late) can land in
/// any single try while other tests load the machine; an allocation the work itself makes shows in every try.</remarks>
internal static class Allocations
{
    public static long Least(Action work, int tries = 3) => Least(static () => { }, work, tries);

    /// <summary>As above, for work that undoes its own set-up (a removal, a first use): <paramref name="setup"/> runs
    /// before each try, outside the measurement.</summary>
    public static long Least(Action setup, Action work, int tries = 3)
    {
        long least = long.MaxValue;
        for (int t = 0; t < tries && least > 0; t++)
        {
            setup();
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
