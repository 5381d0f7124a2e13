using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>A simulated player that answers each frame with pointer input, and sums up every attempt as it ends.</summary>
internal interface IPointerPlayer
{
    /// <summary>Raised with the summary of every attempt as it ends.</summary>
    event Action<AttemptSummary>? AttemptEnded;

    IReadOnlyList<AttemptSummary> Attempts { get; }

    /// <summary>The pointer input of the next frame, decided from the world as the last frame left it.</summary>
    InputSample NextInput();
}
