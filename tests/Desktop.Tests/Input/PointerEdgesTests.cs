using RemoteDrop.Desktop;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop.Tests;

/// <summary>Presses and releases queued between frames reach the frames in order, none lost.</summary>
public class PointerEdgesTests
{
    // Edges arrive as a string of 'd' (press) and 'u' (release), '|' between frames; each frame reads what it carries.
    [Theory]
    [InlineData("du|", "du")]                    // a tap inside one frame: both edges, the press first
    [InlineData("d|u|", "d,u")]                  // a slow click
    [InlineData("d|ud|u|", "d,u,du")]            // a release and a new press in one frame: the press waits a frame
    [InlineData("dudu|||", "du,du,-")]           // two taps in one frame: one each frame
    [InlineData("ddu|uu|", "du,-")]              // a repeated press or release is no new edge
    [InlineData("u|du|", "-,du")]                // a release without a press is ignored
    public void Every_frame_gets_its_edges_in_order(string arrivals, string expected)
    {
        var edges = new PointerEdges();
        var frames = new List<string>();
        foreach (char c in arrivals)
        {
            if (c == 'd' || c == 'u')
            {
                edges.Add(c == 'd');
                continue;
            }
            var (down, up) = edges.TakeFrame();
            frames.Add(down || up ? (down ? "d" : "") + (up ? "u" : "") : "-");
            // A frame that carries a release ends with the pointer up, one with only a press with it down.
            Assert.Equal(down && !up, edges.Held);
        }
        Assert.Equal(expected, string.Join(",", frames));
    }

    [Fact]
    public void A_tap_inside_one_frame_reaches_the_world_through_the_remote_keys_unchanged()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var keys = new RemoteKeys();
        var tap = InputSample.Pointer(new System.Numerics.Vector2(10f, 10f), held: false);
        tap.PointerWentDown = true;
        tap.PointerWentUp = true;

        var fed = keys.Apply(world, tap);

        Assert.True(fed.PointerWentDown && fed.PointerWentUp && !fed.PointerHeld);
    }
}
