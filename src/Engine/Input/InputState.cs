using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The input of the current frame: primary pointer (mouse left button or touch) and keys that went down.</summary>
public sealed class InputState
{
    private InputSample _pending;
    private InputSample _current;
    private bool _previousHeld;
    private bool _unfocused;
    private bool _awaitRelease;

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerHeld => _current.PointerHeld;

    /// <summary>The pointer was pressed this frame.</summary>
    public bool PointerWentDown => _current.PointerWentDown;

    /// <summary>The pointer was released this frame.</summary>
    public bool PointerWentUp => _current.PointerWentUp;

    public bool KeyWentDown(Key key) => _current.HasKey(key);

    /// <summary>Hands over the input for the next frame; edges not given are derived from the held flag.</summary>
    public void Feed(in InputSample sample) => _pending = sample;

    /// <summary>Losing the focus releases a held pointer (one went-up) and ignores input until a release is seen after the focus is back.</summary>
    internal void SetFocus(bool hasFocus)
    {
        _unfocused = !hasFocus;
        if (!hasFocus) _awaitRelease = true;
    }

    /// <summary>Called by the frame loop at its input phase.</summary>
    internal void Latch()
    {
        var s = _pending;
        if (_unfocused || _awaitRelease)
        {
            // Without the focus the window never sees a release, so a hold from before (or the click that brings the
            // focus back) is not a touch: the pointer reads as released until it really is.
            if (!_unfocused && !s.PointerHeld) _awaitRelease = false;
            s.PointerHeld = false;
            s.PointerWentDown = false;
            s.PointerWentUp = false;
            s.KeysDown = 0;
        }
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
