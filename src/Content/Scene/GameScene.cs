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

    /// <summary>The tuning values to play with; those of the tuning file beside the game when null (see <see cref="TuningFile"/>).</summary>
    public Tuning? Tuning { get; init; }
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

    /// <summary>The game screen's pause button; the desktop opens its pause panel when it is clicked.</summary>
    public const string PauseButtonName = "PauseButton";

    /// <summary>Registers the scene and the level templates with the world; load it with <c>world.LoadScene(GameScene.BuildIndex)</c>.</summary>
    public static void Register(World world, GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        var levels = options.Levels ?? LevelLibrary.Shipped;
        int maxLevel = levels.Register(world);
        var tuning = options.Tuning;
        if (tuning is null)
        {
            var file = TuningFile.Shipped;
            file.Report(world.Log);
            tuning = file.ValuesOrDefaults;
        }
        // Registered before any level template is built: the builders read it from the resources.
        world.Resources.Register(Tuning.ResourcePath, tuning);
        // One coin template per world, made with the coin flight of its tuning.
        var coin = CoinsBuilder.CoinWith(tuning);
        bool clearPrefs = options.ClearPrefs;
        world.RegisterScene(new SceneDefinition(BuildIndex, Name, w => Build(w, maxLevel, clearPrefs, coin)));
    }

    private static void Build(World world, int maxLevel, bool clearPrefs, Template coin)
    {
        LevelScenery.BuildEnvironment(world);

        var settings = world.CreateObject("GeneralSettings").AddComponent<GeneralSettings>();
        FillSettings(settings, maxLevel, coin);
        var progress = world.CreateObject("GameProgress").AddComponent<GameProgress>();
        var money = world.CreateObject("Money").AddComponent<Money>();
        var ui = ScreensBuilder.Build(world);
        var cameras = CamerasBuilder.Build(world);
        var joystick = ToolsBuilder.Build(world, ui.Transform);
        var tutorial = TutorialBuilder.Build(world);
        var feel = FeedbackBuilder.Build(world);

        var setupper = world.CreateObject("Setupper").AddComponent<Setupper>();
        // Builds the level's pooled shots over the start screen's frames.
        setupper.SceneObject.AddComponent<ShotPools>();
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

    private static void FillSettings(GeneralSettings s, int maxLevel, Template coin)
    {
        var tuning = Tuning.Of(s.World);
        s._maxLevel = maxLevel;
        s._enemyCoin = coin;
        s._weaponFlightTime = tuning.WeaponFlightTime;
        s._weaponTouchTime = tuning.WeaponTouchTime;
        WeaponsTemplates.Register(s);
        // The remotes, the gray button face, the layer masks and the aim's tuning.
        PlayerBuilder.FillSettings(s);
    }
}
