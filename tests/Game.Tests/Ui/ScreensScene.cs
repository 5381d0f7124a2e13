/*
 * Gives the screen and money tests a headless world whose one scene is built in code. The
 * constructor seeds the store, registers Build and loads the scene; Build wires the components
 * into an Initializer, whose post-init actions load the saved state and show the start screen.
 * Tests then step the Host and read the components through the properties. Disposing the scene
 * disposes the host.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Ui;

/// <summary>A small scene of settings, progress, money, a camera, an aim stand-in and the real screen canvas, started the way the game starts.</summary>
internal sealed class ScreensScene : IDisposable
{
    public const int SceneIndex = 0;

    public ScreensScene(int screenWidth = 1080, int screenHeight = 2400, Action<KeyValueStore>? seed = null, Log? log = null)
    {
        Host = new HeadlessHost(new WorldOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight, Log = log });
        // Must come before LoadScene, because the post-init actions read the store during
        // start-up.
        seed?.Invoke(Host.World.Store);
        Host.World.RegisterScene(new SceneDefinition(SceneIndex, "Screens", Build));
        Host.LoadScene(SceneIndex);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>
    /// Read from the static instance on each access, so after a reload it gives the new canvas; a
    /// test that needs the old one must keep its own reference.
    /// </summary>
    public UI Ui => UI.Instance;

    public Money Money => Game.Money.Instance;

    private static void Build(World world)
    {
        var settingsObject = world.CreateObject("Settings");
        var settings = settingsObject.AddComponent<GeneralSettings>();
        settings._maxLevel = 3;
        settings._enemyCoin = CoinsBuilder.Coin;
        var progress = world.CreateObject("GameProgress").AddComponent<GameProgress>();
        var money = world.CreateObject("Money").AddComponent<Game.Money>();

        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 8f, -8f);
        camera.Transform.LookAt(Vector3.Zero);

        var ui = ScreensBuilder.Build(world);

        var initializer = world.CreateObject("Initializer").AddComponent<Initializer>();
        initializer._items.AddRange([settings, progress, money, ui]);
        // The balance and progress are loaded before the UI is set up and the start screen is
        // shown.
        initializer._postInitActions.AddListener(() =>
        {
            Game.Money.Instance.Load();
            GameProgress.Load();
            GameProgress.Setup();
            UI.Instance.Setup();
            UI.Instance.ShowStartScreen();
        });
    }

    /// <summary>Screen pixel at the centre of a named element of the canvas.</summary>
    public Vector2 CentreOf(Component screen, string path)
    {
        // A wrong path fails here with its name. The element found must also carry a UiRect.
        var target = screen.Transform.FindPath(path) ?? throw new InvalidOperationException($"No element '{path}'.");
        return target.SceneObject.GetComponent<UiRect>()!.GetScreenRect().Center;
    }

    /// <summary>
    /// Looks at the four standard screens only and returns null when none is active. Two active at
    /// once throw, so a test that compares the result also proves the others are hidden.
    /// </summary>
    public Component? ShownScreen()
    {
        Component? shown = null;
        foreach (Component s in new Component[] { Ui.StartScreen, Ui.GameScreen, Ui.WinScreen, Ui.LoseScreen })
        {
            if (!s.SceneObject.ActiveSelf) continue;
            if (shown is not null) throw new InvalidOperationException("More than one screen is shown.");
            shown = s;
        }
        return shown;
    }

    public void Dispose() => Host.Dispose();
}
