namespace RemoteDrop.Game;

/// <summary>Which draw of the player's weapon can give a weapon kind.</summary>
public enum WeaponPool
{
    /// <summary>Drawn by the lethal (red) button and by the lethal side of a random choice (yellow button, gray button, lock timer).</summary>
    Lethal,

    /// <summary>Drawn only by the harmless side of a random choice, never twice in a row.</summary>
    NonLethal,

    /// <summary>Never drawn: only its own button gives it (the blue button gives Decrease).</summary>
    None,
}
