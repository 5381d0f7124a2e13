using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Keeps the border arrows' distance from the screen edge a fixed length of their canvas, so a resized window
/// moves the border with the picture instead of leaving it at the pixels of the first size.</summary>
/// <remarks>Runs before the arrows place themselves in the frame, and only when the screen's size has changed.</remarks>
public class BorderArrowGap : Component
{
    internal Canvas _canvas = null!;
    // Canvas units from the screen edge.
    internal float _gap;
    internal List<BorderArrow> _arrows = [];
    private int _width = -1;
    private int _height = -1;

    protected override void Update()
    {
        var screen = World.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        // A minimised window has no size to scale by: the arrows keep the border they had.
        if (screen.Width <= 0 || screen.Height <= 0) return;
        _width = screen.Width;
        _height = screen.Height;
        float offset = _gap * _canvas.ScaleFactor;
        foreach (var arrow in _arrows) arrow.BorderOffset = offset;
    }
}
