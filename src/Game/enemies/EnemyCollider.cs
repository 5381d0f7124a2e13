using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Relays every trigger contact of the enemy's own collider, whatever it touched.</summary>
public class EnemyCollider : Component
{
    public Event CollidedEvent { get; } = new();

    protected override void OnTriggerEnter(Collider other) => CollidedEvent.Invoke();
}
