namespace RemoteDrop.Content;

/// <summary>How a room's floor lies around the player's spot.</summary>
public static class RoomLayout
{
    // The floor reaches this far behind the player's spot; the rest of its length lies ahead.
    public const float BEHIND_PLAYER = 3f;

    // The floor's thickness; its top is at the room's height.
    public const float FLOOR_THICKNESS = 0.2f;
}
