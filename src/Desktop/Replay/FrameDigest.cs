using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>A 64-bit fingerprint of a world after a frame: its clocks and counts, and the pose and active flag of every object.</summary>
/// <remarks>Two runs that give the same digest on every frame went the same way; the first frame whose digest differs is where
/// a replay left the recorded run. The clocks and counts go in on every frame, the objects' poses on every fourth (by frame
/// count), which keeps a recorded frame cheap: a departure shows on the frame its clocks or counts differ, or within four
/// frames when only a pose does. It reads the world and allocates nothing.</remarks>
internal static class FrameDigest
{
    private const ulong Seed = 0x243F6A8885A308D3UL;
    private const ulong Multiplier = 0x9E3779B97F4A7C15UL;

    /// <summary>Poses are mixed in on the frames whose count is a multiple of this.</summary>
    public const int PoseEvery = 4;

    public static ulong Of(World world)
    {
        ulong h = Seed;
        var time = world.Time;
        h = Mix(h, (ulong)time.FrameCount);
        h = Mix(h, (ulong)time.FixedStepCount);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(time.Time));
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(time.RealTime));
        h = Mix(h, BitConverter.SingleToUInt32Bits(time.TimeScale));
        h = Mix(h, (ulong)world.SceneLoadCount);
        h = Mix(h, (ulong)world.Tweens.LiveCount);
        h = Mix(h, (uint)world.Physics.ColliderCount | (ulong)(uint)world.Physics.ContactCount << 32);
        var objects = world.Objects;
        h = Mix(h, (ulong)objects.Count);
        if (time.FrameCount % PoseEvery != 0) return h;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            var t = o.Transform;
            var p = t.LocalPosition;
            var r = t.LocalRotation;
            h = Mix(h, Bits(p.X, p.Y));
            h = Mix(h, Bits(p.Z, o.ActiveSelf ? 1f : 0f));
            h = Mix(h, Bits(r.X, r.Y));
            h = Mix(h, Bits(r.Z, r.W));
        }
        return h;
    }

    private static ulong Bits(float low, float high) => BitConverter.SingleToUInt32Bits(low) | (ulong)BitConverter.SingleToUInt32Bits(high) << 32;

    // One multiply-and-shift round per 64-bit word: quick, and any changed bit changes the result.
    private static ulong Mix(ulong h, ulong value)
    {
        h = (h ^ value) * Multiplier;
        return h ^ (h >> 29);
    }
}
