using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Turns finger drags into an aim on the ground, finds the enemies in the scope and fires on its own after a lock.</summary>
public class RemoteAim : InitializableComponent
{
    private const int LOCK_TICKS = 4;

    /// <summary>The frame time the drag sensitivity was tuned at: a drag turns the aim by its length, whatever the frame rate.</summary>
    /// <remarks>The drag is a distance already, so scaling it by each frame's duration made the same drag turn three times
    /// as far at 20 frames a second as at 60.</remarks>
    public const float NominalFrameTime = 1f / 60f;

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<RemoteAim?> _instance = new();

    public static RemoteAim Instance => _instance.Value!;

    public Event AimedAtEnemyEvent { get; } = new();

    internal RemoteRay _ray = null!;
    internal SceneObject _aimMarker = null!;
    internal Image? _reloadBar;
    // The scope is the weapon radius times this.
    internal float _scopeRadiusFactor = 1.3f;
    private Vector2 _prevMousePosition;
    private float _screenRatio;
    private bool _IsMarkerOn;
    private bool _IsOnEnemy;
    private Vector3 _hitPosition;
    // Room for a scope full of enemies from the start, so the first enemies in it allocate nothing.
    private readonly List<Enemy> _enemiesInScopeList = new(16);
    private bool _IsAllowedAiming;
    private bool _IsAiming;
    private Enemy? _closestEnemy;
    private bool _IsAimedAtTarget;
    internal float _lockTimer;

    // Reused by the scope query every physics step, with room for a scope full of enemies.
    private readonly List<Collider> _scopeColliders = new(16);

    public Vector3 HitPosition => _hitPosition;

    /// <summary>The enemies of the last scope check; refilled in place on every physics step.</summary>
    public List<Enemy> EnemiesInScope => _enemiesInScopeList;

    public Enemy? ClosestEnemy => _closestEnemy;

    public bool IsAllowedAiming => _IsAllowedAiming;

    public bool IsMarkerOn => _IsMarkerOn;

    public override void Initialize()
    {
        _instance.Set(World, this);
        _screenRatio = (float)World.Screen.Height / World.Screen.Width;
    }

    public override void Setup(Level level)
    {
        var camera = VirtualCameraController.Instance;
        if (SceneInstance.IsLive(camera)) camera.SetFollowing(Transform);
    }

    public void AllowAiming()
    {
        _IsAllowedAiming = true;
        _prevMousePosition = Input.PointerPosition;
        // A finger put down while aiming was off (during the move into a room) and still held aims from here on.
        _IsAiming = Input.PointerHeld;
    }

    public void DisallowAiming()
    {
        _IsAllowedAiming = false;
        _prevMousePosition = Input.PointerPosition;
        HideMarker();
    }

    public void AllignAimOnMove(float time) => Transform.TweenLocalRotation(Quaternion.Identity, time);

    public void ShowMarker()
    {
        _IsMarkerOn = true;
        _aimMarker.SetActive(true);
    }

    public void HideMarker()
    {
        _IsMarkerOn = false;
        _aimMarker.SetActive(false);
    }

    protected override void Update()
    {
        // A release while aiming was off is never seen by the drag, so a stale drag would jump on the next touch.
        if (!Input.PointerHeld) _IsAiming = false;
        if (!_IsAllowedAiming) return;
        if (_IsAimedAtTarget) LockTimerStep();
        MoveAim();
        GetAimPos();
    }

    private void MoveAim()
    {
        if (Input.PointerWentDown)
        {
            var weapon = PlayerWeapon.Instance;
            if (SceneInstance.IsLive(weapon) && weapon.CheckIfTouchedRemote()) return;
            _IsAiming = true;
            _prevMousePosition = Input.PointerPosition;
        }
        if (Input.PointerWentUp) _IsAiming = false;
        if (!Input.PointerHeld || !_IsAiming) return;

        var position = Input.PointerPosition;
        var delta = position - _prevMousePosition;
        _prevMousePosition = position;
        // The window's shape now, not at set-up: after a resize a drag still turns the aim equally both ways.
        float width = World.Screen.Width, height = World.Screen.Height;
        if (width <= 0f || height <= 0f) return;
        _screenRatio = height / width;
        float dx = delta.X / width;
        float dy = _screenRatio * (delta.Y / height);
        var (yawStep, pitchStep) = Limit(dx, dy);
        Transform.Rotate(Vector3.UnitY, yawStep, Space.World);
        Transform.Rotate(Vector3.UnitX, pitchStep, Space.Self);
    }

    /// <summary>This frame's yaw and pitch steps, shortened so the aim stays inside its window around the parent.</summary>
    /// <remarks>The aim's angle is measured from the parent's as a difference wrapped into (-180, 180], so a parent
    /// reported above 180 degrees keeps the same window instead of pinning the aim to a limit.</remarks>
    internal (float Yaw, float Pitch) Limit(float dx, float dy)
    {
        var parent = Transform.Parent;
        var p = parent is null ? Vector3.Zero : parent.EulerAngles;
        var o = ClampMinus180(Transform.EulerAngles);
        var min = GeneralSettings.MinAimContraints;
        var max = GeneralSettings.MaxAimContraints;
        float s = GeneralSettings.RotationSeed;
        float t = NominalFrameTime;

        float yaw = WorldMath.WrapDegrees180(o.Y - p.Y);
        float yawStep = dx * s * t;
        if (yaw + yawStep > max.Y) yawStep = max.Y - yaw;
        if (yaw + yawStep < min.Y) yawStep = min.Y - yaw;

        float pitch = WorldMath.WrapDegrees180(o.X - p.X);
        float pitchStep = -(dy * s * t);
        if (pitch + pitchStep > max.X) pitchStep = max.X - pitch;
        if (pitch + pitchStep < min.X) pitchStep = min.X - pitch;

        return (yawStep, pitchStep);
    }

    private static Vector3 ClampMinus180(Vector3 angles) => new(
        angles.X > 180f ? angles.X - 360f : angles.X,
        angles.Y > 180f ? angles.Y - 360f : angles.Y,
        angles.Z > 180f ? angles.Z - 360f : angles.Z);

    private void GetAimPos()
    {
        var ray = _ray.Transform;
        if (World.Physics.Raycast(ray.Position, ray.Forward, out var hit, GeneralSettings.AimMaxDistance, GeneralSettings.GroundAimMask))
        {
            _aimMarker.Transform.Position = hit.Point;
            _hitPosition = hit.Point;
            if (!_IsMarkerOn) ShowMarker();
        }
        else if (_IsMarkerOn)
        {
            HideMarker();
        }
    }

    protected override void FixedUpdate()
    {
        if (!_IsAllowedAiming || !_IsMarkerOn) return;

        _scopeColliders.Clear();
        World.Physics.OverlapSphere(_hitPosition, GeneralSettings.WeaponRadius * _scopeRadiusFactor,
            GeneralSettings.EnemyAdvancedTriggerMask, _scopeColliders);
        _enemiesInScopeList.Clear();
        for (int i = 0; i < _scopeColliders.Count; i++)
        {
            // A collider on the mask without a set-up advance trigger is scene data gone wrong: skip it.
            var enemy = _scopeColliders[i].SceneObject.GetComponent<EnemyAdvanceTrigger>()?.Enemy;
            if (enemy is null) continue;
            if (!enemy.IsKilled && enemy.IsRoomSelected && !enemy.IsDoomed) _enemiesInScopeList.Add(enemy);
        }

        if (_enemiesInScopeList.Count > 0)
        {
            if (!_IsOnEnemy)
            {
                _IsOnEnemy = true;
                AimedAtEnemyEvent.Invoke();
            }
            _IsAimedAtTarget = true;
        }
        else
        {
            _IsOnEnemy = false;
            _IsAimedAtTarget = false;
            _lockTimer = GeneralSettings.AimTime;
            if (_reloadBar is not null) _reloadBar.FillAmount = 0f;
        }
    }

    private void LockTimerStep()
    {
        float aimTime = GeneralSettings.AimTime;
        float before = _lockTimer;
        _lockTimer -= Time.DeltaTime;
        // A tick at each quarter of the lock, so the player hears the shot coming.
        if (aimTime > 0f && (int)(LOCK_TICKS * before / aimTime) != (int)(LOCK_TICKS * _lockTimer / aimTime) && _lockTimer > 0f)
        {
            World.Audio.Play(GameSounds.LockTick);
        }
        if (_lockTimer <= 0f)
        {
            _lockTimer = aimTime;
            var weapon = PlayerWeapon.Instance;
            if (SceneInstance.IsLive(weapon) && HasTarget()) weapon.FireWeapon();
        }
        if (_reloadBar is not null) _reloadBar.FillAmount = (aimTime - _lockTimer) / aimTime;
    }

    /// <summary>Whether the scope holds an enemy a shot can still take: one neither killed nor doomed since the last scope check.</summary>
    /// <remarks>A shot earlier in the same frame (the lock timer's, then a button's) may have doomed the scope's only enemy;
    /// a second shot then has no target and must spend nothing.</remarks>
    public bool HasTarget()
    {
        for (int i = 0; i < _enemiesInScopeList.Count; i++)
        {
            var enemy = _enemiesInScopeList[i];
            if (!enemy.IsKilled && !enemy.IsDoomed) return true;
        }
        return false;
    }

    /// <summary>The enemy of the scope closest to the aim point; earlier entries win ties.</summary>
    /// <remarks>The scope list is refreshed only on physics steps, so two shots in one frame could otherwise pick an
    /// enemy the first one already doomed or killed: those are passed over.</remarks>
    public Enemy? GetClosestToHitEnemy()
    {
        _closestEnemy = null;
        float best = float.MaxValue;
        for (int i = 0; i < _enemiesInScopeList.Count; i++)
        {
            var enemy = _enemiesInScopeList[i];
            if (enemy.IsKilled || enemy.IsDoomed) continue;
            float d = Vector3.Distance(_hitPosition, enemy.Transform.Position);
            if (d < best)
            {
                _closestEnemy = enemy;
                best = d;
            }
        }
        return _closestEnemy;
    }
}
