namespace RemoteDrop.Engine;

/// <summary>Where analytics events go: a file, or memory for tests.</summary>
public interface IAnalyticsSink
{
    void Write(in AnalyticsEvent analyticsEvent);
}
