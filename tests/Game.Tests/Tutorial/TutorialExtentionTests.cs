/*
 * Exercises the tutorial overlay extensions on a hand-built canvas instead of the full game scene.
 * The Overlay helper creates the objects, lets the test fill in the extension's fields, hides the
 * overlay and then initialises its screen. A test usually shows the overlay next and steps the
 * headless host, because waits, highlight and arrow only move on with frames. Hiding the overlay
 * again is how the tests end an extension's work. The nested Switch and Counting extensions record
 * calls the sequencer code makes on them.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Tutorials;

/// <summary>The overlay behaviours on their own, each on a small overlay in an otherwise empty world.</summary>
public class TutorialExtentionTests
{
    /// <summary>
    /// The default size equals the canvas reference resolution set in Overlay, so a pixel is one
    /// canvas unit unless a test asks for another screen.
    /// </summary>
    private static HeadlessHost NewHost(int width = 1080, int height = 2400) =>
        new(new WorldOptions { Log = new Log(), ScreenWidth = width, ScreenHeight = height });

    /// <summary>A hidden overlay under a 1080 x 2400 canvas, with the extension added by the caller, initialised as the sequencer does.</summary>
    private static (TutorialScreen Screen, T Extention) Overlay<T>(World world, Action<T>? author = null) where T : TutorialExtention, new()
    {
        var canvas = world.CreateObject("Canvas");
        var c = canvas.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1080f, 2400f);
        var overlay = world.CreateObject("Overlay", canvas.Transform);
        overlay.AddComponent<UiRect>().Stretch();
        var screen = overlay.AddComponent<TutorialScreen>();
        var extention = overlay.AddComponent<T>();
        // The fields must be set before Initialize, so that the extension's setup already finds
        // them.
        author?.Invoke(extention);
        // Hidden before Initialize, so that a test's SetActive(true) is a real change from hidden
        // to shown.
        overlay.SetActive(false);
        screen.Initialize();
        return (screen, extention);
    }

    [Fact]
    public void A_wait_of_zero_raises_its_event_on_a_later_frame_after_the_listener_is_bound()
    {
        using var host = NewHost();
        var (screen, wait) = Overlay<TutorialExtention_WaitTime>(host.World, w => w._time = 0f);
        int heard = 0;

        screen.SceneObject.SetActive(true);
        // Bound only after the overlay is shown: a zero wait that fired inside SetActive would be
        // missed, and the count would stay 0 after the step.
        wait.TimerExpiredEvent.AddListener(() => heard++);
        Assert.Equal(0, heard);

        host.Step();
        Assert.Equal(1, heard);
        // Further frames show that an expired wait does not fire again.
        host.RunFrames(5);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Hiding_the_overlay_stops_its_wait_and_showing_it_again_starts_a_fresh_one()
    {
        using var host = NewHost();
        var (screen, wait) = Overlay<TutorialExtention_WaitTime>(host.World, w => w._time = 1f);
        int heard = 0;
        wait.TimerExpiredEvent.AddListener(() => heard++);

        screen.SceneObject.SetActive(true);
        // Uses up 0.6 s of the 1 s wait. If hiding only paused it, the 0.6 s after the second
        // showing would make 1.2 s and raise the event too early.
        host.RunSeconds(0.6f);
        screen.SceneObject.SetActive(false);
        screen.SceneObject.SetActive(true);
        host.RunSeconds(0.6f);
        Assert.Equal(0, heard);

        // Now 1.1 s have passed since the second showing, so the fresh wait has expired, and the
        // first has added no event of its own.
        host.RunSeconds(0.5f);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_highlight_follows_its_target_scaled_from_pixels_to_canvas_units()
    {
        // A 1080 x 2400 canvas on a 540 x 1200 screen: two canvas units a pixel.
        using var host = NewHost(540, 1200);
        var world = host.World;
        var cameraObject = world.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        world.Cameras.Main = camera;
        var target = world.CreateObject("Enemy").Transform;
        // Straight ahead of the camera, so it projects to the screen centre (270, 600), which is
        // (540, 1200) in canvas units.
        target.Position = new Vector3(0f, 0f, 10f);

        UiRect image = null!;
        var (screen, highlight) = Overlay<TutorialExtention_ImageHighlight>(world, h =>
        {
            // Checked before anything is assigned, so these are the extension's own defaults, and
            // they match the canvas size.
            Assert.Equal((1080f, 2400f), (h.targetX, h.targetY));
            image = h.World.CreateObject("Ring", h.Transform).AddComponent<UiRect>();
            // With the anchor at the corner, AnchoredPosition counts from there; a centred anchor
            // would give 0 for a target in the middle.
            image.SetAnchor(Vector2.Zero);
            h.PlacebleImage = image;
            h.Target = target;
        });
        screen.SceneObject.SetActive(true);
        host.RunFrames(2);

        Assert.Same(highlight, TutorialExtention_ImageHighlight.Instance);
        Assert.Equal(540f, image.AnchoredPosition.X, 2);
        Assert.Equal(1200f, image.AnchoredPosition.Y, 2);

        // The target projected to pixel (405, 600) is at canvas x 810.
        var point = camera.ScreenToWorldPoint(new Vector3(405f, 600f, 10f));
        target.Position = point;
        host.Step();
        Assert.Equal(810f, image.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_arrow_shows_while_on_stands_at_from_and_points_at_to_or_along_its_direction()
    {
        using var host = NewHost();
        var world = host.World;
        var from = world.CreateObject("From").Transform;
        from.Position = new Vector3(1f, 0f, 2f);
        var to = world.CreateObject("To").Transform;
        // To minus From is (0, 0, -5), which points along -Z, opposite to the default direction,
        // so the test can tell which of the two the arrow used.
        to.Position = new Vector3(1f, 0f, -3f);
        var pivot = world.CreateObject("Pivot").Transform;
        // The pivot is hidden and not a child of the overlay, so its visibility can change only
        // through the extension.
        pivot.SceneObject.SetActive(false);

        var (screen, arrow) = Overlay<TutorialExtention_ArrowPlayer>(world, a =>
        {
            a.From = from;
            a.ArrowPivot = pivot;
        });
        Assert.Equal(Vector3.UnitZ, arrow.Direction);

        screen.SceneObject.SetActive(true);
        host.Step();
        Assert.True(pivot.SceneObject.ActiveSelf);
        Assert.Equal(from.Position, pivot.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, pivot.Forward) < 1e-4f);

        arrow.To = to;
        host.Step();
        Assert.True(Vector3.Distance(-Vector3.UnitZ, pivot.Forward) < 1e-4f);

        // A destroyed target leaves the set direction.
        arrow.SetDirection(Vector3.UnitX);
        // To still refers to the destroyed object here. The arrow must notice that and turn from
        // -Z to the +X just set.
        to.SceneObject.Destroy();
        host.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, pivot.Forward) < 1e-4f);

        screen.SceneObject.SetActive(false);
        Assert.False(pivot.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A condition whose answer the test chooses, counting how often it is turned off.
    /// </summary>
    private sealed class Switch : TutorialExtention_CustomCondition
    {
        public bool Holds;
        public int TurnedOff;

        public override bool Condition() => Holds;

        public override void TurnOff() => TurnedOff++;
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_condition_that_fails_when_shown_turns_its_extension_off(bool holds, int turnedOff)
    {
        using var host = NewHost();
        // Holds is set through the author callback because the condition is judged when the
        // overlay is shown.
        var (screen, condition) = Overlay<Switch>(host.World, c => c.Holds = holds);
        screen.SceneObject.SetActive(true);
        Assert.Equal(turnedOff, condition.TurnedOff);
    }

    [Fact]
    public void The_level_conditions_read_the_levels_buttons_and_fail_without_a_level()
    {
        using var host = NewHost();
        var (_, random) = Overlay<TutorialExtention_RandomButtonCondition>(host.World);
        var (_, decrease) = Overlay<TutorialExtention_DecreaseButtonCondition>(host.World);
        host.World.CreateObject("Player").AddComponent<Player>();
        var level = host.World.CreateObject("Level").AddComponent<Level>();
        // The two flags differ, so a condition that read the wrong one would fail its assertion.
        level.RandomButton = true;
        level.DecreaseButton = false;
        level.Initialize();

        Assert.True(random.Condition());
        Assert.False(decrease.Condition());
        // RandomButton was true, so the false that follows can only come from the level being
        // gone.
        level.SceneObject.Destroy();
        Assert.False(random.Condition());
    }

    /// <summary>
    /// Counts its Setup calls, to show that repeated initialising does not repeat the setup.
    /// </summary>
    private sealed class Counting : TutorialExtention
    {
        public int Setups;

        public override void Setup() => Setups++;
    }

    [Fact]
    public void An_overlay_sets_its_extensions_up_once_however_often_it_is_initialised()
    {
        using var host = NewHost();
        var (screen, counting) = Overlay<Counting>(host.World);
        // Overlay has initialised the screen once already, so these calls are the second and
        // third.
        screen.Initialize();
        screen.Initialize();
        Assert.Equal(1, counting.Setups);
        // The list of extensions must not grow with repeated calls either.
        Assert.Same(counting, Assert.Single(screen.Extentions));
    }

    [Fact]
    public void The_touch_area_forwards_every_touch_down_whether_the_overlay_is_shown_or_not()
    {
        using var host = NewHost();
        TouchDownButton button = null!;
        var (screen, touch) = Overlay<TutorialExtention_TouchDownScreen>(host.World, t =>
        {
            button = t.SceneObject.AddComponent<TouchDownButton>();
            t._button = button;
        });
        int heard = 0;
        touch.ButtonTouchedDownEvent.AddListener(() => heard++);

        // The overlay has been initialised but not yet shown, so the forwarding has to be bound at
        // initialisation and not on showing.
        button.TouchDownEvent.Invoke();
        screen.SceneObject.SetActive(true);
        Assert.Same(touch, TutorialExtention_TouchDownScreen.Instance);
        button.TouchDownEvent.Invoke();

        Assert.Equal(2, heard);
    }
}
