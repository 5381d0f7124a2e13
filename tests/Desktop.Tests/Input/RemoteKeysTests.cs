/*
 * Checks how number keys become touches on the buttons of a remote lying in the world. The
 * constructor builds the scene that nearly all tests share: a remote, a camera above it and one
 * frame already run. The tests then call Apply once for each simulated frame and look at the
 * pointer it hands back. The key object remembers the tap and the drag from call to call, so the
 * order of the Apply calls is the scenario itself.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop.Tests;

/// <summary>A remote lying face up under a camera that looks straight down on it.</summary>
public class RemoteKeysTests
{
    private readonly World _world;
    private readonly RemoteController _remote;
    private readonly RemoteKeys _keys = new();

    public RemoteKeysTests()
    {
        _world = new World(new WorldOptions { Log = new Log(), ScreenWidth = 432, ScreenHeight = 960 });
        _remote = _world.Instantiate(RemotesTemplates.Skins[0]).GetComponent<RemoteController>()!;
        var eye = _world.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0.5f, 0.04f);
        // The view direction is straight down, so the up vector has to be a horizontal one; with Z
        // as up, the top of the screen points along world Z.
        eye.Transform.Rotation = WorldMath.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        eye.AddComponent<Camera>().FieldOfView = 40f;
        _world.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_touch_at_the_point_of_a_key_lands_on_that_button(int index)
    {
        // The point is turned back into a ray and cast through physics, so the test proves that a
        // touch there really hits the button, not only that a projection gave some number.
        var point = RemoteKeys.ButtonPoint(_world, index);

        Assert.NotNull(point);
        var ray = _world.Cameras.Main!.ScreenPointToRay(point.Value);
        Assert.True(_world.Physics.Raycast(ray.Origin, ray.Direction, out var hit, 10f, LayerMask.Of(PlayerBuilder.RemoteLayer)));
        // The collider that is hit sits on a child of the button's object, hence the step to the
        // parent.
        var button = hit.Collider!.Transform.Parent!.SceneObject.GetComponent<RemoteButton>();
        var expected = index switch { 0 => _remote.LethalButton, 1 => _remote.RandomButton, 2 => _remote.DecreraseButton, _ => _remote.NullButton };
        Assert.Same(expected, button);
    }

    [Fact]
    public void A_key_with_the_mouse_up_is_a_touch_down_and_up_on_the_button()
    {
        var point = RemoteKeys.ButtonPoint(_world, 0)!.Value;
        var idle = InputSample.Pointer(new Vector2(5f, 5f), held: false);
        var press = idle;
        press.AddKey(Key.Digit1);

        // One key press spans two frames, down and then up, and the third frame must pass the
        // mouse through untouched.
        var down = _keys.Apply(_world, press);
        var up = _keys.Apply(_world, idle);
        var after = _keys.Apply(_world, idle);

        // The touch lies on the button although the mouse is at (5, 5).
        Assert.Equal((point, true, true, false), (down.PointerPosition, down.PointerHeld, down.PointerWentDown, down.PointerWentUp));
        Assert.True(down.HasKey(Key.Digit1), "the key itself still reaches the world");
        Assert.Equal((point, false, false, true), (up.PointerPosition, up.PointerHeld, up.PointerWentDown, up.PointerWentUp));
        Assert.Equal(idle.PointerPosition, after.PointerPosition);
        Assert.False(after.PointerWentUp || after.PointerWentDown || after.PointerHeld);
    }

    [Fact]
    public void A_key_during_a_drag_lifts_the_finger_taps_and_the_drag_goes_on_from_where_the_mouse_is()
    {
        var point = RemoteKeys.ButtonPoint(_world, 1)!.Value;
        var drag = InputSample.Pointer(new Vector2(100f, 300f), held: true);
        drag.PointerWentDown = true;
        // The result is not looked at; the call lets the keys see the drag begin before the key
        // arrives.
        _keys.Apply(_world, drag);
        var press = InputSample.Pointer(new Vector2(110f, 300f), held: true);
        press.AddKey(Key.Digit2);

        // With the mouse held throughout, the frames go: lift at 110, button down, button up, drag
        // pressed anew at 140, drag carried on at 150.
        var lift = _keys.Apply(_world, press);
        var down = _keys.Apply(_world, InputSample.Pointer(new Vector2(120f, 300f), held: true));
        var up = _keys.Apply(_world, InputSample.Pointer(new Vector2(130f, 300f), held: true));
        var again = _keys.Apply(_world, InputSample.Pointer(new Vector2(140f, 300f), held: true));
        var on = _keys.Apply(_world, InputSample.Pointer(new Vector2(150f, 300f), held: true));

        Assert.Equal((new Vector2(110f, 300f), false, true), (lift.PointerPosition, lift.PointerHeld, lift.PointerWentUp));
        Assert.Equal((point, true), (down.PointerPosition, down.PointerWentDown));
        Assert.True(up.PointerWentUp);
        // The world has seen a release, so the drag needs a new press edge, and only in this one
        // frame.
        Assert.Equal((new Vector2(140f, 300f), true, true), (again.PointerPosition, again.PointerHeld, again.PointerWentDown));
        Assert.False(on.PointerWentDown);
    }

    [Fact]
    public void A_drag_held_through_a_pause_is_lifted_and_starts_again_where_the_mouse_is()
    {
        var drag = InputSample.Pointer(new Vector2(100f, 300f), held: true);
        drag.PointerWentDown = true;
        _keys.Apply(_world, drag);

        // Interrupting twice must still give a single lift, since the second Apply below already
        // starts the drag again.
        _keys.Interrupt();
        _keys.Interrupt();
        var lift = _keys.Apply(_world, InputSample.Pointer(new Vector2(180f, 300f), held: true));
        var again = _keys.Apply(_world, InputSample.Pointer(new Vector2(190f, 300f), held: true));

        // The lift comes at 100, the last position fed before the pause, not at 180 where the
        // mouse is now.
        Assert.Equal((new Vector2(100f, 300f), false, true), (lift.PointerPosition, lift.PointerHeld, lift.PointerWentUp));
        Assert.Equal((new Vector2(190f, 300f), true), (again.PointerPosition, again.PointerWentDown));
    }

    [Fact]
    public void A_mouse_released_during_the_tap_is_not_released_twice()
    {
        var press = InputSample.Pointer(Vector2.Zero, held: false);
        press.AddKey(Key.Digit4);
        _keys.Apply(_world, press);
        var release = InputSample.Pointer(Vector2.Zero, held: false);
        release.PointerWentUp = true;
        // The mouse's own release falls in the frame in which the tap goes up.
        _keys.Apply(_world, release);

        // The pointer is already up for the world, so this further release edge must be dropped.
        var after = _keys.Apply(_world, release);

        Assert.False(after.PointerWentUp);
    }

    [Fact]
    public void Without_a_remote_the_keys_leave_the_pointer_alone()
    {
        // This world has no remote, so there is no button to find: the point is null and the
        // sample keeps its own position.
        var world = new World(new WorldOptions { Log = new Log() });
        var press = InputSample.Pointer(new Vector2(7f, 8f), held: false);
        press.AddKey(Key.Digit1);

        var fed = _keys.Apply(world, press);

        Assert.Equal(press.PointerPosition, fed.PointerPosition);
        Assert.False(fed.PointerWentDown);
        Assert.Null(RemoteKeys.ButtonPoint(world, 0));
    }
}
