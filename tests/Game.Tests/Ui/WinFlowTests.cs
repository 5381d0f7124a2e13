/*
 * Plays whole attempts in the real game scene and follows the money from kill to reload. A kill
 * raises the reserved and stored balance at once, while the shown count follows as coins land; the
 * win screen then animates the level's total and the skin bar. Pressing the button reloads the
 * scene, which must start from what was stored. One test wins the level and the other loses it.
 */
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Ui;

/// <summary>The money and the screens over whole attempts of the real game scene.</summary>
public sealed class WinFlowTests
{
    // Two rooms, three enemies: 12 coins on the level.
    private static readonly int[] Rooms = [2, 1];

    /// <summary>
    /// Each enemy pays 4 coins, so the level adds 0.12 to the skin progress: 0.5 becomes 0.62,
    /// while 0.95 and 0.9 fill the bar, save 0 and unlock the shown skin. The skin after the saved
    /// one is shown next, so saved 1 leads to 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0.62f, 0.62f, 0, 1)]
    [InlineData(0.95f, 0, 1f, 0f, 1, 2)]
    [InlineData(0.9f, 2, 1f, 0f, 0, 1)]
    public void A_won_level_pays_its_coins_counts_them_up_moves_the_skin_bar_and_next_reloads(
        float oldProgress, int heldSkin, float barAfter, float savedProgress, int savedSkin, int nextShownSkin)
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt("Money", 50);
            s.SetFloat("SkinProgress", oldProgress);
            s.SetInt("SkinNum", heldSkin);
        }, options: TestLevels.Playing(TestLevels.Rooms(Rooms)));
        // These references belong to the first scene. After the reload the checks go through
        // Money.Instance and game.Ui again to reach the new objects.
        var money = Money.Instance;
        var wallet = game.Ui.Wallet;
        Assert.Equal("50", wallet._textLabel.Text);
        var win = game.Ui.WinScreen;
        int shownSkin = win._currentSkin;

        game.StartAndEnterFirstRoom();
        Assert.Same(game.Ui.GameScreen.SceneObject, ShownScreen(game));

        // The saved balance takes the four coins at the kill; the wallet takes one per landed coin about 3 s later.
        var landed = new List<int>();
        // Records the shown count at every visual update, so the list proves both the number of
        // landings and their steps of one.
        Money.MoneyUpdateVisualEvent.AddListener(() => landed.Add(money.Count));
        GameFixture.Kill(game.CurrentRoom.Enemies[0]);
        Assert.Equal(54, money.Reserved);
        Assert.Equal(54, game.Store.GetInt("Money"));
        Assert.Equal(4, money.MoneyOnLevel);
        Assert.Equal(50, money.Count);
        // Nothing may land by 2.85 s, and all four coins must have landed by 3.2 s.
        game.RunSeconds(2.85f);
        Assert.Empty(landed);
        game.RunSeconds(0.35f);
        Assert.Equal(new[] { 51, 52, 53, 54 }, landed);
        Assert.Equal("54", wallet._textLabel.Text);

        GameFixture.Kill(game.CurrentRoom.Enemies[1]);
        Assert.True(game.RunUntil(() => game.Level.CurrentRoom == 1 && GameFixture.IsWalking(game.CurrentRoom.Enemies[0])));
        // One of two rooms is cleared, hence a share of 0.5.
        Assert.Equal(0.5f, game.Ui.GameScreen._progressBar.FillAmount, 3);
        GameFixture.Kill(game.CurrentRoom.Enemies[0]);
        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Won));

        // The win screen counts the level's 12 coins up over about a second and fills the bar of the skin it shows.
        Assert.Same(win.SceneObject, ShownScreen(game));
        // 50 saved plus 3 enemies at 4 coins each gives 62, all of it reserved by the time the win
        // is declared.
        Assert.Equal(62, money.Reserved);
        Assert.True(win._skins[shownSkin].ActiveSelf);
        var bar = win._skinProgress[shownSkin];
        Assert.Equal(oldProgress, bar.FillAmount, 3);
        Assert.True(int.Parse(win._coinsCount.Text) < 12);
        game.RunSeconds(0.5f);
        // Half a second into a count of 12 the figure should be near 6; the wide range allows for
        // frame timing.
        Assert.InRange(int.Parse(win._coinsCount.Text), 3, 9);
        game.RunSeconds(0.6f);
        Assert.Equal("12", win._coinsCount.Text);
        Assert.Equal(barAfter, bar.FillAmount, 3);
        Assert.Equal(savedProgress, game.Store.GetFloat("SkinProgress"), 3);
        Assert.Equal(savedSkin, game.Store.GetInt("SkinNum"));

        // Next reloads while the last enemy's coins still fly: the new scene shows the whole saved balance.
        var flying = new List<EnemyCoin>();
        game.World.FindAll(flying);
        Assert.NotEmpty(flying);
        // Guards the setup: the shown count must still lag behind, or the reload would have
        // nothing to catch up on.
        Assert.True(money.Count < 62);
        game.Press(win, "NextButton");
        game.Step();
        Assert.Equal(2, game.SceneLoads);
        Assert.Same(game.Ui.StartScreen.SceneObject, ShownScreen(game));
        Assert.Equal(62, Money.Instance.Count);
        Assert.Equal(62, Money.Instance.Reserved);
        Assert.Equal(0, Money.Instance.MoneyOnLevel);
        Assert.Equal("62", game.Ui.Wallet._textLabel.Text);
        Assert.Equal(nextShownSkin, game.Ui.WinScreen._currentSkin);
        Assert.Equal(0, game.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_lost_level_keeps_the_coins_of_its_kills_and_again_replays_the_same_level()
    {
        using var game = new GameFixture(store: s => s.SetInt("Money", 5), options: TestLevels.Playing(TestLevels.Rooms([2], speed: 6f)));
        game.StartAndEnterFirstRoom();
        GameFixture.Kill(game.CurrentRoom.Enemies[0]);

        // Just one of the two enemies was killed, so the other is left to end the attempt, within
        // 10 s at the most.
        Assert.True(game.RunUntil(() => GameProgress.State == GameProgress.AttemptState.Lost, maxSeconds: 10f));
        var lose = game.Ui.LoseScreen;
        Assert.Same(lose.SceneObject, ShownScreen(game));
        // 5 saved plus 4 for the one kill; losing takes nothing back.
        Assert.Equal(9, game.Store.GetInt("Money"));

        game.Press(lose, "AgainButton");
        game.Step();
        Assert.Equal(2, game.SceneLoads);
        Assert.Same(game.Ui.StartScreen.SceneObject, ShownScreen(game));
        Assert.Equal(1, GameProgress.Level);
        Assert.Equal(9, Money.Instance.Count);
        Assert.Equal("9", game.Ui.Wallet._textLabel.Text);
    }

    /// <summary>
    /// Returns the active object among the four screens, or null if there is none. A second active
    /// one fails the test at Assert.Null, so comparing the result also proves that the rest are
    /// hidden.
    /// </summary>
    private static SceneObject? ShownScreen(GameFixture game)
    {
        SceneObject? shown = null;
        var ui = game.Ui;
        foreach (var o in new[] { ui.StartScreen.SceneObject, ui.GameScreen.SceneObject, ui.WinScreen.SceneObject, ui.LoseScreen.SceneObject })
        {
            if (!o.ActiveSelf) continue;
            Assert.Null(shown);
            shown = o;
        }
        return shown;
    }
}
