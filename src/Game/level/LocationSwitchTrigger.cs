using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A trigger volume that reports the player crossing it, from its local negative-x side to the other or back.</summary>
public class LocationSwitchTrigger : Component
{
    public Event LocationEnterEvent { get; } = new();
    public Event LocationExitEvent { get; } = new();
    public bool IsFromHouse;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponent<Player>();
        if (player is null) return;
        IsFromHouse = IsOnNegativeSide(player);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = other.GetComponent<Player>();
        if (player is null) return;
        bool side = IsOnNegativeSide(player);
        // Left on the side it came in from: no crossing.
        if (side == IsFromHouse) return;
        if (IsFromHouse) LocationEnterEvent.Invoke();
        else LocationExitEvent.Invoke();
    }

    private bool IsOnNegativeSide(Player player) => Transform.InverseTransformPoint(player.Transform.Position).X < 0f;
}
