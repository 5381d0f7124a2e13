/*
 * Drives the play widgets; Setup must follow Money's Initialize and Load, because the wallet reads
 * the balance there.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The screen during play: level label, room progress bar and wallet.</summary>
public sealed class GameScreen : Component
{
    private const float PROGRESS_TWEEN_TIME = 0.4f;

    internal Image _progressBar = null!;
    internal Label _levelLabel = null!;
    internal Wallet _wallet = null!;

    public void Setup()
    {
        _wallet.Setup();
    }

    /// <summary>
    /// Takes a fraction, not a percentage: 0.5 fills half the bar.
    /// </summary>
    public void SetProgress(float progress)
    {
        _progressBar.TweenFillAmount(progress, PROGRESS_TWEEN_TIME);
    }

    public void SetLevel(int level)
    {
        _levelLabel.Text = "Lvl " + level.ToString();
    }
}
