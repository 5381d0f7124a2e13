using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Choices made when the game scene is registered (the designer's switches of the scene).</summary>
public sealed class GameSceneOptions
{
    /// <summary>Wipe the saved state on the first load of this run of the game (once per world).</summary>
    public bool ClearPrefs { get; init; }

    /// <summary>The levels to play; the shipped level files when null.</summary>
    public LevelLibrary? Levels { get; init; }
}

/// <summary>The one game scene: settings, progress, money, screens, cameras and the start-up objects, with the level templates in the resources.</summary>
/// <remarks>
/// Every level attempt runs in a fresh copy: the end screens' buttons reload the scene by its build index and the
/// start-up runs again. The objects are made in the order they wake; the initializer comes last, so that everything it
/// initialises has woken first.
/// </remarks>
public static class GameScene
{
    public const int BuildIndex = 0;
    public const string Name = "Game";

    /// <summary>Registers the scene and the level templates with the world; load it with <c>world.LoadScene(GameScene.BuildIndex)</c>.</summary>
    public static void Register(World world, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var levels = options.Levels ?? LevelLibrary.Shipped;
        int maxLevel = levels.Register(world);
        bool clearPrefs = options.ClearPrefs;
        world.RegisterScene(new SceneDefinition(BuildIndex, Name, w => Build(w, maxLevel, clearPrefs)));
    }

    private static void Build(World world, int maxLevel, bool clearPrefs)
    {
        LevelScenery.BuildEnvironment(world);

        var settings = world.CreateObject("GeneralSettings").AddComponent<GeneralSettings>();
        FillSettings(settings, maxLevel);
        var progress = world.CreateObject("GameProgress").AddComponent<GameProgress>();
        var money = world.CreateObject("Money").AddComponent<Money>();
        var ui = ScreensBuilder.Build(world);
        var cameras = CamerasBuilder.Build(world);
        var joystick = ToolsBuilder.Build(world, ui.Transform);
        var tutorial = TutorialBuilder.Build(world);
        var feel = FeedbackBuilder.Build(world);

        var setupper = world.CreateObject("Setupper").AddComponent<Setupper>();
        setupper._ClearPrefs = clearPrefs;

        var initializer = world.CreateObject("Initializer").AddComponent<Initializer>();
        // The order of the single instances: settings, progress, money, screens, cameras, joystick, tutorial, feedback cues.
        initializer._items.Add(settings);
        initializer._items.Add(progress);
        initializer._items.Add(money);
        initializer._items.Add(ui);
        initializer._items.AddRange(cameras);
        initializer._items.Add(joystick);
        initializer._items.Add(tutorial);
        initializer._items.Add(feel);
        initializer._postInitActions.AddListener(setupper.LoadAll);
        initializer._postInitActions.AddListener(setupper.SetupAll);
    }

    private static void FillSettings(GeneralSettings s, int maxLevel)
    {
        s._maxLevel = maxLevel;
        s._enemyCoin = CoinsBuilder.Coin;
        s._weaponFlightTime = 1f;
        s._weaponTouchTime = 0.8f;
        WeaponsTemplates.Register(s);
        // The remotes, the gray button face, the layer masks and the aim's tuning.
        PlayerBuilder.FillSettings(s);
    }
}
