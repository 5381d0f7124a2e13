using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Holds the screens, the wallet and the point coins fly to; shows one screen at a time.</summary>
public sealed class UI : Initializable
{
    public Wallet Wallet = null!;
    public Transform CoinHolder = null!;

    // Every screen of the canvas, one entry each; showing one hides all the others.
    internal readonly List<Component> _screens = [];

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<UI?> _instance = new();

    public static UI Instance => _instance.Value!;

    public StartScreen StartScreen => Screen<StartScreen>();

    public GameScreen GameScreen => Screen<GameScreen>();

    public WinScreen WinScreen => Screen<WinScreen>();

    public LoseScreen LoseScreen => Screen<LoseScreen>();

    public override void Initialize()
    {
        _instance.Set(World, this);
    }

    public void Setup()
    {
        StartScreen.Setup();
        GameScreen.Setup();
        Wallet.Setup();
    }

    /// <summary>The screen of a kind; the canvas holds one of each.</summary>
    public T Screen<T>() where T : Component
    {
        // The exact type first: an `is T` here asks the runtime's process-wide cast cache, which may grow (allocate) on
        // any call; the comparison does not, and the cast of an object to its own type skips the cache.
        foreach (var screen in _screens)
        {
            if (screen.GetType() == typeof(T)) return (T)screen;
        }
        foreach (var screen in _screens)
        {
            if (screen is T found) return found;
        }
        throw new InvalidOperationException($"The canvas has no {typeof(T).Name}.");
    }

    public void ShowStartScreen() => Show<StartScreen>();

    public void ShowGameScreen() => Show<GameScreen>();

    public void ShowWinScreen() => Show<WinScreen>();

    public void ShowLoseScreen() => Show<LoseScreen>();

    /// <summary>Shows the screen of a kind and hides every other.</summary>
    public void Show<T>() where T : Component
    {
        var shown = Screen<T>();
        foreach (var screen in _screens) screen.SceneObject.SetActive(screen == shown);
    }
}
