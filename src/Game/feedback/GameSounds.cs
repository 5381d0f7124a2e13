namespace RemoteDrop.Game;

/// <summary>The names of the game's sound cues, asked for through the world's audio; the front end gives each a sound.</summary>
/// <remarks>The weapon catalogue says which kind lands with which cue.</remarks>
public static class GameSounds
{
    public const string Whoosh = "whoosh";
    public const string Thud = "thud";
    public const string Explosion = "explosion";
    public const string Coin = "coin";
    public const string Click = "click";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string HayLand = "hay";
    public const string HammerLand = "hammer";
    public const string BananaLand = "banana";
    public const string StoneLand = "stone";
    public const string HurricaneLand = "hurricane";
    public const string DecreaseLand = "shrink";
    public const string EnemyPop = "pop";
    public const string EnemyAppear = "appear";
    public const string EnemyProvoked = "provoked";
    public const string LockTick = "tick";
    public const string RoomCleared = "cleared";
    public const string LevelStart = "start";

    /// <summary>Every cue the game asks for.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Whoosh, Thud, Explosion, Coin, Click, Win, Lose,
        HayLand, HammerLand, BananaLand, StoneLand, HurricaneLand, DecreaseLand,
        EnemyPop, EnemyAppear, EnemyProvoked, LockTick, RoomCleared, LevelStart,
    ];
}
