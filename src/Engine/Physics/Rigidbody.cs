using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A physics body: moved by its velocity on every fixed step; the colliders on its object and below belong to it.</summary>
/// <remarks>
/// Bodies do not collide with each other or with static colliders; they only make trigger contacts happen.
/// Gravity is off unless <see cref="UseGravity"/> is set, since nothing would stop a falling body.
/// A kinematic body ignores gravity but still follows its velocity and <see cref="MovePosition"/>.
/// </remarks>
public sealed class Rigidbody : Component
{
    private Vector3 _target;
    private bool _hasTarget;
    // Place in the physics world's list of bodies while enabled; -1 when not.
    internal int Index = -1;

    public bool IsKinematic { get; set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; }

    /// <summary>Moves the body to a world position on the next fixed step.</summary>
    public void MovePosition(Vector3 position)
    {
        _target = position;
        _hasTarget = true;
    }

    internal void Step(float dt, Vector3 gravity)
    {
        if (_hasTarget)
        {
            _hasTarget = false;
            Transform.Position = _target;
            return;
        }
        if (UseGravity && !IsKinematic) Velocity += gravity * dt;
        var v = Velocity;
        if (v != Vector3.Zero) Transform.Position += v * dt;
    }

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => World.Physics.RemoveBody(this);
}
