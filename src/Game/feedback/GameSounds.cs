namespace RemoteDrop.Game;

/// <summary>The sound cues of the game's own moments (landings of each kind, enemies, the lock, rooms); the weapon catalogue says which kind lands with which.</summary>
public static class GameSounds
{
    public const string HayLand = "hay";
    public const string HammerLand = "hammer";
    public const string BananaLand = "banana";
    public const string StoneLand = "stone";
    public const string HurricaneLand = "hurricane";
    public const string DecreaseLand = "shrink";
    public const string EnemyAppear = "appear";
    public const string EnemyProvoked = "provoked";
    public const string EnemyPop = "pop";
    public const string LockTick = "tick";
    public const string RoomCleared = "cleared";
    public const string LevelStart = "start";
}
