using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A camera position the rig can give the main camera: follows a target at an offset with damping and looks at a target.</summary>
/// <remarks>
/// The rig moves this object every late update; the live one (highest <see cref="Priority"/>, ties to the one raised
/// most recently) drives the main camera. The follow offset is in world space; <see cref="Damping"/> is roughly the
/// seconds to close 99% of a gap (0 snaps).
/// </remarks>
public sealed class VirtualCamera : Component
{
    private int _priority = 10;
    private bool _hasState;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            if (!IsDestroyed) World.Cameras.Raise(this);
        }
    }

    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    /// <summary>Seconds to catch up with the follow target (about 99% of the way); 0 snaps.</summary>
    public float Damping { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Field of view the main camera takes while this one is live, in degrees; none leaves the camera's own.</summary>
    public float? FieldOfView { get; set; }

    internal long RaisedAt;

    internal void UpdatePose(float dt)
    {
        var t = Transform;
        var follow = Follow;
        if (follow is not null && !follow.SceneObject.IsDestroyed)
        {
            var target = follow.Position + FollowOffset;
            if (!_hasState || Damping <= 0f) t.Position = target;
            else
            {
                float k = 1f - MathF.Exp(-4.6051702f * dt / Damping);
                t.Position += (target - t.Position) * k;
            }
        }
        var look = LookAt;
        if (look is not null && !look.SceneObject.IsDestroyed &&
            WorldMath.TryLookRotation(look.Position - t.Position, Vector3.UnitY, out var rotation))
        {
            t.Rotation = rotation;
        }
        _hasState = true;
    }

    /// <summary>Puts the camera on its follow target at once on the next update, without damping.</summary>
    public void Snap() => _hasState = false;

    protected internal override void OnEnable()
    {
        _hasState = false;
        World.Cameras.AddVirtualCamera(this);
    }

    protected internal override void OnDisable() => World.Cameras.RemoveVirtualCamera(this);
}
