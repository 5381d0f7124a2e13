using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>One button of the pause panel: its action and where it lies in the window.</summary>
internal struct PauseButton(PauseAction action)
{
    public readonly PauseAction Action = action;

    public Rectangle Rect;
}
