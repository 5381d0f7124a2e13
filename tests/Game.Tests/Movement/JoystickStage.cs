using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Movement;

/// <summary>A screen canvas with the built joystick, a virtual camera turned by a yaw, and a character with its mover and shaker.</summary>
internal sealed class JoystickStage : IDisposable
{
    /// <summary>One physics step a frame, so a frame's turn is one step's turn.</summary>
    public const float Step = 0.02f;

    public JoystickStage(float cameraYaw = 0f, bool withAnimator = true)
    {
        Host = new HeadlessHost(new WorldOptions { Seed = 3, Log = new Log() }, Step);
        World.Time.FixedDeltaTime = Step;

        var camera = World.CreateObject("VirtualCamera");
        // Looking down at the character: the pitch must not tilt the joystick's forward.
        camera.Transform.Rotation = WorldMath.Euler(35f, cameraYaw, 0f);
        var virtualCamera = camera.AddComponent<VirtualCamera>();
        Camera = camera.AddComponent<VirtualCameraController>();
        Camera._virtualCamera = virtualCamera;
        Camera.Initialize();

        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>().MatchWidthOrHeight = 1f;
        Controller = ToolsBuilder.Build(World, canvas.Transform);
        Stick = Controller.GetComponent<Joystick>()!;
        Controller.Initialize();

        var root = World.CreateObject("Player");
        Player = root.AddComponent<Player>();
        var body = World.CreateObject("Body", root.Transform);
        ToolsBuilder.BuildPlayerParts(World, Player, body.Transform);
        Mover = root.GetComponent<PlayerIdleMover>()!;
        Body = root.GetComponent<Rigidbody>()!;
        Rotator = body.Transform;
        if (withAnimator)
        {
            Animator = body.AddComponent<Animator>();
            var controller = new AnimatorController("Player").AddBool("Running");
            controller.AddState("Idle", 1f, loop: true);
            Animator.Controller = controller;
            Mover._animator = Animator;
        }
        Shaker = root.GetComponentInChildren<MoveShaker>()!;
        Player.Initialize();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public VirtualCameraController Camera { get; }

    public JoystickController Controller { get; }

    public Joystick Stick { get; }

    public Player Player { get; }

    public PlayerIdleMover Mover { get; }

    public Rigidbody Body { get; }

    public Transform Rotator { get; }

    public Animator? Animator { get; }

    public MoveShaker Shaker { get; }

    public Transform CameraTarget => Mover._cameraTarget;

    /// <summary>Switched on as a caller outside the game would: axes from the camera, then enabled.</summary>
    public void SwitchOn()
    {
        Controller.Setup();
        JoystickController.EnableControl();
    }

    /// <summary>Puts the finger on the stick and holds it at a deflection (x right, y up, 1 = the stick's edge).</summary>
    public void Deflect(Vector2 deflection)
    {
        var rect = Stick.GetComponent<UiRect>()!.GetScreenRect();
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        var at = rect.Center + deflection * radius;
        if (Stick.IsPressed) Host.PointerMove(at);
        else Host.PointerDown(at);
        // The stick reads the finger in one frame; the mover uses the value on the next physics step.
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
