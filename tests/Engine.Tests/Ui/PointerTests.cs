/*
 * Checks which element a pointer reaches and what buttons, press handlers and the joystick make of
 * it. The tests build a canvas with UiFixture, queue pointer input on the headless host and step
 * frames so that the input is handled, then read counters or ask the hit test directly. On the
 * default 1080 x 2400 screen a canvas unit is one pixel, so the screen centre is (540, 1200) and
 * the expected points follow from the element sizes.
 */
using System.Numerics;
using static RemoteDrop.Engine.Tests.UiFixture;

namespace RemoteDrop.Engine.Tests;

public class PointerTests
{
    // Two overlapping buttons: "back" at the centre 400 wide, "front" (a later sibling, so on top) to its right.
    private static (HeadlessHost Host, Button Back, Button Front, int[] Clicks) TwoButtons()
    {
        var host = Host();
        var w = host.World;
        var canvas = Canvas(w);
        // Back covers x 340 to 740 and front 540 to 940, both y 1000 to 1400, so they share x 540
        // to 740.
        var back = Element(w, "back", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<Button>();
        var front = Element(w, "front", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(400, 400)).SceneObject.AddComponent<Button>();
        // The listeners capture this array, so a test that holds it sees later clicks: index 0 is
        // back, index 1 is front.
        var clicks = new int[2];
        back.OnClick.AddListener(() => clicks[0]++);
        front.OnClick.AddListener(() => clicks[1]++);
        host.Step();
        return (host, back, front, clicks);
    }

    [Theory]
    [InlineData(640f, 1200f, 0, 1)] // overlap: only the front one
    [InlineData(380f, 1200f, 1, 0)] // back only
    [InlineData(850f, 1200f, 0, 1)] // front only
    [InlineData(100f, 100f, 0, 0)] // nothing
    public void A_tap_clicks_only_the_topmost_button(float x, float y, int backClicks, int frontClicks)
    {
        var (host, _, _, clicks) = TwoButtons();
        // The tuple itself is not disposable, so the host is handed to a using variable here.
        using var _ = host;
        host.Tap(new Vector2(x, y));
        Assert.Equal([backClicks, frontClicks], clicks);
    }

    [Fact]
    public void A_non_interactable_button_blocks_but_does_not_click_and_a_release_elsewhere_does_not_click()
    {
        var (host, _, front, clicks) = TwoButtons();
        using var _ = host;
        // The tap falls in the overlap, so a count for back would mean that the press had leaked
        // through the disabled button.
        front.Interactable = false;
        host.Tap(new Vector2(640, 1200));
        Assert.Equal([0, 0], clicks);

        front.Interactable = true;
        host.PointerDown(new Vector2(640, 1200));
        // The press gets a frame of its own, so the button is already held when the pointer moves
        // off it and lets go.
        host.Step();
        host.PointerMove(new Vector2(10, 10));
        host.PointerUp();
        host.Step();
        Assert.Equal([0, 0], clicks);
    }

    [Fact]
    public void Pointer_down_reaches_the_topmost_raycast_target_and_skips_elements_that_are_not_targets()
    {
        using var host = Host();
        var w = host.World;
        var canvas = Canvas(w);
        var under = Element(w, "under", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 500));
        var counter = under.SceneObject.AddComponent<DownCounter>();
        var child = Element(w, "icon", under.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100)); // bubbles to its parent
        var glass = Element(w, "glass", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
        // Glass is a later sibling and covers the icon, so only this switch lets the pointer
        // through to what lies below.
        glass.GetComponent<Image>()!.RaycastTarget = false;
        var label = w.CreateObject("label", canvas.Transform);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<Label>().Text = "Lvl 1";
        host.Step();

        // The hit test names the icon, which has no handler, while the press it receives is
        // counted by the parent.
        Assert.Same(child, w.Ui.HitTest(new Vector2(540, 1200)));
        host.Tap(new Vector2(540, 1200));
        Assert.Equal(1, counter.Downs);

        // Cover has no press handler either, but a press bubbles only to ancestors, and "under" is
        // its sibling, so the count stays at 1.
        var cover = Element(w, "cover", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000));
        host.Tap(new Vector2(540, 1200));
        Assert.Equal(1, counter.Downs);
        Assert.Same(cover, w.Ui.HitTest(new Vector2(540, 1200)));

        cover.SceneObject.SetActive(false);
        host.Tap(new Vector2(540, 1200));
        Assert.Equal(2, counter.Downs);
    }

    [Fact]
    public void A_canvas_of_a_higher_sort_order_is_on_top()
    {
        using var host = Host();
        var w = host.World;
        var top = Canvas(w);
        // The canvas made first gets the higher order, so creation order alone would give the
        // opposite answer.
        top.SortOrder = 5;
        var topElement = Element(w, "top", top.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var bottom = Canvas(w);
        Element(w, "bottom", bottom.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        Assert.Same(topElement, w.Ui.HitTest(new Vector2(540, 1200)));
        var order = new List<UiRect>();
        w.Ui.CollectDrawOrder(order);
        // The draw order runs from back to front, so the last entry is the one on top and agrees
        // with the hit test.
        Assert.Same(topElement, order[^1]);
    }

    [Fact]
    public void The_joystick_points_from_its_centre_to_the_held_pointer_and_returns_to_zero_on_release()
    {
        using var host = Host();
        var w = host.World;
        var canvas = Canvas(w);
        var pad = Element(w, "pad", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var stick = pad.SceneObject.AddComponent<Joystick>();
        int released = 0;
        stick.Released.AddListener(() => released++);
        host.Step();

        host.PointerDown(new Vector2(640, 1200));
        host.Step();
        // The pad is 400 wide, so its reach is 200 units: 640 - 540 = 100 gives 0.5.
        Assert.True(WorldMath.Approximately(new Vector3(0.5f, 0, 0), new Vector3(stick.Direction, 0)));
        host.PointerMove(new Vector2(540, 2000)); // far above: clamped to length 1
        host.Step();
        Assert.True(WorldMath.Approximately(new Vector3(0, 1, 0), new Vector3(stick.Direction, 0)));
        host.PointerUp();
        host.Step();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(1, released);

        host.PointerDown(new Vector2(540, 1300));
        host.Step();
        // Hiding a held stick must end the hold without a pointer release: the direction drops to
        // zero at once and Released fires a second time.
        stick.Hide();
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.SceneObject.ActiveSelf);
        Assert.Equal(2, released);
    }
}
