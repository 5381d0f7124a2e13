using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Holds the four screens, the wallet and the point coins fly to; shows one screen at a time.</summary>
public sealed class UI : Initializable
{
    public Wallet Wallet = null!;
    public StartScreen StartScreen = null!;
    public GameScreen GameScreen = null!;
    public WinScreen WinScreen = null!;
    public LoseScreen LoseScreen = null!;
    public Transform CoinHolder = null!;

    public static UI Instance { get; private set; } = null!;

    public override void Initialize()
    {
        Instance = this;
    }

    public void Setup()
    {
        StartScreen.Setup();
        GameScreen.Setup();
        Wallet.Setup();
    }

    public void ShowStartScreen() => Show(start: true, game: false, win: false, lose: false);

    public void ShowGameScreen() => Show(start: false, game: true, win: false, lose: false);

    public void ShowWinScreen() => Show(start: false, game: false, win: true, lose: false);

    public void ShowLoseScreen() => Show(start: false, game: false, win: false, lose: true);

    private void Show(bool start, bool game, bool win, bool lose)
    {
        StartScreen.SceneObject.SetActive(start);
        GameScreen.SceneObject.SetActive(game);
        WinScreen.SceneObject.SetActive(win);
        LoseScreen.SceneObject.SetActive(lose);
    }
}
