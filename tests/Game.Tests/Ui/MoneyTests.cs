/*
 * Exercises the money component through a fresh headless ScreensScene per test. Two balances are
 * followed: Reserved, which spending is checked against and the store mirrors, and Count, the
 * shown figure that may lag behind it. Starting values go into the "Money" key through the seed
 * callback, which runs before the scene loads, so the start-up load picks them up. The tests then
 * drive the component or the host and compare both balances, the store and the wallet label.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Ui;

public sealed class MoneyTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(120, 120)]
    public void Load_sets_both_balances_and_the_wallet_label_without_the_bump(int? saved, int expected)
    {
        // A null case leaves the key out of the store altogether, so the expected 0 comes from
        // loading with nothing saved.
        using var scene = new ScreensScene(seed: store => { if (saved is int s) store.SetInt("Money", s); });

        Assert.Equal(expected, scene.Money.Count);
        Assert.Equal(expected, scene.Money.Reserved);
        Assert.Equal(expected.ToString(), scene.Ui.Wallet._textLabel.Text);
        Assert.NotEqual("Update", scene.Ui.Wallet._animator!.CurrentStateName);
    }

    [Fact]
    public void The_balance_stops_at_the_top_of_its_range_instead_of_wrapping()
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", int.MaxValue - 7));
        var money = scene.Money;

        // From MaxValue - 7 the first Add reaches MaxValue - 3, the second would pass the top by
        // 1, and the third starts at the top. AddReserved then tries the largest possible
        // overshoot on the other balance.
        for (int i = 0; i < 3; i++) money.Add(4);
        money.AddReserved(int.MaxValue);

        Assert.Equal(int.MaxValue, money.Reserved);
        Assert.Equal(int.MaxValue, money.Count);
        Assert.Equal(int.MaxValue, scene.World.Store.GetInt("Money"));
        Assert.True(money.TrySpend(int.MaxValue));
        Assert.Equal(0, money.Reserved);
    }

    [Fact]
    public void A_negative_saved_balance_is_warned_about_and_play_starts_from_0()
    {
        var sink = new MemoryLogSink();
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", -50), log: new Log(sink));

        Assert.Equal(0, scene.Money.Reserved);
        Assert.Equal(0, scene.Money.Count);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Money\" is -50", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(0, 0, true, 0)]
    public void TrySpend_is_decided_by_the_reserved_balance_alone(int balance, int spend, bool expectedOk, int expectedLeft)
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", balance));
        var money = scene.Money;
        int reservedEvents = 0;
        // Added after the scene has started, so the load at start-up is not counted, only what
        // TrySpend raises.
        Money.MoneyUpdatedReservedEvent.AddListener(() => reservedEvents++);

        bool ok = money.TrySpend(spend);

        Assert.Equal(expectedOk, ok);
        Assert.Equal(expectedLeft, money.Reserved);
        Assert.Equal(expectedLeft, money.Count);
        // The -1 default keeps a missing key from passing as a saved balance of 0.
        Assert.Equal(expectedLeft, scene.World.Store.GetInt("Money", -1));
        Assert.Equal(expectedOk ? 1 : 0, reservedEvents);
    }

    [Fact]
    public void Spending_while_coins_fly_may_take_the_shown_balance_below_zero()
    {
        using var scene = new ScreensScene();
        // AddReserved raises Reserved alone, leaving Count at 0. The spend is taken from both: 4 -
        // 3 = 1 and 0 - 3 = -3.
        scene.Money.AddReserved(4);

        Assert.True(scene.Money.TrySpend(3));
        Assert.Equal(1, scene.Money.Reserved);
        Assert.Equal(-3, scene.Money.Count);
    }

    [Fact]
    public void Key_M_adds_500_to_both_balances_saves_and_refreshes_the_wallet()
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", 7));
        scene.Host.RunFrames(2);

        scene.Host.PressKey(Key.M);
        scene.Host.Step();

        Assert.Equal(507, scene.Money.Count);
        Assert.Equal(507, scene.Money.Reserved);
        Assert.Equal(507, scene.World.Store.GetInt("Money", 0));
        Assert.Equal("507", scene.Ui.Wallet._textLabel.Text);
        Assert.Equal("Update", scene.Ui.Wallet._animator!.CurrentStateName);
    }

    [Fact]
    public void AddCoinsEnd_writes_the_reserved_balance_after_a_short_wait()
    {
        using var scene = new ScreensScene();
        scene.Host.RunFrames(1);
        // The 99 is a marker that differs from the reserved 0. It must survive 0.5 s and be
        // overwritten by 0.8 s, which brackets the wait.
        scene.World.Store.SetInt("Money", 99);
        scene.Money.AddCoinsEnd();

        scene.Host.RunSeconds(0.5f);
        Assert.Equal(99, scene.World.Store.GetInt("Money", 0));
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(0, scene.World.Store.GetInt("Money", -1));
    }
}
