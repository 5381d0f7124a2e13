namespace RemoteDrop.Game;

/// <summary>Reports the player's character entering and leaving its trigger volume.</summary>
public class PlayerDetector : InstanceDetector<Player>
{
}
