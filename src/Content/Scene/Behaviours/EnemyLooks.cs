using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Shows an enemy's state on its body: a ring of stars circling the head while it is stunned, angry brows once it is
/// provoked, sweat drops once a shrinking ray has made it smaller.</summary>
/// <remarks>Only a look, read from the enemy every late frame: the stun is the time its stun effect emits, the shrink its scale.</remarks>
public sealed class EnemyLooks : Component
{
    private const float STARS_DEGREES_PER_SECOND = 270f;

    public Enemy? Enemy { get; set; }

    public ParticleEffect? Stun { get; set; }

    /// <summary>The ring of stars, turned about its up axis while shown.</summary>
    public Transform? Stars { get; set; }

    public SceneObject? Brows { get; set; }

    public SceneObject? Sweat { get; set; }

    protected override void LateUpdate()
    {
        if (Enemy is not { } enemy) return;
        bool stunned = !enemy.IsKilled && Stun is { IsEmitting: true };
        if (Stars is { } stars)
        {
            if (stars.SceneObject.ActiveSelf != stunned) stars.SceneObject.SetActive(stunned);
            if (stunned) stars.Rotate(Vector3.UnitY, STARS_DEGREES_PER_SECOND * Time.DeltaTime, Space.Self);
        }
        bool angry = enemy.IsProvokated && !stunned;
        if (Brows is { } brows && brows.ActiveSelf != angry) brows.SetActive(angry);
        bool shrunk = enemy.Transform.LocalScale.X < 0.99f;
        if (Sweat is { } sweat && sweat.ActiveSelf != shrunk) sweat.SetActive(shrunk);
    }
}
