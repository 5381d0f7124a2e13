namespace RemoteDrop.Engine;

/// <summary>Sends progression events (start, complete, fail of a named progression, with an optional score) to a sink.</summary>
public sealed class AnalyticsClient
{
    private readonly IAnalyticsSink _sink;

    public AnalyticsClient(IAnalyticsSink sink, TimeProvider? clock = null)
    {
        _sink = sink;
        Clock = clock ?? TimeProvider.System;
    }

    public IAnalyticsSink Sink => _sink;

    /// <summary>The wall clock that stamps events.</summary>
    public TimeProvider Clock { get; set; }

    public bool IsInitialized => InitializeCount > 0;

    /// <summary>How often <see cref="Initialize"/> was called; a game initialises once per run.</summary>
    public int InitializeCount { get; private set; }

    public void Initialize() => InitializeCount++;

    public void SendProgression(ProgressionStatus status, string name) => Send(status, name, null);

    public void SendProgression(ProgressionStatus status, string name, int score) => Send(status, name, score);

    private void Send(ProgressionStatus status, string name, int? score) =>
        _sink.Write(new AnalyticsEvent(Clock.GetUtcNow(), status, name, score));
}
