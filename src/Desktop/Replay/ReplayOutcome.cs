using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>How a replay went: the world it played in, the frames played of those recorded, the first frame that differed,
/// and the exception a frame threw, if one did.</summary>
/// <param name="RecordedCrash">The recorded run ended in a frame that never finished (it crashed there).</param>
/// <param name="Incomplete">The recording stops without its end line (cut short): its frames may match, but the run is not all there.</param>
internal sealed record ReplayOutcome(World World, int FramesPlayed, int FramesRecorded, int? DivergedAt, Exception? Crash = null, bool RecordedCrash = false, bool Incomplete = false)
{
    /// <summary>Every recorded frame was played and left the world as recorded; a recorded crash happened again in the same frame.</summary>
    public bool Matches => FramesPlayed == FramesRecorded && (RecordedCrash
        ? Crash is not null && DivergedAt is null
        : Crash is null && DivergedAt is null);

    /// <summary>The replay went as recorded and the recording is whole: what <c>--replay</c> exits 0 for.</summary>
    public bool IsSameRun => Matches && !Incomplete;

    public string Describe(string name)
    {
        if (Matches && Incomplete)
            return $"{name}: the recording is incomplete: it stops after frame {FramesRecorded} without its end line (the recorded run was cut short or the file truncated); those {FramesPlayed} frames replayed as recorded";
        if (Matches && Crash is not null)
            return $"{name}: replayed {FramesPlayed} frames, the same as recorded, and frame {FramesPlayed} crashed again: {Crash.GetType().Name}: {Crash.Message}";
        if (Matches) return $"{name}: replayed {FramesPlayed} frames, the same as recorded frame for frame";
        if (Crash is not null) return $"{name}: frame {FramesPlayed} of {FramesRecorded} crashed, which the recorded run did not: {Crash}";
        if (DivergedAt is int frame) return $"{name}: the replay left the recorded run at frame {frame} of {FramesRecorded}";
        return $"{name}: the recorded run crashed in frame {FramesRecorded}, the replay did not";
    }
}
