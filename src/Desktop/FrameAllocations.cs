using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Bytes the game thread allocated over a scripted run's frames (update and drawing), after the first frames.</summary>
/// <remarks>The first frames build caches, load types and bind native calls; from then on play should allocate nothing. A
/// frame that loaded a scene (a new attempt's level is built) or warmed a pool (the next level's shots are built a few at a
/// time over its start screen) is left out and counted apart: building a level allocates by nature, and the figure is about
/// the frames of play. A pool growing in play past its warmed count is not a warm and stays counted.</remarks>
internal sealed class FrameAllocations(World world, int warmupFrames)
{
    private int _frame;
    private long _before;
    private int _loads;
    private long _warmed;

    public long Bytes { get; private set; }

    public int CountedFrames { get; private set; }

    /// <summary>Frames past the warm-up left out because they loaded a scene.</summary>
    public int SceneLoadFrames { get; private set; }

    /// <summary>Frames past the warm-up left out because they built a pool's spare trees (and loaded no scene).</summary>
    public int PoolWarmFrames { get; private set; }

    /// <summary>Called first thing in a frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        _loads = world.SceneLoadCount;
        _warmed = world.WarmedTreeCount;
        _before = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Called once the frame's update and drawing are done.</summary>
    public void EndFrame()
    {
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (_frame <= warmupFrames) return;
        if (world.SceneLoadCount != _loads)
        {
            SceneLoadFrames++;
            return;
        }
        if (world.WarmedTreeCount != _warmed)
        {
            PoolWarmFrames++;
            return;
        }
        Bytes += after - _before;
        CountedFrames++;
    }

    /// <summary>The line a scripted run ends with: "Frames allocated N bytes over M frames.", and the frames left out.</summary>
    public string Line()
    {
        string line = $"Frames allocated {Bytes} bytes over {CountedFrames} frames";
        if (SceneLoadFrames > 0) line += $" ({SceneLoadFrames} that loaded a scene left out)";
        if (PoolWarmFrames > 0) line += $" ({PoolWarmFrames} that warmed a pool left out)";
        return line + ".";
    }
}
