using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>A 64-bit fingerprint of a world after a frame: its clocks, its object count and every object's pose and active flag.</summary>
/// <remarks>Two runs that give the same digest on every frame went the same way, frame for frame; the first frame whose digest
/// differs is where a replay left the recorded run. It reads the world and allocates nothing.</remarks>
internal static class FrameDigest
{
    private const ulong Seed = 0x243F6A8885A308D3UL;
    private const ulong Multiplier = 0x9E3779B97F4A7C15UL;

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
        var objects = world.Objects;
        h = Mix(h, (ulong)objects.Count);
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
