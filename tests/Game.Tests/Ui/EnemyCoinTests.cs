/*
 * Follows the coins of a kill from spawning to landing in the wallet. SpawnCoins credits the money
 * to the saved reserve at once, while the displayed count rises only as coins land, roughly 3 s
 * later. The tests step the host to chosen moments between those two points and compare reserve,
 * count, label and coin positions. Their waits rest on the flight's timing, so a change to its
 * phases means revisiting them.
 */
using System.Numerics;
using System.Text;
using RemoteDrop.Content;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Ui;

public sealed class EnemyCoinTests
{
    /// <summary>
    /// On the floor, so heights measured on the coins are heights above the enemy's feet.
    /// </summary>
    private static readonly Vector3 EnemyAt = new(1f, 0f, 4f);

    [Fact]
    public void A_kill_saves_four_coins_at_once_and_the_wallet_counts_each_as_it_lands()
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", 10));
        scene.Host.RunFrames(2);
        var money = scene.Money;
        var shown = new List<int>();
        var saved = new List<int>();
        Money.MoneyUpdateVisualEvent.AddListener(() => shown.Add(money.Count));
        // Reads the store inside the event, which proves that each coin has been written by the
        // time listeners hear of it.
        Money.MoneyUpdatedReservedEvent.AddListener(() => saved.Add(scene.World.Store.GetInt("Money", 0)));

        EnemyCoin.SpawnCoins(scene.World, EnemyAt);

        Assert.Equal(4, money.MoneyOnLevel);
        // 10 seeded plus 4 credited. The count two lines below stays at 10, since no coin has
        // landed yet.
        Assert.Equal(14, money.Reserved);
        Assert.Equal([11, 12, 13, 14], saved);
        Assert.Equal(10, money.Count);
        Assert.Equal(4, CoinCount(scene.World));

        // The quickest coin lands 2.9 s after the kill, the slowest 3.1 s.
        scene.Host.RunSeconds(2.85f);
        Assert.Empty(shown);
        // Brings the total to 3.2 s, past the slowest coin.
        scene.Host.RunSeconds(0.35f);
        Assert.Equal([11, 12, 13, 14], shown);
        Assert.Equal("14", scene.Ui.Wallet._textLabel.Text);
        Assert.Equal(0, CoinCount(scene.World));
    }

    [Fact]
    public void Coins_taken_again_from_their_pool_fly_frame_for_frame_as_new_ones_did()
    {
        using var scene = new ScreensScene();
        // With four spares ready, both kills draw from the pool: the first gets coins that have
        // not flown, the second the same ones again.
        scene.World.WarmPool(CoinsBuilder.Coin, 4);
        scene.Host.RunFrames(2);

        var (first, fresh) = Fly(scene);
        // All four must be back before the second kill, or it would have to build new coins and
        // the comparison would prove nothing.
        Assert.Equal(4, scene.World.SpareCount(CoinsBuilder.Coin));
        var (again, reused) = Fly(scene);

        // Compared as sets, because the pool may hand the same coins out in another order.
        Assert.Equal(first, again);
        for (int i = 0; i < fresh.Count; i++) Assert.True(fresh[i] == reused[i], $"frame {i}:\nnew:    {fresh[i]}\nreused: {reused[i]}");
        Assert.Equal("8", scene.Ui.Wallet._textLabel.Text);
    }

    // One kill's coins from the same random numbers, described every frame until they have landed.
    private static (HashSet<EnemyCoin>, List<string>) Fly(ScreensScene scene)
    {
        // The same seed gives both kills the same random choices, so any difference between them
        // is state left over in a reused coin.
        scene.World.Random.Reseed(5);
        EnemyCoin.SpawnCoins(scene.World, EnemyAt);
        var coins = new List<EnemyCoin>();
        scene.World.FindAll(coins);
        var frames = new List<string>();
        // 200 frames have to outlast the slowest coin, as the caller expects every coin back in
        // the pool afterwards.
        for (int f = 0; f < 200; f++)
        {
            scene.Host.Step();
            var text = new StringBuilder();
            foreach (var c in coins)
            {
                var t = c.Transform;
                // A landed coin counts as destroyed although its object waits in the pool, so that
                // is tested before anything else is read. Parent and trail length are included
                // because a reused coin could easily keep them from its last flight.
                text.Append(c.IsDestroyed ? " gone" : $" {t.Position} {t.Rotation} {t.LossyScale} {t.Parent?.SceneObject.Name} trail {c.GetComponent<Trail>()!.PointCount}");
            }
            frames.Add(text.ToString());
        }
        return ([.. coins], frames);
    }

    [Fact]
    public void The_four_coins_spread_around_the_enemy_and_rest_on_the_floor()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(2);
        EnemyCoin.SpawnCoins(scene.World, EnemyAt);
        var coins = new List<EnemyCoin>();
        scene.World.FindAll(coins);
        // All four start from one point a unit above the enemy, so the spread measured below comes
        // from the jump alone.
        foreach (var c in coins) Assert.Equal(EnemyAt + Vector3.UnitY, c.Transform.Position);

        // After the jump (0.6 s at most) every coin bobs near the floor, somewhere within 3 units of the enemy.
        scene.Host.RunSeconds(0.7f);
        var spots = new HashSet<(float, float)>();
        foreach (var c in coins)
        {
            var p = c.Transform.Position;
            var flat = new Vector2(p.X - EnemyAt.X, p.Z - EnemyAt.Z).Length();
            Assert.InRange(flat, 0.19f, 3.01f);
            Assert.InRange(p.Y, 0.35f, 0.65f);
            // Rounded to three decimals, so coins resting on practically the same spot merge and
            // the set falls short of four.
            spots.Add((MathF.Round(p.X, 3), MathF.Round(p.Z, 3)));
        }
        Assert.Equal(4, spots.Count);
    }

    [Fact]
    public void A_reload_mid_flight_loses_no_credited_coin()
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", 3));
        scene.Host.RunFrames(2);
        EnemyCoin.SpawnCoins(scene.World, EnemyAt);
        // Well before the first landing, so the wallet still shows 3 when the scene goes away.
        scene.Host.RunSeconds(1.5f);

        scene.World.ReloadScene();
        scene.Host.Step();

        // The first load of the scene counts as one, the reload as the second.
        Assert.Equal(2, scene.World.SceneLoadCount);
        Assert.Equal(0, CoinCount(scene.World));
        Assert.Equal(7, scene.Money.Reserved);
        // The new scene starts its count from the saved reserve, 3 + 4, so the coins lost in
        // flight are paid all the same.
        Assert.Equal(7, scene.Money.Count);
        Assert.Equal("7", scene.Ui.Wallet._textLabel.Text);
        Assert.Equal(0, scene.Money.MoneyOnLevel);
        // Runs past the time the old coins would have landed, to show that they do not pay a
        // second time.
        scene.Host.RunSeconds(3f);
        Assert.Equal(7, scene.Money.Count);
    }

    [Fact]
    public void Coins_stop_while_time_is_frozen_and_land_once_it_runs_again()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(2);
        EnemyCoin.SpawnCoins(scene.World, EnemyAt);
        scene.Host.RunSeconds(1f);

        scene.World.Time.TimeScale = 0f;
        // Longer than a whole flight, so coins that ignored the time scale would have landed by
        // now.
        scene.Host.RunSeconds(5f);
        Assert.Equal(0, scene.Money.Count);
        Assert.Equal(4, CoinCount(scene.World));

        scene.World.Time.TimeScale = 1f;
        // With the 1 s before the freeze this makes 3.2 s of running time, enough for the slowest
        // coin.
        scene.Host.RunSeconds(2.2f);
        Assert.Equal(4, scene.Money.Count);
    }

    [Fact]
    public void A_landing_coin_ends_in_the_coin_holder_right_behind_the_wallet_icon()
    {
        using var scene = new ScreensScene(432, 960);
        scene.Host.RunFrames(2);
        EnemyCoin.SpawnCoins(scene.World, EnemyAt);
        var coins = new List<EnemyCoin>();
        scene.World.FindAll(coins);
        var coin = coins[0];

        // Just before the quickest landing at 2.9 s: the coin still exists but has practically
        // reached its goal.
        scene.Host.RunSeconds(2.85f);
        Assert.False(coin.IsDestroyed);
        var camera = scene.World.Cameras.Main!;
        var onScreen = camera.WorldToScreenPoint(coin.Transform.Position);
        var icon = scene.Ui.Wallet.Transform.Find("CoinIcon")!.SceneObject.GetComponent<UiRect>()!.GetScreenRect();
        Assert.True(icon.Contains(new Vector2(onScreen.X, onScreen.Y)), $"coin at {onScreen}, icon {icon}");
    }

    [Fact]
    public void Flying_coins_build_nothing_between_their_phases()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(2);
        // An unmeasured first kill, run until its coins have landed, so that building them and
        // other first-time work stays out of the figures.
        EnemyCoin.SpawnCoins(scene.World, EnemyAt);
        scene.Host.RunSeconds(3.3f);

        // Bobbing (0.6 s to 2.0 s after the kill), then flying home (2.1 s to 2.9 s). The least of a few kills: the
        // runtime's own one-off work (a type first loaded by this thread while parallel tests run) lands in one at most,
        // while an allocation the coins make shows in every one.
        long bobbing = long.MaxValue, flying = long.MaxValue;
        // Stops early once both phases have shown a kill without allocations.
        for (int kill = 0; kill < 3 && (bobbing > 0 || flying > 0); kill++)
        {
            EnemyCoin.SpawnCoins(scene.World, EnemyAt);
            scene.Host.RunSeconds(0.7f);
            // Counts this thread only, so tests running in parallel do not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Measures from 0.7 s to 1.9 s after the kill, inside the bobbing phase with 0.1 s to
            // spare at either end.
            scene.Host.RunSeconds(1.2f);
            bobbing = Math.Min(bobbing, GC.GetAllocatedBytesForCurrentThread() - before);
            scene.Host.RunSeconds(0.25f);
            before = GC.GetAllocatedBytesForCurrentThread();
            // Measures from 2.15 s to 2.75 s, after the flight home has begun and before the first
            // landing.
            scene.Host.RunSeconds(0.6f);
            flying = Math.Min(flying, GC.GetAllocatedBytesForCurrentThread() - before);
            // Ends at 3.35 s, when all coins have landed and can be reused by the next kill.
            scene.Host.RunSeconds(0.6f);
        }

        Assert.Equal(0, bobbing);
        Assert.Equal(0, flying);
    }

    /// <summary>
    /// Counts the coins still in play; one that has landed is no longer found.
    /// </summary>
    private static int CoinCount(World world)
    {
        var coins = new List<EnemyCoin>();
        world.FindAll(coins);
        return coins.Count;
    }
}
