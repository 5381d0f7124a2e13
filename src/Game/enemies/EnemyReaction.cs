namespace RemoteDrop.Game;

/// <summary>What an enemy does when a weapon acts on it; each weapon kind names one in the catalogue.</summary>
public enum EnemyReaction
{
    /// <summary>Killed; the smoke puff plays.</summary>
    Explode,

    /// <summary>Killed; the flattened body takes its place.</summary>
    KillSquish,

    /// <summary>Knocked back and stunned, then walks on provoked.</summary>
    HideHay,

    /// <summary>As hay.</summary>
    SlipBanana,

    /// <summary>Carried along by the weapon's moving part, stunned, then walks on provoked.</summary>
    StuckHurricane,

    /// <summary>Halved; killed at the third hit, which gives the player a lethal shot back.</summary>
    Decrease,
}
