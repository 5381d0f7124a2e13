/*
 * Checks that the wallet's red blink plays its animation and glow once, then returns to rest,
 * without touching the shown or saved balance.
 */
namespace RemoteDrop.Game.Tests.Ui;

public sealed class WalletBlinkTests
{
    [Fact]
    public void BlinkRed_plays_the_empty_state_and_the_red_glow_and_leaves_the_figure()
    {
        using var scene = new ScreensScene(seed: store => store.SetInt("Money", 30));
        scene.Host.RunFrames(2);
        var wallet = scene.Ui.Wallet;
        // Taken as a baseline, so the check is for one more play whatever start-up did.
        int glows = wallet._redGlowParticles!.PlayCount;

        wallet.BlinkRed();
        // The animator's state is read after a frame has run.
        scene.Host.Step();

        Assert.Equal("UpdateEmpty", wallet._animator!.CurrentStateName);
        Assert.Equal(glows + 1, wallet._redGlowParticles.PlayCount);
        Assert.Equal("30", wallet._textLabel.Text);
        Assert.Equal(30, scene.World.Store.GetInt("Money", -1));

        // The blink is a moment: the wallet goes back to rest, its figure unchanged.
        scene.Host.RunSeconds(1f);
        Assert.NotEqual("UpdateEmpty", wallet._animator.CurrentStateName);
        Assert.Equal("30", wallet._textLabel.Text);
    }
}
