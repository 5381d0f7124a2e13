using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The sound cues of the game's own moments (landings of each kind, enemies, the lock, rooms), and which cue each weapon lands with.</summary>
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

    /// <summary>The voice a weapon lands with; the bomb's is the blast of its explosion effect.</summary>
    public static string Landing(WeaponType type) => type switch
    {
        WeaponType.Bomb => SoundCues.Explosion,
        WeaponType.Hay => HayLand,
        WeaponType.Hammer => HammerLand,
        WeaponType.Banana => BananaLand,
        WeaponType.Stone => StoneLand,
        WeaponType.Hurricane => HurricaneLand,
        WeaponType.Decrease => DecreaseLand,
        _ => SoundCues.Thud,
    };
}
