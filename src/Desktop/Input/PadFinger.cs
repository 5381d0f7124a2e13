using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Turns a gamepad into the engine's input: the left stick or d-pad drags a finger as the mouse does, A, B, X and Y
/// are keys 1 to 4 (the remote's buttons).</summary>
/// <remarks>
/// The finger touches down at the middle of the screen when the stick leaves its dead zone, moves at a speed set by how far
/// the stick is pushed, and lifts when the stick is let go. At a screen edge it lifts and touches down at the middle again,
/// as a finger would on a phone. While the mouse button is held the mouse is the finger and the pad's drag waits.
/// Positions are the engine's (origin lower left, y up).
/// </remarks>
internal sealed class PadFinger
{
    /// <summary>Stick travel that counts as at rest.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>How far the finger moves in a second with the stick pushed all the way, in screen heights.</summary>
    public const float FullSpeed = 0.75f;

    private bool _held;
    private bool _regrip;
    private Vector2 _position;

    /// <summary>Whether the pad's finger is on the screen.</summary>
    public bool IsHeld => _held;

    /// <summary>Adds this frame's pad to the sample (Start, the pause, is the window's to read).</summary>
    public void Apply(ref InputSample sample, in PadState pad, int width, int height, float delta)
    {
        if (!pad.Connected)
        {
            if (_held) Lift(ref sample);
            return;
        }
        if (pad.AWentDown) sample.AddKey(Key.Digit1);
        if (pad.BWentDown) sample.AddKey(Key.Digit2);
        if (pad.XWentDown) sample.AddKey(Key.Digit3);
        if (pad.YWentDown) sample.AddKey(Key.Digit4);

        var push = Push(pad);
        bool mouse = sample.PointerHeld || sample.PointerWentDown;
        if (push == Vector2.Zero || mouse || width <= 0 || height <= 0)
        {
            if (_held && !mouse) Lift(ref sample);
            else _held = false;
            _regrip = false;
            return;
        }

        var middle = new Vector2(width * 0.5f, height * 0.5f);
        if (!_held || _regrip)
        {
            _held = true;
            _regrip = false;
            _position = middle;
            sample.PointerPosition = _position;
            sample.PointerHeld = true;
            sample.PointerWentDown = true;
            sample.PointerWentUp = false;
            return;
        }

        // Stick down is raylib's +y; the engine's y runs up.
        float step = FullSpeed * height * Math.Clamp(delta, 0f, 0.1f);
        var next = _position + new Vector2(push.X, -push.Y) * step;
        var kept = Vector2.Clamp(next, Vector2.Zero, new Vector2(width, height));
        if (kept != next)
        {
            // Out of room: lift here, and touch down at the middle on the next frame.
            _position = kept;
            sample.PointerPosition = _position;
            sample.PointerHeld = false;
            sample.PointerWentDown = false;
            sample.PointerWentUp = true;
            _regrip = true;
            return;
        }
        _position = next;
        sample.PointerPosition = _position;
        sample.PointerHeld = true;
        sample.PointerWentDown = false;
        sample.PointerWentUp = false;
    }

    /// <summary>The stick past its dead zone, rescaled so that movement starts from nothing; else the d-pad.</summary>
    public static Vector2 Push(in PadState pad)
    {
        var stick = pad.Stick;
        float length = stick.Length();
        if (length > DeadZone && float.IsFinite(length))
        {
            float k = Math.Min((length - DeadZone) / (1f - DeadZone), 1f) / length;
            return stick * k;
        }
        return pad.Pad == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(pad.Pad);
    }

    private void Lift(ref InputSample sample)
    {
        _held = false;
        _regrip = false;
        sample.PointerPosition = _position;
        sample.PointerHeld = false;
        sample.PointerWentDown = false;
        sample.PointerWentUp = true;
    }
}
