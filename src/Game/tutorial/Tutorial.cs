using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The tutorial's sequence of steps: shows the overlay of the current step, waits for its completion, then advances and saves the step.</summary>
/// <remarks>Steps 0, 2 and 4 freeze scaled time until the player touches their overlay; the time scale is set to 0 only
/// once the listener that sets it back is bound, so the game is never frozen without a way out.</remarks>
public class Tutorial : Initializable
{
    public const string PREFS_TUTORIAL_INDEX = "TutorialIndex";

    // Overlay positions the sequencer binds, whatever the named step numbers say.
    private const int AIMINGMOVE_SCREEN = 0;
    private const int WAIT1_SCREEN = 1;
    private const int AIMHIGHLIGHT_SCREEN = 2;
    private const int PRESSFIREBUTTON_SCREEN = 4;

    // The highlight of step 2 goes over this enemy (the third) of the current room.
    private const int HIGHLIGHTED_ENEMY = 2;

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<Tutorial?> _instance = new();

    public static Tutorial Instance => _instance.Value!;

    internal TutorialScreen?[] _screens = [];
    private int _currentTutorialIndex;
    public int AIMINGMOVE_INDEX;
    public int WAIT1_INDEX = 1;
    public int AIMHIGHLIGHT_INDEX = 2;
    public int WAIT2_INDEX = 3;
    public int PRESSFIREBUTTON_INDEX = 4;
    public int WAITRANDOM_INDEX = 5;
    public int PRESSRANDOMBUTTON_INDEX = 6;
    public int WAITDECREASE_INDEX = 7;
    public int PRESSDECREASBUTTON_INDEX = 8;

    // The wait bound now, so that completing the step removes exactly that listener.
    private Engine.Event? _boundEvent;
    private Action? _boundListener;
    private bool _IsFrozen;

    // Made once: binding and removing compare the same delegates.
    private readonly Action _react0;
    private readonly Action _react1;
    private readonly Action _react2;
    private readonly Action _react3;
    private readonly Action _react4;
    private readonly Action _playEnded;

    public Tutorial()
    {
        _playEnded = StopAtEndOfPlay;
        _react0 = React0;
        _react1 = React1;
        _react2 = React2;
        _react3 = React3;
        _react4 = React4;
    }

    public static int Index => Instance._currentTutorialIndex;

    /// <summary>Whether this tutorial holds the time scale at 0 now.</summary>
    public bool IsFrozen => _IsFrozen;

    public IReadOnlyList<TutorialScreen?> Screens => _screens;

    public override void Initialize()
    {
        _instance.Set(World, this);
        for (int i = 0; i < _screens.Length; i++)
        {
            var screen = _screens[i];
            if (screen is not null && !screen.IsDestroyed) screen.Initialize();
        }
    }

    public static void Load() => Instance.LoadIndex();

    /// <summary>Once the level and the screens are built: room in every event a step may bind, and in the end of play's, for
    /// the listener the step adds, so binding a step in play allocates nothing.</summary>
    public void Setup()
    {
        for (int i = 0; i < _screens.Length; i++)
        {
            var screen = ScreenAt(i);
            if (screen is null) continue;
            if (screen.GetComponent<TutorialExtention_TouchDownScreen>() is { } touch) MakeRoom(touch.ButtonTouchedDownEvent);
            if (screen.GetComponent<TutorialExtention_WaitTime>() is { } wait) MakeRoom(wait.TimerExpiredEvent);
        }
        var aim = RemoteAim.Instance;
        if (SceneInstance.IsLive(aim)) MakeRoom(aim.AimedAtEnemyEvent);
        if (SceneInstance.IsLive(GameProgress.Instance)) MakeRoom(GameProgress.GameplayEndedEvent);
    }

    private static void MakeRoom(Engine.Event e) => e.Reserve(e.ListenerCount + 1);

    /// <summary>Shows the overlay of the saved step and binds its wait; called as play starts.</summary>
    public void SetActualTutorial()
    {
        ScreenAt(_currentTutorialIndex)?.SceneObject.SetActive(true);
        SetupTutorial();
        var progress = GameProgress.Instance;
        if (SceneInstance.IsLive(progress)) GameProgress.GameplayEndedEvent.AddListener(_playEnded);
    }

    // A win or a loss in the middle of a step (the waits of steps 1 and 3 let play run): the end screen is never under
    // the step's overlay, and a wait that ends later must not advance the step or freeze the clock there. The saved step
    // is untouched, so the next attempt shows it again.
    private void StopAtEndOfPlay()
    {
        GameProgress.GameplayEndedEvent.RemoveListener(_playEnded);
        Unbind();
        Unfreeze();
        Hide();
    }

    /// <summary>Binds the completion listener of the current step.</summary>
    public void SetupTutorial()
    {
        int index = _currentTutorialIndex;
        if (index == AIMINGMOVE_INDEX) BindTouch(index, AIMINGMOVE_SCREEN, _react0);
        else if (index == WAIT1_INDEX) BindTimer(index);
        else if (index == AIMHIGHLIGHT_INDEX) BindHighlight(index);
        else if (index == WAIT2_INDEX) BindAim(index);
        else if (index == PRESSFIREBUTTON_INDEX) BindTouch(index, PRESSFIREBUTTON_SCREEN, _react4);
    }

    /// <summary>Completes step <paramref name="index"/> if it is the current one; an event of an earlier step is ignored.</summary>
    public void ReactTutorial(int index)
    {
        if (index != _currentTutorialIndex) return;
        // The argument, not the advanced step, decides: at most one step completes per call.
        if (index != AIMINGMOVE_INDEX && index != WAIT1_INDEX && index != AIMHIGHLIGHT_INDEX
            && index != WAIT2_INDEX && index != PRESSFIREBUTTON_INDEX) return;
        if (index == AIMINGMOVE_INDEX || index == AIMHIGHLIGHT_INDEX || index == PRESSFIREBUTTON_INDEX) Unfreeze();
        Unbind();
        IterateTutorial();
    }

    public void React0() => ReactTutorial(0);

    public void React1() => ReactTutorial(1);

    public void React2() => ReactTutorial(2);

    public void React3() => ReactTutorial(3);

    public void React4() => ReactTutorial(4);

    public void React5() => ReactTutorial(5);

    public void React6() => ReactTutorial(6);

    public void React7() => ReactTutorial(7);

    public void React8() => ReactTutorial(8);

    /// <summary>Hides the current overlay, advances and saves the step, shows the next overlay and binds its wait.</summary>
    public void IterateTutorial()
    {
        ScreenAt(_currentTutorialIndex)?.SceneObject.SetActive(false);
        _currentTutorialIndex += 1;
        World.Store.SetInt(PREFS_TUTORIAL_INDEX, _currentTutorialIndex);
        ScreenAt(_currentTutorialIndex)?.SceneObject.SetActive(true);
        SetupTutorial();
    }

    public void Hide() => ScreenAt(_currentTutorialIndex)?.SceneObject.SetActive(false);

    public void Show() => ScreenAt(_currentTutorialIndex)?.SceneObject.SetActive(true);

    protected override void OnDestroy()
    {
        // A reload must not carry a frozen clock into the next scene; its tutorial freezes again if it needs to.
        Unfreeze();
    }

    private void LoadIndex()
    {
        int saved = World.Store.GetInt(PREFS_TUTORIAL_INDEX, 0);
        if (saved < AIMINGMOVE_INDEX || saved > PRESSDECREASBUTTON_INDEX)
        {
            // A damaged or hand-edited save names no step; the tutorial counts as done rather than showing nothing forever.
            Log.Warning($"Saved tutorial step {saved} is outside {AIMINGMOVE_INDEX}..{PRESSDECREASBUTTON_INDEX}; the tutorial counts as finished.");
            saved = WAITRANDOM_INDEX;
            World.Store.SetInt(PREFS_TUTORIAL_INDEX, saved);
        }
        _currentTutorialIndex = saved;
    }

    private void BindTouch(int index, int screen, Action listener)
    {
        var touch = ExtentionAt<TutorialExtention_TouchDownScreen>(screen);
        if (touch is null)
        {
            Skip(index, "has no touch area");
            return;
        }
        Bind(touch.ButtonTouchedDownEvent, listener);
        Freeze();
    }

    private void BindTimer(int index)
    {
        var wait = ExtentionAt<TutorialExtention_WaitTime>(WAIT1_SCREEN);
        if (wait is null)
        {
            Skip(index, "has no timer");
            return;
        }
        Bind(wait.TimerExpiredEvent, _react1);
    }

    private void BindHighlight(int index)
    {
        var touch = ExtentionAt<TutorialExtention_TouchDownScreen>(AIMHIGHLIGHT_SCREEN);
        if (touch is null)
        {
            Skip(index, "has no touch area");
            return;
        }
        TargetHighlight();
        Bind(touch.ButtonTouchedDownEvent, _react2);
        Freeze();
    }

    private void BindAim(int index)
    {
        var aim = RemoteAim.Instance;
        if (!SceneInstance.IsLive(aim))
        {
            Skip(index, "has no remote aim to wait for");
            return;
        }
        Bind(aim.AimedAtEnemyEvent, _react3);
    }

    /// <summary>Points the shown highlight at the advance trigger of the current room's third enemy.</summary>
    private void TargetHighlight()
    {
        var highlight = TutorialExtention_ImageHighlight.Instance;
        // The overlay was shown before this runs, so its highlight registered itself; one of another scene is not ours.
        if (!SceneInstance.IsLive(highlight)) highlight = ExtentionAt<TutorialExtention_ImageHighlight>(AIMHIGHLIGHT_SCREEN);
        if (highlight is null) return;

        var level = Level.Instance;
        if (!SceneInstance.IsLive(level) || level.CurrentRoom < 0 || level.CurrentRoom >= level.Rooms.Count)
        {
            Log.Warning("Tutorial highlight: no current room; the highlight keeps its target.");
            return;
        }
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        if (enemies.Count <= HIGHLIGHTED_ENEMY || enemies[HIGHLIGHTED_ENEMY].Trigger is null)
        {
            Log.Warning($"Tutorial highlight: room {level.CurrentRoom} has {enemies.Count} enemies, fewer than {HIGHLIGHTED_ENEMY + 1}; the highlight keeps its target.");
            return;
        }
        highlight.Target = enemies[HIGHLIGHTED_ENEMY].Trigger.Transform;
    }

    private void Bind(Engine.Event completion, Action listener)
    {
        // Binding the same step again (shown twice) must not leave a second listener behind.
        Unbind();
        completion.AddListener(listener);
        _boundEvent = completion;
        _boundListener = listener;
    }

    private void Unbind()
    {
        if (_boundEvent is not null && _boundListener is not null) _boundEvent.RemoveListener(_boundListener);
        _boundEvent = null;
        _boundListener = null;
    }

    private void Freeze()
    {
        World.Time.TimeScale = 0f;
        _IsFrozen = true;
    }

    private void Unfreeze()
    {
        if (!_IsFrozen) return;
        _IsFrozen = false;
        World.Time.TimeScale = 1f;
    }

    // Scene data that breaks the step's needs: the step is passed over rather than left showing with no way on.
    private void Skip(int index, string reason)
    {
        Log.Warning($"Tutorial step {index} {reason}; skipping it.");
        IterateTutorial();
    }

    private TutorialScreen? ScreenAt(int index)
    {
        if (index < 0 || index >= _screens.Length) return null;
        var screen = _screens[index];
        return screen is not null && !screen.IsDestroyed ? screen : null;
    }

    private T? ExtentionAt<T>(int screen) where T : TutorialExtention => ScreenAt(screen)?.GetComponent<T>();
}
