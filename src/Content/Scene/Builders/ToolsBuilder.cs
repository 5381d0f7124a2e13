using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.UiElements;

namespace RemoteDrop.Content;

/// <summary>Builds the hand-control and recording pieces: the on-screen joystick, the mover and shaker on the character, the hand cursor and the screenshot settings.</summary>
/// <remarks>None of them acts in normal play: the joystick stays hidden and switched off, the hand shows only after its key.</remarks>
public static class ToolsBuilder
{
    public const string JoystickName = "Joystick";
    public const string HandCursorCanvasName = "HandCursorCanvas";
    public const string ScreenshooterName = "Screenshooter";

    /// <summary>Drawn over every other canvas, so the hand covers the screens it presses.</summary>
    public const int HandCursorSortOrder = 100;

    private const float StickSize = 380f;
    private const float HandSize = 200f;
    private static readonly Color StickBack = new(1f, 1f, 1f, 0.22f);
    private static readonly Color StickKnob = new(1f, 1f, 1f, 0.8f);
    private static readonly Color HandShadowTint = new(0f, 0f, 0f, 0.3f);

    /// <summary>The joystick on the given canvas, the hand cursor on its own canvas and the screenshot settings; list the returned controller among the initialised objects.</summary>
    public static JoystickController Build(World world, Transform canvas)
    {
        var controller = BuildJoystick(world, canvas);
        BuildHandCursor(world);
        world.CreateObject(ScreenshooterName).AddComponent<ZendrelScreenshooter>();
        return controller;
    }

    /// <summary>Adds the mover and the shaker to the character; <paramref name="rotator"/> is the part that turns to face the way it runs (the character itself when not given).</summary>
    public static void BuildPlayerParts(World world, Player player, Transform? rotator = null)
    {
        var root = player.SceneObject;
        var body = root.GetComponent<Rigidbody>();
        if (body is null)
        {
            // Moved only by the velocity the mover sets; no gravity.
            body = root.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }

        var cameraTarget = world.CreateObject("CameraTarget", player.Transform);
        var mover = root.AddComponent<PlayerIdleMover>();
        mover._rigidBody = body;
        mover._rotator = rotator ?? player.Transform;
        mover._cameraTarget = cameraTarget.Transform;
        mover._speed = 1f;

        world.CreateObject("MoveShaker", player.Transform).AddComponent<MoveShaker>();
    }

    private static JoystickController BuildJoystick(World world, Transform canvas)
    {
        var pad = Rect(world, JoystickName, canvas, Bottom, new Vector2(0f, 420f), new Vector2(StickSize, StickSize), Centre);
        Paint(pad, StickBack, 0f, "circle", catchesPointer: true);
        var knob = Rect(world, "Handle", pad.Transform, Centre, Vector2.Zero, new Vector2(StickSize * 0.42f, StickSize * 0.42f));
        Paint(knob, StickKnob, 0f, "circle");

        var stick = pad.SceneObject.AddComponent<Joystick>();
        stick.Handle = knob;
        stick.HandleRange = 0.6f;
        var controller = pad.SceneObject.AddComponent<JoystickController>();
        // Switched off in this game: hidden, and so neither drawn nor catching touches.
        pad.SceneObject.SetActive(false);
        return controller;
    }

    private static void BuildHandCursor(World world)
    {
        var canvasObject = world.CreateObject(HandCursorCanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 2400f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = HandCursorSortOrder;
        var overlay = Full(world, "Overlay", canvasObject.Transform);

        // The pivot sits on the fingertip of the hand picture, so the finger points where the pointer is.
        var main = Rect(world, "Hand", overlay.Transform, Vector2.Zero, Vector2.Zero, new Vector2(HandSize, HandSize), new Vector2(0.4f, 0.95f));
        var shadow = Rect(world, "HandShadow", main.Transform, Centre, new Vector2(27.7f, -18.2f), new Vector2(HandSize, HandSize));
        shadow.Transform.LocalPosition = new Vector3(27.7f, -18.2f, 0f);
        Paint(shadow, HandShadowTint, 0f, "hand");
        var real = Rect(world, "HandReal", main.Transform, Centre, Vector2.Zero, new Vector2(HandSize, HandSize));
        Paint(real, UiPalette.White, 0f, "hand");
        main.SceneObject.SetActive(false);

        var hand = canvasObject.AddComponent<HandCursorController>();
        hand.handMain = main;
        hand.handReal = real;
        hand.handShadow = shadow;
    }
}
