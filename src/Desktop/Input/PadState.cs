using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>One frame of a gamepad as the game reads it: the left stick, the d-pad, and which buttons went down this frame.</summary>
/// <remarks>The stick is raylib's (x right, y down, each in [-1, 1]); the d-pad is a direction of whole steps.</remarks>
internal struct PadState
{
    public bool Connected;
    public Vector2 Stick;
    public Vector2 Pad;
    public bool AWentDown;
    public bool BWentDown;
    public bool XWentDown;
    public bool YWentDown;
    public bool StartWentDown;
}
