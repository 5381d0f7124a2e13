using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The two phases after initialisation: load the saved state, then build the level and the screens in a fixed order.</summary>
public class Setupper : Component
{
    public const string LEVEL_PATH = "Levels/Level";

    // The resource names of the levels a game may have, made once: a win looks up the next level's in play.
    private static readonly string[] LevelPaths = MakeLevelPaths(100);

    /// <summary>The resource name of level <paramref name="n"/>'s template.</summary>
    public static string LevelPath(int n) => (uint)n < (uint)LevelPaths.Length ? LevelPaths[n] : LEVEL_PATH + n.ToString();

    private static string[] MakeLevelPaths(int count)
    {
        var paths = new string[count];
        for (int i = 0; i < count; i++) paths[i] = LEVEL_PATH + i.ToString();
        return paths;
    }

    // Declared so the names are made with the scene's set-up object, not at the first win in play.
    static Setupper()
    {
    }

    internal bool _ClearPrefs;

    // Lives for the whole run of the world (one process run of the game), across scene reloads.
    private static readonly WorldLocal<bool> _isClearedPrefs = new();

    internal static bool _IsClearedPrefs => _isClearedPrefs.Value;

    public void LoadAll()
    {
        int killed = World.Tweens.KillAll();
        Log.Warning($"Killed tweens: {killed}");

        if (_ClearPrefs && !_isClearedPrefs.Get(World))
        {
            _isClearedPrefs.Set(World, true);
            World.Store.DeleteAll();
        }

        var money = Money.Instance;
        if (SceneInstance.IsLive(money)) money.Load();
        GameProgress.Load();
        if (SceneInstance.IsLive(Tutorial.Instance)) Tutorial.Load();
    }

    public void SetupAll()
    {
        int n = GameProgress.Level;
        var template = World.Resources.Load<Template>(LevelPath(n));
        if (template is null) template = FallbackLevel(n);
        if (template is null) return;

        var level = World.Instantiate(template).GetComponent<Level>();
        if (level is null)
        {
            Log.Error($"The level template \"{template.Name}\" has no Level on its root; the game cannot start.");
            return;
        }
        level.Initialize();
        level.Setup();
        ShotPools.Warm(World, level);
        GameProgress.Setup();

        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui))
        {
            ui.Setup();
            ui.ShowStartScreen();
        }
        if (SceneInstance.IsLive(Tutorial.Instance)) Tutorial.Instance.Setup();
    }

    // A level that failed its check is not among the templates: play the first one that is, level 1 when it is sound,
    // under its own number.
    private Template? FallbackLevel(int missing)
    {
        int maxLevel = GeneralSettings.MaxLevel;
        for (int k = 1; k <= maxLevel; k++)
        {
            if (k == missing) continue;
            var template = World.Resources.Load<Template>(LevelPath(k));
            if (template is null) continue;
            Log.Error($"No level template \"{LEVEL_PATH}{missing}\"; playing level {k}.");
            GameProgress.PlayInstead(k);
            return template;
        }
        Log.Error($"No level template \"{LEVEL_PATH}{missing}\" nor any other; the game cannot start.");
        return null;
    }
}
