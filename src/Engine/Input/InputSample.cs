using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>One frame of raw input: the pointer in pixels (origin lower left, y up), its button edges and the keys pressed.</summary>
/// <remarks>Both edges in one frame mean a press and then its release (a tap between two frames); the pointer is then not held.</remarks>
public struct InputSample
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerWentDown;
    public bool PointerWentUp;
    public ulong KeysDown;

    public static InputSample Pointer(Vector2 position, bool held) => new() { PointerPosition = position, PointerHeld = held };

    public readonly bool HasKey(Key key) => (KeysDown & KeyBit(key)) != 0;

    public void AddKey(Key key) => KeysDown |= KeyBit(key);

    internal static ulong KeyBit(Key key) => key == Key.None ? 0UL : 1UL << (int)key;
}
