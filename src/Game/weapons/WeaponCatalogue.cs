using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>What is particular to each weapon kind, in one entry per kind; the rest of the game reads it from here.</summary>
/// <remarks>
/// A new kind needs its value in <see cref="WeaponType"/>, its entry here, its class, and its looks (the template built
/// under its kind by the content). The catalogue test walks every kind and fails while one of those is missing.
/// </remarks>
public static class WeaponCatalogue
{
    /// <summary>One kind: whether it kills, the class its template carries, how an enemy reacts to it, which draw gives it,
    /// and the sound cue it lands with.</summary>
    public sealed record Entry(WeaponType Kind, bool IsLethal, Type Class, EnemyReaction Reaction, WeaponPool Pool, string LandingCue);

    // Indexed by the kind's value. Within a pool the order is the order of the draw: reordering changes what a seed gives.
    private static readonly Entry[] Entries =
    [
        new(WeaponType.Bomb, IsLethal: true, typeof(Bomb), EnemyReaction.Explode, WeaponPool.Lethal, GameSounds.Explosion),
        new(WeaponType.Hay, IsLethal: false, typeof(Hay), EnemyReaction.HideHay, WeaponPool.NonLethal, GameSounds.HayLand),
        new(WeaponType.Hammer, IsLethal: true, typeof(Hammer), EnemyReaction.KillSquish, WeaponPool.Lethal, GameSounds.HammerLand),
        new(WeaponType.Banana, IsLethal: false, typeof(Banana), EnemyReaction.SlipBanana, WeaponPool.NonLethal, GameSounds.BananaLand),
        new(WeaponType.Stone, IsLethal: true, typeof(Stone), EnemyReaction.KillSquish, WeaponPool.Lethal, GameSounds.StoneLand),
        new(WeaponType.Hurricane, IsLethal: false, typeof(Hurricane), EnemyReaction.StuckHurricane, WeaponPool.NonLethal, GameSounds.HurricaneLand),
        new(WeaponType.Decrease, IsLethal: false, typeof(Decrease), EnemyReaction.Decrease, WeaponPool.None, GameSounds.DecreaseLand),
    ];

    private static readonly WeaponType[] Lethal = PoolOf(WeaponPool.Lethal);
    private static readonly WeaponType[] NonLethal = PoolOf(WeaponPool.NonLethal);

    public static IReadOnlyList<Entry> All => Entries;

    /// <summary>The number of kinds; kinds are numbered from 0 up to it.</summary>
    public static int Count => Entries.Length;

    /// <summary>The kinds the lethal draw chooses from, in draw order.</summary>
    public static IReadOnlyList<WeaponType> LethalPool => Lethal;

    /// <summary>The kinds the harmless draw chooses from, in draw order.</summary>
    public static IReadOnlyList<WeaponType> NonLethalPool => NonLethal;

    /// <summary>The entry of a kind; none for a value that is not a kind.</summary>
    public static Entry? Of(WeaponType kind) => (uint)kind < (uint)Entries.Length ? Entries[(int)kind] : null;

    public static bool IsLethal(WeaponType kind) => Of(kind)?.IsLethal ?? false;

    private static WeaponType[] PoolOf(WeaponPool pool)
    {
        var kinds = new List<WeaponType>();
        foreach (var entry in Entries)
        {
            if (entry.Pool == pool) kinds.Add(entry.Kind);
        }
        return [.. kinds];
    }
}
