using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>How a replay went: the world it played in, the frames played of those recorded, and the first frame that differed.</summary>
internal sealed record ReplayOutcome(World World, int FramesPlayed, int FramesRecorded, int? DivergedAt)
{
    /// <summary>Every recorded frame was played and each left the world as it was recorded.</summary>
    public bool Matches => DivergedAt is null && FramesPlayed == FramesRecorded;

    public string Describe(string name) => DivergedAt is int frame
        ? $"{name}: the replay left the recorded run at frame {frame} of {FramesRecorded}"
        : $"{name}: replayed {FramesPlayed} frames, the same as recorded frame for frame";
}
