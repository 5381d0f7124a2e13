using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Reads the on-screen joystick while switched on and turns its deflection into a world direction relative to the camera.</summary>
public class JoystickController : Initializable
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<JoystickController?> _instance = new();

    public static JoystickController? Instance => _instance.Value;

    private static readonly WorldLocal<Vector2> _rawValue = new();
    private static readonly WorldLocal<Vector3> _transformedValue = new();

    public static Vector2 RawValue => _rawValue.Value;

    public static Vector3 TransformedValue => _transformedValue.Value;

    private Joystick? _joystick;
    private Vector3 _relativeForward;
    private Vector3 _relativeRight;
    internal bool _IsEnabled;

    public override void Initialize()
    {
        _instance.Set(World, this);
        _joystick = GetComponent<Joystick>();
        // The values outlive the scene: a stick left deflected in the previous scene must not move this one's character.
        ClearValues(World);
    }

    /// <summary>Takes the camera's right axis and the forward that lies flat under it as the joystick's axes.</summary>
    public void Setup()
    {
        var camera = VirtualCameraController.Instance;
        // Without a registered camera the axes stay as they were: zero until one is there.
        if (!SceneInstance.IsLive(camera)) return;
        _relativeRight = camera.Transform.TransformDirection(WorldMath.Right);
        _relativeForward = WorldMath.Cross(_relativeRight, WorldMath.Up);
    }

    public static void EnableControl()
    {
        var controller = Instance;
        if (controller is null || controller.IsDestroyed) return;
        controller._IsEnabled = true;
        controller._joystick?.SceneObject.SetActive(true);
        ClearValues(controller.World);
    }

    public static void DisableControl()
    {
        var controller = Instance;
        if (controller is null || controller.IsDestroyed) return;
        controller._IsEnabled = false;
        if (controller._joystick is { } joystick)
        {
            joystick.SceneObject.SetActive(false);
            // Lets go of a drag in progress, so the handle returns to the centre and the stick reads zero.
            joystick.Release();
        }
        ClearValues(controller.World);
    }

    protected override void Update()
    {
        if (!_IsEnabled || _joystick is null) return;
        var raw = _joystick.Direction;
        _rawValue.Set(World, raw);
        _transformedValue.Set(World, _relativeRight * raw.X + _relativeForward * raw.Y);
    }

    private static void ClearValues(World world)
    {
        _rawValue.Set(world, Vector2.Zero);
        _transformedValue.Set(world, Vector3.Zero);
    }
}
