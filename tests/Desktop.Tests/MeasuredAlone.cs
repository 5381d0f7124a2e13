namespace RemoteDrop.Desktop.Tests;

/// <summary>Tests that count a long run's allocations, run after the others and one at a time.</summary>
/// <remarks>The runtime's caches are shared by the process: while other tests run on other threads, their work and their
/// collections make those caches grow again, and the growth lands on whichever thread next needs them. Over a run of
/// a thousand frames that can happen in every try; the game's own process has no such neighbours.</remarks>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
