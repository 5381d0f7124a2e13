using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>The mouse's left button as a finger: every press and release, in order, even inside one frame.</summary>
/// <remarks>Edges come from the X server's raw button events where they can be heard; elsewhere (or until the first raw
/// event arrives) from raylib's pressed and released states, which see one edge a frame.</remarks>
internal sealed class DesktopPointer : IDisposable
{
    private readonly PointerEdges _edges = new();
    private readonly X11RawButtons? _raw;
    private bool _rawHeard;

    public DesktopPointer()
        : this(X11RawButtons.TryOpen())
    {
    }

    /// <param name="raw">The raw button listener, opened beforehand (null where there is none); the pointer owns it.</param>
    public DesktopPointer(X11RawButtons? raw) => _raw = raw;

    /// <summary>Whether the button reads as down after this frame's edges.</summary>
    public bool Held => _edges.Held;

    /// <summary>Takes this frame's edges; call once a frame, after raylib has polled its events.</summary>
    public (bool WentDown, bool WentUp) ReadFrame()
    {
        // A press elsewhere on the screen is not ours; a press that brings the focus back is the engine's to drop.
        bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        if (_raw is not null && _raw.Drain(_edges, ours)) _rawHeard = true;
        if (!_rawHeard)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _edges.Add(true);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _edges.Add(false);
        }
        return _edges.TakeFrame();
    }

    public void Dispose() => _raw?.Dispose();
}
