namespace RemoteDrop.Desktop;

/// <summary>Bytes the game thread allocated over a scripted run's frames (update and drawing), after the first frames.</summary>
/// <remarks>The first frames build caches, load types and bind native calls; from then on play should allocate nothing.</remarks>
internal sealed class FrameAllocations(int warmupFrames)
{
    private int _frame;
    private long _before;

    public long Bytes { get; private set; }

    public int CountedFrames { get; private set; }

    /// <summary>Called first thing in a frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        _before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Called once the frame's update and drawing are done.</summary>
    public void EndFrame()
    {
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (_frame <= warmupFrames) return;
        Bytes += after - _before;
        CountedFrames++;
    }

    /// <summary>The line a scripted run ends with: "Frames allocated N bytes over M frames."</summary>
    public string Line() => $"Frames allocated {Bytes} bytes over {CountedFrames} frames.";
}
