using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The two phases after initialisation: load the saved state, then build the level and the screens in a fixed order.</summary>
public class Setupper : Component
{
    public const string LEVEL_PATH = "Levels/Level";

    internal bool _ClearPrefs;

    // Lives for the whole process run, across scene reloads.
    internal static bool _IsClearedPrefs;

    public void LoadAll()
    {
        int killed = World.Tweens.KillAll();
        Log.Warning($"Killed tweens: {killed}");

        if (_ClearPrefs && !_IsClearedPrefs)
        {
            _IsClearedPrefs = true;
            World.Store.DeleteAll();
        }

        var money = Money.Instance;
        if (SceneInstance.IsLive(money, World)) money.Load();
        GameProgress.Load();
        if (SceneInstance.IsLive(Tutorial.Instance, World)) Tutorial.Load();
    }

    public void SetupAll()
    {
        int n = GameProgress.Level;
        var template = World.Resources.Load<Template>(LEVEL_PATH + n.ToString());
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
        GameProgress.Setup();

        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui, World))
        {
            ui.Setup();
            ui.ShowStartScreen();
        }
        if (SceneInstance.IsLive(Tutorial.Instance, World)) Tutorial.Instance.Setup();
    }

    // A level that failed its check is not among the templates: play the first one that is, level 1 when it is sound.
    private Template? FallbackLevel(int missing)
    {
        int maxLevel = GeneralSettings.MaxLevel;
        for (int k = 1; k <= maxLevel; k++)
        {
            if (k == missing) continue;
            var template = World.Resources.Load<Template>(LEVEL_PATH + k.ToString());
            if (template is null) continue;
            Log.Error($"No level template \"{LEVEL_PATH}{missing}\"; playing level {k}.");
            return template;
        }
        Log.Error($"No level template \"{LEVEL_PATH}{missing}\" nor any other; the game cannot start.");
        return null;
    }
}
