using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The screen after a won level: coins counted up, skin progress, next button.</summary>
public sealed class WinScreen : Component
{
    private const float PROGRESS_TWEEN_TIME = 1f;

    // The figures a count-up shows, made once so that the count-up builds no string per frame.
    private static readonly string[] Figures = MakeFigures(1000);

    // Declared so the figures are made with the first screen (the scene's build), not at the first win's count-up in play.
    static WinScreen()
    {
    }

    internal Label _coinsCount = null!;
    internal Button _nextButton = null!;
    internal List<SceneObject> _skins = [];
    internal List<Image> _skinProgress = [];
    internal int _currentSkin;

    public Event NextButtonPressedEvent => _nextButton.OnClick;

    public void SetSkin(int skinNum)
    {
        _currentSkin = SkinIndex(skinNum, _skins.Count);
        if (_currentSkin >= 0) _skins[_currentSkin].SetActive(true);
    }

    public void SetCoinsCount(int count)
    {
        StartRoutine(CountUp(count));
    }

    public void SetProgress(float progressPlus, float oldProgress)
    {
        int index = SkinIndex(_currentSkin, _skinProgress.Count);
        if (index < 0) return;
        var bar = _skinProgress[index];
        bar.FillAmount = oldProgress;
        if (oldProgress + progressPlus >= 1f)
        {
            bar.TweenFillAmount(1f, PROGRESS_TWEEN_TIME).OnComplete(UnlockSkin);
        }
        else
        {
            bar.TweenFillAmount(oldProgress + progressPlus, PROGRESS_TWEEN_TIME);
        }
    }

    // The count-up runs at count coins per second, so it lasts about a second whatever the figure.
    private IEnumerator<Wait> CountUp(int count)
    {
        float speed = count;
        float shown = 0f;
        int written = int.MinValue;
        while (true)
        {
            shown += Time.DeltaTime * speed;
            int whole = (int)MathF.Floor(shown);
            if (whole != written)
            {
                _coinsCount.Text = Figure(whole);
                written = whole;
            }
            if (whole >= count) break;
            yield return Wait.NextFrame;
        }
        _coinsCount.Text = Figure(count);
    }

    private static string Figure(int n) => n >= 0 && n < Figures.Length ? Figures[n] : n.ToString();

    private static string[] MakeFigures(int count)
    {
        var figures = new string[count];
        for (int i = 0; i < count; i++) figures[i] = i.ToString();
        return figures;
    }

    private void UnlockSkin()
    {
    }

    // A skin number from an old or edited save may lie outside the lists: wrap it into the cycle of skins
    // instead of failing the win screen.
    private int SkinIndex(int skinNum, int count)
    {
        if (count == 0) return -1;
        if (skinNum >= 0 && skinNum < count) return skinNum;
        int wrapped = ((skinNum % count) + count) % count;
        Log.Warning($"Skin number {skinNum} is outside 0 to {count - 1}; showing skin {wrapped}.");
        return wrapped;
    }
}
