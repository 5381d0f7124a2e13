/*
 * Each physics step takes the world direction that JoystickController last stored and drives the
 * body, the rotator, the animator and the camera target from it. Stop sets a flag that nothing
 * here clears, and from then on each step holds the body still with the camera target on the
 * character.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Moves the player's character by the joystick each physics step: body velocity, facing, the running animation and the camera's lead point.</summary>
public class PlayerIdleMover : InitializableComponent
{
    private const string ANIM_PARAM_RUNNING = "Running";
    /// <summary>
    /// Compared with a squared length, so the direction must be longer than about 0.22.
    /// </summary>
    private const float DEAD_ZONE_SQR = 0.05f;
    private const float TURN_DEGREES_PER_SECOND = 720f;
    private const float ANIM_SPEED_FACTOR = 1.2f;
    private const float MOVE_SPEED_FACTOR = 5f;
    private const float CAMERA_LEAD = 5f;
    private const float SHARED_VIEW_SHARE = 0.75f;

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<PlayerIdleMover?> _instance = new();

    public static PlayerIdleMover? Instance => _instance.Value;

    internal Rigidbody _rigidBody = null!;
    internal Animator? _animator;
    internal Transform _rotator = null!;
    internal float _speed = 1f;
    internal Transform _cameraTarget = null!;
    internal bool _IsSharingView;
    internal Transform? _sharingViewObject;
    internal bool _IsStopped;
    internal float _resourcesMiningSpeedMod = 1f;

    public override void Initialize() => _instance.Set(World, this);

    public override void Setup(Level level) { }

    public void SetSpeedCoef(float speedMod) => _resourcesMiningSpeedMod = speedMod;

    public void Stop() => _IsStopped = true;

    protected override void FixedUpdate() => MoveJoystick();

    private void MoveJoystick()
    {
        if (_IsStopped)
        {
            _rigidBody.Velocity = Vector3.Zero;
            _cameraTarget.Position = Transform.Position;
            _animator?.SetBool(ANIM_PARAM_RUNNING, false);
            return;
        }

        var dir = JoystickController.TransformedValue;
        if (dir.LengthSquared() > DEAD_ZONE_SQR)
        {
            var look = WorldMath.LookRotation(dir, WorldMath.Up);
            // A step of 0.02 s turns at most 14.4 degrees, so a half turn takes a quarter second.
            _rotator.Rotation = WorldMath.RotateTowards(_rotator.Rotation, look, TURN_DEGREES_PER_SECOND * Time.FixedDeltaTime);
            if (_animator is not null)
            {
                _animator.SetBool(ANIM_PARAM_RUNNING, true);
                _animator.Speed = JoystickController.RawValue.Length() * ANIM_SPEED_FACTOR * _speed;
            }
        }
        else
        {
            _animator?.SetBool(ANIM_PARAM_RUNNING, false);
            // A small deflection must move neither the body nor the camera lead below.
            dir = Vector3.Zero;
        }

        // _speed also scales the running animation, while the mining factor slows or hastens the
        // velocity alone.
        _rigidBody.Velocity = dir * MOVE_SPEED_FACTOR * _speed * _resourcesMiningSpeedMod;

        _cameraTarget.LocalPosition = WorldMath.Forward * (dir.Length() * CAMERA_LEAD);
        if (_IsSharingView && _sharingViewObject is not null)
        {
            var own = Transform.Position;
            // Replaces the lead set above: with the shared object 8 units away, the target sits 6
            // units towards it.
            _cameraTarget.Position = own + (_sharingViewObject.Position - own) * SHARED_VIEW_SHARE;
        }
    }
}
