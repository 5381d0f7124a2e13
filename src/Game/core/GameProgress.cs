using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The saved progress and the course of one level attempt: start of play, win, loss and the reload that ends it.</summary>
public class GameProgress : Initializable
{
    public const string PREFS_LEVEL_NUM = "LevelNum";
    public const string PREFS_GENERALLEVEL_NUM = "GeneralNum";
    public const string PREFS_SKIN_PROGRESS = "SkinProgress";
    public const string PREFS_SKIN_NUM = "SkinNum";

    private const int SKINS_COUNT = 3;
    private const float PROGRESS_PER_COIN = 0.01f;
    private const float ALLIGN_AIM_TIME = 1f;

    /// <summary>Where one attempt stands; play starts once and ends once.</summary>
    public enum AttemptState
    {
        Starting,
        Playing,
        Won,
        Lost,
    }

    private readonly Event _gameplayStartedEvent = new();
    private readonly Event _gameplayEndedEvent = new();
    private int _level;
    private int _generalLevel;
    private float _skinProgress;
    private int _skinNum;
    private int _nextSkinToUnlock;
    private AttemptState _state;

    // Made once: the end screens' buttons and the start screen's tap get the same delegates on every set-up.
    private readonly Action _startGameplay;
    private readonly Action _loadScene;

    public GameProgress()
    {
        _startGameplay = StartLevel;
        _loadScene = LoadScene;
    }

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<GameProgress?> _instance = new();

    public static GameProgress Instance => _instance.Value!;

    public static Event GameplayStartedEvent => Instance._gameplayStartedEvent;

    public static Event GameplayEndedEvent => Instance._gameplayEndedEvent;

    public static int Level => Instance._level;

    public static int GeneralLevel => Instance._generalLevel;

    public static int ControllerNum => Instance._skinNum;

    public static float SkinProgress => Instance._skinProgress;

    public static int NextSkinToUnlock => Instance._nextSkinToUnlock;

    public static AttemptState State => Instance._state;

    /// <summary>Whether the attempt is between the start of play and its end.</summary>
    public static bool IsPlaying => Instance._state == AttemptState.Playing;

    public static void Load() => Instance.LoadProgress();

    public static void Setup() => Instance.SetupProgress();

    public static void StartGameplay() => Instance.StartLevel();

    public static void Win() => Instance.WinLevel();

    public static void Lose() => Instance.LoseLevel();

    public override void Initialize() => _instance.Set(World, this);

    private void LoadProgress()
    {
        var store = World.Store;
        _level = store.GetInt(PREFS_LEVEL_NUM, 1);
        _generalLevel = store.GetInt(PREFS_GENERALLEVEL_NUM, 1);
        _skinProgress = store.GetFloat(PREFS_SKIN_PROGRESS, 0f);
        _skinNum = store.GetInt(PREFS_SKIN_NUM, 0);

        // An older or hand-edited save may name a template that does not exist or a skin past the list.
        int maxLevel = GeneralSettings.MaxLevel;
        if (_level < 1 || _level > maxLevel)
        {
            Log.Warning($"Saved level {_level} is outside 1..{maxLevel}; playing level 1.");
            _level = 1;
        }
        if (!float.IsFinite(_skinProgress) || _skinProgress < 0f)
        {
            // A bar that is not a number would never fill again and be saved so at every win.
            Log.Warning($"Saved skin progress {_skinProgress} is not a share of the bar; starting it from 0.");
            _skinProgress = 0f;
        }
        if (_skinNum < 0 || _skinNum >= SKINS_COUNT)
        {
            Log.Warning($"Saved skin {_skinNum} is outside 0..{SKINS_COUNT - 1}; holding skin 0.");
            _skinNum = 0;
        }
    }

    private void SaveProgress()
    {
        var store = World.Store;
        store.SetInt(PREFS_LEVEL_NUM, _level);
        store.SetInt(PREFS_GENERALLEVEL_NUM, _generalLevel);
        store.SetFloat(PREFS_SKIN_PROGRESS, _skinProgress);
        store.SetInt(PREFS_SKIN_NUM, _skinNum);
    }

    private void SetupProgress()
    {
        _nextSkinToUnlock = NextSkin(_skinNum);
        var ui = UI.Instance;
        if (!SceneInstance.IsLive(ui)) return;
        ui.WinScreen.SetSkin(_nextSkinToUnlock);
        ui.StartScreen.TappedEvent.AddListener(_startGameplay);
        ui.WinScreen.NextButtonPressedEvent.AddListener(_loadScene);
        ui.LoseScreen.AgainButtonEvent.AddListener(_loadScene);
    }

    private void StartLevel()
    {
        // A second tap in the same attempt would move into the room twice and count every death twice.
        if (_state != AttemptState.Starting) return;
        _state = AttemptState.Playing;

        if (SceneInstance.IsLive(ProgressionEvents.Instance)) ProgressionEvents.SendStart(_level);
        World.Audio.Play(GameSounds.LevelStart);
        if (SceneInstance.IsLive(Tutorial.Instance)) Tutorial.Instance.SetActualTutorial();
        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui)) ui.ShowGameScreen();
        _gameplayStartedEvent.Invoke();
    }

    private void WinLevel()
    {
        // One attempt ends once: a weapon still falling after a loss must not also win it.
        if (_state != AttemptState.Playing) return;
        _state = AttemptState.Won;

        if (SceneInstance.IsLive(ProgressionEvents.Instance)) ProgressionEvents.SendEnd(true, _level);
        Feel.Win();
        _gameplayEndedEvent.Invoke();

        _generalLevel += 1;
        int maxLevel = GeneralSettings.MaxLevel;
        if (_generalLevel > maxLevel) _level = Random.Range(1, maxLevel + 1);
        else _level = _level + 1;

        var money = Money.Instance;
        bool hasMoney = SceneInstance.IsLive(money);
        int moneyOnLevel = hasMoney ? money!.MoneyOnLevel : 0;
        float oldProgress = _skinProgress;
        float progressPlus = moneyOnLevel * PROGRESS_PER_COIN;
        _skinProgress = oldProgress + progressPlus;

        if (_skinProgress >= 1f)
        {
            // The excess over a full bar is dropped.
            _skinProgress = 0f;
            _skinNum = NextSkin(_skinNum);
            _nextSkinToUnlock = NextSkin(_skinNum);
        }

        if (_level > maxLevel) _level = 1;
        _level = NextPlayable(_level, maxLevel);

        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui))
        {
            ui.ShowWinScreen();
            ui.WinScreen.SetCoinsCount(moneyOnLevel);
            ui.WinScreen.SetProgress(progressPlus, oldProgress);
        }

        // A win's keys are written as one: a power cut must not save the next level without its shown number or skin progress.
        using (World.Store.BeginBatch())
        {
            // Every coin was saved to the balance when it was spawned; crediting the level's coins again would pay twice.
            if (hasMoney) money!.AddReserved(0);
            SaveProgress();
        }
    }

    private void LoseLevel()
    {
        if (_state != AttemptState.Playing) return;
        _state = AttemptState.Lost;

        if (SceneInstance.IsLive(ProgressionEvents.Instance)) ProgressionEvents.SendEnd(false, _level);
        Feel.Lose();
        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui)) ui.ShowLoseScreen();

        var aim = RemoteAim.Instance;
        if (SceneInstance.IsLive(aim))
        {
            aim.DisallowAiming();
            aim.AllignAimOnMove(ALLIGN_AIM_TIME);
        }

        var weapon = PlayerWeapon.Instance;
        if (SceneInstance.IsLive(weapon)) weapon.DisallowShooting();

        _gameplayEndedEvent.Invoke();
    }

    /// <summary>The start-up plays another level than the saved one (its file was rejected): the attempt is that level's.</summary>
    /// <remarks>Analytics name it and a win moves on from it, so the rejected number is never reported or saved as played.</remarks>
    internal static void PlayInstead(int level) => Instance._level = level;

    // A number without a template (its file was rejected) is passed over for the next one that has one, wrapping at the
    // end, so a rejected level is never drawn, played or saved; with every level sound the number stays as drawn.
    private int NextPlayable(int level, int maxLevel)
    {
        for (int i = 0; i < maxLevel; i++)
        {
            int k = (level - 1 + i) % maxLevel + 1;
            if (World.Resources.Load<Template>(Setupper.LevelPath(k)) is not null) return k;
        }
        return level;
    }

    /// <summary>Reloads the scene; the start-up runs again in the new copy.</summary>
    internal void LoadScene() => World.LoadScene(World.ActiveSceneIndex);

    private static int NextSkin(int skin) => skin + 1 >= SKINS_COUNT ? 0 : skin + 1;
}
