namespace RemoteDrop.Desktop;

/// <summary>What <c>--playtest</c> was asked to play: levels, seeds per profile, where the report goes; a worker's share of the jobs.</summary>
internal sealed record PlaytestOptions(int FirstLevel, int LastLevel, int Seeds, string OutDir)
{
    public const int DefaultSeeds = 20;
    public const string DefaultOutDir = "playtest";

    /// <summary>Set in a worker process: it plays the jobs whose index leaves this remainder by <see cref="WorkerCount"/>.</summary>
    public int? WorkerIndex { get; init; }

    public int WorkerCount { get; init; } = 1;
}
