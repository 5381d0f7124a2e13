/*
 * Checks that DesktopWindow.KeepFramed keeps the height and raises the width to at least 9/20 of
 * it: 300 by 1000 becomes 450 by 1000.
 */
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public class WindowShapeTests
{
    [Theory]
    [InlineData(432, 960, 432)]
    [InlineData(1280, 720, 1280)]
    [InlineData(300, 1000, 450)]
    [InlineData(100, 2000, 900)]
    public void A_window_narrower_than_9_to_20_is_widened_so_the_room_stays_framed(int width, int height, int expected)
    {
        Assert.Equal((expected, height), DesktopWindow.KeepFramed(width, height));
    }
}
