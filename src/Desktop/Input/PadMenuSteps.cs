using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>Turns the d-pad or stick into single steps through a menu: one step each time it is pushed, none while held.</summary>
internal sealed class PadMenuSteps
{
    private int _last;

    /// <summary>-1 for up or left, +1 for down or right, 0 when nothing new was pushed this frame.</summary>
    public int Step(in PadState pad)
    {
        var push = PadFinger.Push(pad);
        int now = 0;
        if (push != Vector2.Zero)
        {
            // The stronger direction decides; raylib's y runs down, so down is a step forward.
            float along = MathF.Abs(push.Y) >= MathF.Abs(push.X) ? push.Y : push.X;
            now = along > 0f ? 1 : -1;
        }
        int step = now != _last ? now : 0;
        _last = now;
        return step;
    }
}
