/*
 * Packs layers 0 to 31 into one int; the Of methods drop numbers outside that range, and Contains
 * answers false for them.
 */
namespace RemoteDrop.Engine;

/// <summary>A set of the 32 physics layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    public static LayerMask Of(int layer) => new(Bit(layer));

    public static LayerMask Of(int a, int b) => new(Bit(a) | Bit(b));

    public static LayerMask Of(int a, int b, int c) => new(Bit(a) | Bit(b) | Bit(c));

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (var layer in layers)
        {
            // C# shifts an int by the low five bits only, so an unchecked layer 32 would set layer
            // 0's bit.
            if (layer is >= 0 and < 32) bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    private static int Bit(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>
    /// Tests for != 0 rather than &gt; 0, as layer 31 is the sign bit.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1 << layer)) != 0;

    public static implicit operator LayerMask(int bits) => new(bits);

    public static implicit operator int(LayerMask mask) => mask.Bits;
}
