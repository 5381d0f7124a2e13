using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The autoplayer's one finger: goes down, moves and lifts, and gives each frame's pointer input as a touch screen would.</summary>
internal sealed class AutoplayFinger
{
    private InputSample _sample;

    public bool IsDown => _sample.PointerHeld;

    public Vector2 Position => _sample.PointerPosition;

    public void Press(Vector2 position)
    {
        _sample.PointerPosition = position;
        _sample.PointerHeld = true;
        _sample.PointerWentDown = true;
    }

    public void MoveTo(Vector2 position) => _sample.PointerPosition = position;

    public void Lift()
    {
        if (!_sample.PointerHeld) return;
        _sample.PointerHeld = false;
        _sample.PointerWentUp = true;
    }

    /// <summary>This frame's input; the went-down and went-up marks last one frame.</summary>
    public InputSample Take()
    {
        var sample = _sample;
        _sample.PointerWentDown = false;
        _sample.PointerWentUp = false;
        return sample;
    }
}
