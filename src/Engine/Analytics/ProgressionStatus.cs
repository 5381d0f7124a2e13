namespace RemoteDrop.Engine;

/// <summary>Where a progression (a level, a stage) stands in an analytics event.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
