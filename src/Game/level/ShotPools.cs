using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>At level load, pools what the level's shots make (the weapons of each kind and the coins of the kills) with
/// enough trees built up front that busy play builds none.</summary>
/// <remarks>A dropped weapon stays until its attempt ends, so each kind needs a tree per shot of that kind; a coin is gone
/// a few seconds after its kill. The counts are generous guesses from the level: more shots than that build more trees,
/// which the world keeps for the next attempts.</remarks>
public static class ShotPools
{
    private const int COINS_PER_KILL = 4;

    public static void Warm(World world, Level level)
    {
        int enemies = 0, busiestRoom = 0;
        for (int i = 0; i < level.Rooms.Count; i++)
        {
            int n = level.Rooms[i].Enemies.Count;
            enemies += n;
            busiestRoom = Math.Max(busiestRoom, n);
        }
        // Each enemy needs one lethal hit, and a random shot is lethal at least two times in three: about one kind in
        // three of those for each enemy, with room for a streak of one kind and for misses.
        for (int i = 0; i < WeaponCatalogue.LethalPool.Count; i++) Warm(world, WeaponCatalogue.LethalPool[i], enemies);
        for (int i = 0; i < WeaponCatalogue.NonLethalPool.Count; i++) Warm(world, WeaponCatalogue.NonLethalPool[i], (enemies + 1) / 2);
        // The shrinking ray takes three hits to kill.
        Warm(world, WeaponType.Decrease, level.DecreaseButton ? 3 * enemies : 0);
        // A whole room killed within a coin's flight.
        int coins = COINS_PER_KILL * busiestRoom;
        world.WarmPool(GeneralSettings.EnemyCoin, coins);
        // Tweens at the busiest: five for each flying coin, a few for each weapon and enemy.
        world.Tweens.Reserve(5 * coins + 4 * enemies);
    }

    private static void Warm(World world, WeaponType kind, int count)
    {
        if (GeneralSettings.WeaponTemplate(kind) is { } template) world.WarmPool(template, count);
    }
}
