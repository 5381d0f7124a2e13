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

    public void SetProgress(float progress)
    {
        var bar = _progressBar;
        World.Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, progress, PROGRESS_TWEEN_TIME)
            .SetLink(bar.SceneObject);
    }

    public void SetLevel(int level)
    {
        _levelLabel.Text = "Lvl " + level.ToString();
    }
}
