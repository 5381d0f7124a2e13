using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>A 64-bit fingerprint of a world after a frame: its clocks, its object count and every object's pose and active flag.</summary>
/// <remarks>Two runs that give the same digest on every frame went the same way, frame for frame; the first frame whose digest
/// differs is where a replay left the recorded run. It reads the world and allocates nothing.</remarks>
internal static class FrameDigest
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(World world)
    {
        ulong h = OffsetBasis;
        var time = world.Time;
        h = Mix(h, (ulong)time.FrameCount);
        h = Mix(h, (ulong)time.FixedStepCount);
        h = Mix(h, (ulong)BitConverter.DoubleToInt64Bits(time.Time));
        h = Mix(h, BitConverter.SingleToUInt32Bits(time.TimeScale));
        h = Mix(h, (ulong)world.SceneLoadCount);
        h = Mix(h, (ulong)world.Tweens.LiveCount);
        var objects = world.Objects;
        h = Mix(h, (ulong)objects.Count);
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            h = Mix(h, o.ActiveSelf ? 1UL : 0UL);
            var t = o.Transform;
            h = Mix(h, t.LocalPosition);
            var r = t.LocalRotation;
            h = Mix(h, new Vector3(r.X, r.Y, r.Z));
            h = Mix(h, BitConverter.SingleToUInt32Bits(r.W));
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v)
    {
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.Y));
        return Mix(h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static ulong Mix(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= value & 0xFF;
            h *= Prime;
            value >>= 8;
        }
        return h;
    }
}
