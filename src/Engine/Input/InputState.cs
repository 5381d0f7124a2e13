using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The input of the current frame: primary pointer (mouse left button or touch) and keys that went down.</summary>
public sealed class InputState
{
    private InputSample _pending;
    private InputSample _current;
    private bool _previousHeld;

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerHeld => _current.PointerHeld;

    /// <summary>The pointer was pressed this frame.</summary>
    public bool PointerWentDown => _current.PointerWentDown;

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerWentUp => _current.PointerWentUp;

    public bool KeyWentDown(Key key) => _current.HasKey(key);

    /// <summary>Hands over the input for the next frame; edges not given are derived from the held flag.</summary>
    public void Feed(in InputSample sample) => _pending = sample;

    /// <summary>Called by the frame loop at its input phase.</summary>
    internal void Latch()
    {
        var s = _pending;
        if (!s.PointerWentDown && s.PointerHeld && !_previousHeld) s.PointerWentDown = true;
        if (!s.PointerWentUp && !s.PointerHeld && _previousHeld) s.PointerWentUp = true;
        _previousHeld = s.PointerHeld;
        _current = s;
        // Edges and keys last one frame; position and held carry over until fed again.
        _pending.PointerWentDown = false;
        _pending.PointerWentUp = false;
        _pending.KeysDown = 0;
    }
}
