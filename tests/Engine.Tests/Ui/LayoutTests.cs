/*
 * Checks the rectangles that anchors, pivots and canvas scale produce on several screen sizes.
 * Screen rectangles are in pixels and canvas rectangles in canvas units, with y growing upwards
 * and X, Y at the lower left corner.
 */
using System.Numerics;
using static RemoteDrop.Engine.Tests.UiFixture;

namespace RemoteDrop.Engine.Tests;

public class LayoutTests
{
    // An element at the top-right corner, pivot on its own top-right, 20 units in from both edges, 200 x 100.
    [Theory]
    [InlineData(1080, 2400, 0f, 860f, 2280f, 200f, 100f)]
    [InlineData(540, 1200, 0f, 430f, 1140f, 100f, 50f)]
    [InlineData(1080, 1920, 0f, 860f, 1800f, 200f, 100f)]
    [InlineData(1080, 1920, 1f, 904f, 1824f, 160f, 80f)]
    public void An_anchored_element_keeps_its_corner_on_different_screens(int width, int height, float match, float x, float y, float w, float h)
    {
        using var host = Host(width, height);
        // With match 0 the scale follows the width: 540 pixels give 0.5, so x = 540 - 10 - 100 =
        // 430. With match 1 it follows the height: 1920 gives 0.8, so x = 1080 - 16 - 160 = 904.
        var canvas = Canvas(host.World, match);
        var e = Element(host.World, "corner", canvas.Transform, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        e.Pivot = Vector2.One;

        var r = e.GetScreenRect();
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Theory]
    [InlineData(1080, 2400, 1080f, 2400f)]
    [InlineData(540, 1200, 1080f, 2400f)]
    [InlineData(1440, 2560, 1080f, 1920f)]
    public void A_stretched_child_fills_its_parent_and_the_canvas_size_is_in_canvas_units(int width, int height, float canvasW, float canvasH)
    {
        using var host = Host(width, height);
        var canvas = Canvas(host.World);
        Assert.Equal(canvasW, canvas.Size.X, 2);
        Assert.Equal(canvasH, canvas.Size.Y, 2);
        // The panel stands on its bottom centre, so it spans y 100 to 300 and 200 units to either
        // side of the middle.
        var panel = Element(host.World, "panel", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(400, 200));
        panel.Pivot = new Vector2(0.5f, 0f);
        var inner = Element(host.World, "inner", panel.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        inner.Stretch();
        // On a stretched element the delta is added to the parent's size: 400 - 20 = 380 wide and
        // 200 - 20 = 180 high.
        inner.SizeDelta = new Vector2(-20, -20); // 10 units of margin all round

        var r = inner.GetCanvasRect();
        Assert.Equal(canvasW / 2 - 190, r.X, 2);
        Assert.Equal(110f, r.Y, 2);
        Assert.Equal(380f, r.Width, 2);
        Assert.Equal(180f, r.Height, 2);
        // The canvas is found through the panel, not only from a direct child.
        Assert.Same(canvas, inner.Canvas);
    }
}
