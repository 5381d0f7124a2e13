using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Pools what a level's shots make (the weapons of each kind and the coins of the kills) with enough trees built
/// that busy play builds none; the trees are built a few at a time over the start screen's frames.</summary>
/// <remarks>A dropped weapon stays until its attempt ends, so each kind needs a tree per shot of that kind; a coin is gone
/// a few seconds after its kill. The counts are generous guesses from the level: more shots than that build more trees,
/// which the world keeps for the next attempts. Whatever is left to build when the attempt starts is built then, before
/// the first shot. Spread out, the level's first frame (the game's start) does not wait for a few hundred trees.</remarks>
public sealed class ShotPools : Component
{
    private const int COINS_PER_KILL = 4;
    private const int TREES_PER_FRAME = 12;

    // Held per world: the scene's own.
    private static readonly WorldLocal<ShotPools?> _instance = new();

    private readonly List<(Template Template, int Count)> _plan = new(16);
    private int _next;

    protected override void Awake() => _instance.Set(World, this);

    /// <summary>Pools the level's shots: over the next frames when the scene has its pools, else at once.</summary>
    public static void Warm(World world, Level level)
    {
        var pools = _instance.Get(world) is { IsDestroyed: false } live ? live : null;
        var plan = pools?._plan ?? new List<(Template, int)>();
        plan.Clear();
        Plan(world, level, plan);
        if (pools is null)
        {
            foreach (var (template, count) in plan) world.WarmPool(template, count);
            return;
        }
        pools._next = 0;
        pools.Step(TREES_PER_FRAME);
    }

    // The attempt has started: what is left is built now, before the first shot.
    protected override void Update() => Step(SceneInstance.IsLive(GameProgress.Instance) && GameProgress.IsPlaying ? int.MaxValue : TREES_PER_FRAME);

    private void Step(int budget)
    {
        while (_next < _plan.Count && budget > 0)
        {
            var (template, count) = _plan[_next];
            int missing = World.WarmPool(template, count, 0);
            int build = Math.Min(missing, budget);
            if (build > 0) World.WarmPool(template, count, build);
            budget -= build;
            if (build == missing) _next++;
        }
    }

    private static void Plan(World world, Level level, List<(Template, int)> plan)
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
        for (int i = 0; i < WeaponCatalogue.LethalPool.Count; i++) Add(plan, WeaponCatalogue.LethalPool[i], enemies);
        for (int i = 0; i < WeaponCatalogue.NonLethalPool.Count; i++) Add(plan, WeaponCatalogue.NonLethalPool[i], (enemies + 1) / 2);
        // The shrinking ray takes three hits to kill.
        Add(plan, WeaponType.Decrease, level.DecreaseButton ? 3 * enemies : 0);
        // A whole room killed within a coin's flight.
        int coins = COINS_PER_KILL * busiestRoom;
        plan.Add((GeneralSettings.EnemyCoin, coins));
        // Tweens at the busiest: five for each flying coin, a few for each weapon and enemy; routines: one for each coin,
        // two for each weapon and enemy.
        world.Tweens.Reserve(5 * coins + 4 * enemies);
        world.Routines.Reserve(coins + 2 * enemies);
    }

    private static void Add(List<(Template, int)> plan, WeaponType kind, int count)
    {
        if (GeneralSettings.WeaponTemplate(kind) is { } template) plan.Add((template, count));
    }
}
