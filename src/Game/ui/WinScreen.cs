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

    private readonly CountUp _countUp = new();
    // Made once: a win's tween takes it without a new delegate.
    private readonly Action _unlockSkin;

    public WinScreen() => _unlockSkin = UnlockSkin;

    public Event NextButtonPressedEvent => _nextButton.OnClick;

    public void SetSkin(int skinNum)
    {
        _currentSkin = SkinIndex(skinNum, _skins.Count);
        if (_currentSkin >= 0) _skins[_currentSkin].SetActive(true);
    }

    public void SetCoinsCount(int count)
    {
        // A count-up still running is left to run on beside a new one, as a routine of its own would be.
        StepRoutine.IdleOrNew(_countUp).Start(this, count);
    }

    public void SetProgress(float progressPlus, float oldProgress)
    {
        int index = SkinIndex(_currentSkin, _skinProgress.Count);
        if (index < 0) return;
        var bar = _skinProgress[index];
        bar.FillAmount = oldProgress;
        if (oldProgress + progressPlus >= 1f)
        {
            bar.TweenFillAmount(1f, PROGRESS_TWEEN_TIME).OnComplete(_unlockSkin);
        }
        else
        {
            bar.TweenFillAmount(oldProgress + progressPlus, PROGRESS_TWEEN_TIME);
        }
    }

    // The count-up runs at count coins per second, so it lasts about a second whatever the figure. Its steps are kept and
    // run again, so a win makes no iterator.
    private sealed class CountUp : StepRoutine<WinScreen>
    {
        private int _count;
        private float _shown;
        private int _written;

        public void Start(WinScreen screen, int count)
        {
            _count = count;
            _shown = 0f;
            _written = int.MinValue;
            Start(screen);
        }

        protected override Wait? Step(int step)
        {
            var screen = Owner;
            _shown += screen.Time.DeltaTime * _count;
            int whole = (int)MathF.Floor(_shown);
            if (whole != _written)
            {
                screen._coinsCount.Text = Figure(whole);
                _written = whole;
            }
            if (whole < _count) return Wait.NextFrame;
            screen._coinsCount.Text = Figure(_count);
            return null;
        }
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
