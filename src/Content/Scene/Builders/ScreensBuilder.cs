using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.UiElements;

namespace RemoteDrop.Content;

/// <summary>Builds the screen canvas (1080 x 2400 portrait reference): the screens, the wallet and the coin holder, wired into a UI.</summary>
internal static class ScreensBuilder
{
    public const string CanvasName = "Canvas";
    // Coins that can be flying into the wallet at once (four per kill, a second each) before its list would grow.
    private const int COIN_HOLDER_ROOM = 64;

    // Pictures of the three remote skins: body colour and button colours.
    private static readonly (string Name, Color Body, Color Buttons)[] Skins =
    [
        ("Classic", Color.FromHex("#3B4163"), Color.FromHex("#FF5A4E")),
        ("Ocean", Color.FromHex("#2F7DE1"), Color.FromHex("#FFE066")),
        ("Gold", Color.FromHex("#E7A91A"), Color.FromHex("#FFFFFF")),
    ];

    /// <summary>The canvas with its UI; the caller lists the UI among the initialised objects.</summary>
    public static UI Build(World world)
    {
        var canvasObject = world.CreateObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 2400f);
        // Height decides the scale: a 9:20 phone and a wide desktop window both keep the whole column visible.
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = 0;
        var root = canvasObject.Transform;

        // The start, win and lose screens name the level the attempt plays.
        var levelNumber = canvasObject.AddComponent<LevelNumberLabels>();
        var start = BuildStartScreen(world, root, levelNumber._labels);
        var game = BuildGameScreen(world, root);
        var win = BuildWinScreen(world, root, levelNumber._labels);
        var lose = BuildLoseScreen(world, root, levelNumber._labels);
        var hud = Full(world, "Hud", root);
        var wallet = BuildWallet(world, hud.Transform, out var coinIcon);
        game._wallet = wallet;

        var ui = canvasObject.AddComponent<UI>();
        ui.Wallet = wallet;
        // One entry per screen: the UI shows one at a time and finds each by its class.
        ui._screens.Add(start);
        ui._screens.Add(game);
        ui._screens.Add(win);
        ui._screens.Add(lose);
        ui.CoinHolder = BuildCoinHolder(world, coinIcon);
        return ui;
    }

    private static StartScreen BuildStartScreen(World world, Transform parent, List<Label> levels)
    {
        var rect = Full(world, "StartScreen", parent);
        var screen = rect.SceneObject.AddComponent<StartScreen>();
        // The whole screen is the touch area; the picture stays clear so the level shows through.
        Paint(rect, UiPalette.Clear, catchesPointer: true);
        screen._touchDownButton = rect.SceneObject.AddComponent<TouchDownButton>();

        var t = rect.Transform;
        // The name on two lines so that it fills the column without touching the edges of a narrow phone.
        Text(world, "TitleShadow", t, Top, new Vector2(8f, -348f), new Vector2(1000f, 190f), "REMOTE", 170f, UiPalette.TextShadow);
        Text(world, "Title", t, Top, new Vector2(0f, -340f), new Vector2(1000f, 190f), "REMOTE", 170f, UiPalette.White);
        Text(world, "TitleDropShadow", t, Top, new Vector2(8f, -538f), new Vector2(1000f, 220f), "DROP", 210f, UiPalette.TextShadow);
        Text(world, "TitleDrop", t, Top, new Vector2(0f, -530f), new Vector2(1000f, 220f), "DROP", 210f, UiPalette.Gold);
        var tag = Panel(world, "Tagline", t, Top, new Vector2(0f, -790f), new Vector2(620f, 90f), UiPalette.Shade, 45f);
        Write(Full(world, "Text", tag.Transform), "Drop it on them!", 50f, UiPalette.Gold);
        levels.Add(Text(world, "LevelNumber", t, Top, new Vector2(0f, -920f), new Vector2(700f, 110f), "Level 1", 84f, UiPalette.White));

        // The call to tap sits under the tagline, above the remote: the hand and remote fill the lower right
        // of the view on a phone and a wide window alike. The pointing hand taps it from below, left of the remote.
        var hand = Icon(world, "Hand", t, Top, new Vector2(-100f, -1300f), 220f, "hand", UiPalette.White);
        var handMotion = hand.SceneObject.AddComponent<TapHintMotion>();
        handMotion._grow = 0f;
        var pill = Panel(world, "TapPill", t, Top, new Vector2(0f, -1110f), new Vector2(720f, 160f), UiPalette.DeepShade, 80f);
        Write(Full(world, "Text", pill.Transform), "TAP TO PLAY", 76f, UiPalette.White);
        var pillMotion = pill.SceneObject.AddComponent<TapHintMotion>();
        pillMotion._bobHeight = 0f;
        return screen;
    }

    private static GameScreen BuildGameScreen(World world, Transform parent)
    {
        var rect = Full(world, "GameScreen", parent);
        var screen = rect.SceneObject.AddComponent<GameScreen>();
        var t = rect.Transform;

        // Top row: the pause button in the corner, the level beside it, the wallet (on the HUD) to the right; the room
        // bar centred under them.
        var pause = Rect(world, GameScene.PauseButtonName, t, TopLeft, new Vector2(32f, -90f), new Vector2(116f, 116f));
        var pauseFace = Paint(pause, UiPalette.DeepShade, 58f, catchesPointer: true);
        pause.SceneObject.AddComponent<Button>().TargetImage = pauseFace;
        Panel(world, "BarLeft", pause.Transform, Centre, new Vector2(-15f, 0f), new Vector2(18f, 52f), UiPalette.White, 5f);
        Panel(world, "BarRight", pause.Transform, Centre, new Vector2(15f, 0f), new Vector2(18f, 52f), UiPalette.White, 5f);
        var pill = Panel(world, "LevelPill", t, TopLeft, new Vector2(168f, -90f), new Vector2(270f, 116f), UiPalette.DeepShade, 58f);
        screen._levelLabel = Write(Full(world, "LevelLabel", pill.Transform), "Lvl 1", 66f, UiPalette.White);

        // Kept thin and just under the level pill (its top edge at 90, bottom at 206): on a wide window the far
        // end of the room stands higher in the picture, and a lower or thicker bar covers its hedge and gate.
        var back = Panel(world, "ProgressBack", t, Top, new Vector2(0f, -222f), new Vector2(760f, 48f), UiPalette.BarBack, 24f);
        var fill = Rect(world, "ProgressFill", back.Transform, Centre, Vector2.Zero, new Vector2(736f, 28f));
        var bar = Paint(fill, UiPalette.BarFill, 14f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        screen._progressBar = bar;
        return screen;
    }

    private static WinScreen BuildWinScreen(World world, Transform parent, List<Label> levels)
    {
        var rect = Full(world, "WinScreen", parent);
        var screen = rect.SceneObject.AddComponent<WinScreen>();
        Paint(rect, UiPalette.Shade);
        var t = rect.Transform;

        Panel(world, "CardEdge", t, Centre, new Vector2(0f, 80f), new Vector2(900f, 1200f), UiPalette.CardEdge, 70f);
        var card = Panel(world, "Card", t, Centre, new Vector2(0f, 80f), new Vector2(872f, 1172f), UiPalette.Card, 60f).Transform;

        // The ribbon names the level under its title.
        var ribbon = Panel(world, "Ribbon", t, Centre, new Vector2(0f, 680f), new Vector2(940f, 250f), UiPalette.Orange, 50f);
        Text(world, "Title", ribbon.Transform, Top, new Vector2(0f, -22f), new Vector2(900f, 120f), "LEVEL COMPLETE", 96f, UiPalette.White);
        levels.Add(Text(world, "LevelNumber", ribbon.Transform, Bottom, new Vector2(0f, 18f), new Vector2(700f, 80f), "Level 1", 60f, UiPalette.White));
        Icon(world, "StarLeft", t, Centre, new Vector2(-360f, 860f), 130f, "star", UiPalette.Gold);
        Icon(world, "StarMiddle", t, Centre, new Vector2(0f, 900f), 170f, "star", UiPalette.Gold);
        Icon(world, "StarRight", t, Centre, new Vector2(360f, 860f), 130f, "star", UiPalette.Gold);

        Text(world, "EarnedCaption", card, Top, new Vector2(0f, -120f), new Vector2(700f, 70f), "COINS EARNED", 48f, UiPalette.Muted);
        var coins = Panel(world, "CoinsPill", card, Top, new Vector2(0f, -200f), new Vector2(520f, 170f), new Color(1f, 0.83f, 0.35f, 0.3f), 85f);
        Icon(world, "CoinIcon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 130f, "coin", UiPalette.White).SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        screen._coinsCount = Text(world, "CoinsCount", coins.Transform, new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(300f, 150f), "0", 120f, UiPalette.Ink, TextAlignment.Right);

        Text(world, "SkinCaption", card, Top, new Vector2(0f, -450f), new Vector2(700f, 70f), "NEW SKIN", 52f, UiPalette.Ink);
        for (int i = 0; i < Skins.Length; i++)
        {
            var skin = BuildSkin(world, card, Skins[i].Name, Skins[i].Body, Skins[i].Buttons, out var progress);
            skin.SetActive(false);
            screen._skins.Add(skin);
            screen._skinProgress.Add(progress);
        }

        screen._nextButton = Button(world, "NextButton", t, Centre, new Vector2(0f, -720f), new Vector2(660f, 200f), "NEXT", UiPalette.Green, UiPalette.GreenDark);
        return screen;
    }

    /// <summary>One skin on the win card: a picture of the remote and the bar that fills towards it.</summary>
    private static SceneObject BuildSkin(World world, Transform card, string name, Color body, Color buttons, out Image progress)
    {
        var skin = Full(world, "Skin" + name, card);
        var t = skin.Transform;
        Panel(world, "Glow", t, Top, new Vector2(0f, -540f), new Vector2(380f, 380f), new Color(1f, 0.85f, 0.3f, 0.25f), 190f);
        var remote = Panel(world, "Remote", t, Top, new Vector2(0f, -560f), new Vector2(190f, 340f), body, 60f).Transform;
        Icon(world, "Emitter", remote, Top, new Vector2(0f, -26f), 36f, "circle", new Color(1f, 0.3f, 0.3f, 1f));
        Icon(world, "ButtonA", remote, Top, new Vector2(-40f, -110f), 64f, "circle", buttons);
        Icon(world, "ButtonB", remote, Top, new Vector2(40f, -110f), 64f, "circle", buttons);
        Icon(world, "ButtonC", remote, Top, new Vector2(-40f, -200f), 64f, "circle", buttons);
        Icon(world, "ButtonD", remote, Top, new Vector2(40f, -200f), 64f, "circle", buttons);

        var back = Panel(world, "ProgressBack", t, Top, new Vector2(0f, -950f), new Vector2(680f, 76f), UiPalette.CardBarBack, 38f);
        var fill = Rect(world, "ProgressFill", back.Transform, Centre, Vector2.Zero, new Vector2(652f, 50f));
        progress = Paint(fill, UiPalette.Gold, 25f);
        progress.FillMethod = ImageFillMethod.Horizontal;
        progress.FillAmount = 0f;
        var percent = back.SceneObject.AddComponent<FillPercentLabel>();
        percent._image = progress;
        percent._label = Text(world, "Percent", back.Transform, Centre, Vector2.Zero, new Vector2(300f, 60f), "0%", 44f, UiPalette.Ink);
        return skin.SceneObject;
    }

    private static LoseScreen BuildLoseScreen(World world, Transform parent, List<Label> levels)
    {
        var rect = Full(world, "LoseScreen", parent);
        var screen = rect.SceneObject.AddComponent<LoseScreen>();
        Paint(rect, new Color(0.25f, 0.03f, 0.06f, 0.55f));
        var t = rect.Transform;

        Panel(world, "CardEdge", t, Centre, new Vector2(0f, 140f), new Vector2(880f, 820f), UiPalette.Red, 70f);
        var card = Panel(world, "Card", t, Centre, new Vector2(0f, 140f), new Vector2(852f, 792f), UiPalette.Card, 60f).Transform;
        Icon(world, "Badge", card, Top, new Vector2(0f, -70f), 260f, "circle", UiPalette.Red);
        Icon(world, "Cross", card, Top, new Vector2(0f, -130f), 140f, "cross", UiPalette.White);
        levels.Add(Text(world, "LevelNumber", t, Centre, new Vector2(0f, 680f), new Vector2(700f, 110f), "Level 1", 84f, UiPalette.White));
        Text(world, "Title", card, Top, new Vector2(0f, -380f), new Vector2(800f, 140f), "LEVEL FAILED", 104f, UiPalette.Ink);
        Text(world, "Hint", card, Top, new Vector2(0f, -530f), new Vector2(780f, 80f), "They reached you!", 54f, UiPalette.Muted);

        screen._againButton = Button(world, "AgainButton", t, Centre, new Vector2(0f, -480f), new Vector2(660f, 200f), "TRY AGAIN", UiPalette.Orange, UiPalette.OrangeDark);
        return screen;
    }

    private static Wallet BuildWallet(World world, Transform parent, out UiRect coinIcon)
    {
        // Wide enough for a seven-digit balance beside the coin.
        var pill = Rect(world, "Wallet", parent, TopRight, new Vector2(-32f, -90f), new Vector2(450f, 116f));
        Paint(pill, UiPalette.DeepShade, 58f);
        var wallet = pill.SceneObject.AddComponent<Wallet>();
        var t = pill.Transform;

        var redFlash = Full(world, "RedFlash", t);
        Paint(redFlash, new Color(0.94f, 0.27f, 0.23f, 0.65f), 58f);
        redFlash.SceneObject.SetActive(false);

        var glow = Rect(world, "Glow", t, new Vector2(0f, 0.5f), new Vector2(-14f, 0f), new Vector2(156f, 156f), new Vector2(0f, 0.5f));
        Paint(glow, new Color(1f, 0.85f, 0.3f, 0.55f), 0f, "circle");
        glow.SceneObject.SetActive(false);

        coinIcon = Rect(world, "CoinIcon", t, new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(120f, 120f), new Vector2(0f, 0.5f));
        Paint(coinIcon, UiPalette.White, 0f, "coin");

        var text = Rect(world, "Count", t, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(290f, 100f));
        wallet._textLabel = Write(text, "0", 60f, UiPalette.White, TextAlignment.Right);

        var animator = pill.SceneObject.AddComponent<Animator>();
        animator.Controller = WalletController();
        wallet._animator = animator;

        var sparks = pill.SceneObject.AddComponent<ParticleEffect>();
        sparks.Burst = 12;
        sparks.Lifetime = 0.4f;
        sparks.Speed = 1.5f;
        sparks.StartColor = UiPalette.Red;
        sparks.EndColor = new Color(1f, 0.3f, 0.2f, 0f);
        wallet._redGlowParticles = sparks;
        return wallet;
    }

    // "Update" lights a glow behind the coin for a moment; "UpdateEmpty" flashes the pill red.
    private static AnimatorController WalletController()
    {
        var controller = new AnimatorController("Wallet");
        var idle = new AnimationClip("Idle", 0.1f).KeyActive("Glow", 0f, false).KeyActive("RedFlash", 0f, false);
        var update = new AnimationClip("Update", 0.2f).KeyActive("Glow", 0f, true).KeyActive("Glow", 0.2f, false);
        var empty = new AnimationClip("UpdateEmpty", 0.45f)
            .KeyActive("RedFlash", 0f, true).KeyActive("RedFlash", 0.15f, false)
            .KeyActive("RedFlash", 0.3f, true).KeyActive("RedFlash", 0.45f, false);
        controller.AddState("Idle", clip: idle);
        controller.AddState("Update", clip: update);
        controller.AddState("UpdateEmpty", clip: empty);
        controller.DefaultState = "Idle";
        controller.AddTransition("Update", "Idle").WithExitTime();
        controller.AddTransition("UpdateEmpty", "Idle").WithExitTime();
        return controller;
    }

    private static Transform BuildCoinHolder(World world, UiRect coinIcon)
    {
        var holder = world.CreateObject("CoinHolder");
        var anchor = holder.AddComponent<ScreenPointAnchor>();
        anchor._target = coinIcon;
        anchor._objectSize = CoinsBuilder.CoinDiameter;
        // Every landing coin is parented here for its last second; room for a burst of kills from the start.
        holder.Transform.ReserveChildren(COIN_HOLDER_ROOM);
        return holder.Transform;
    }
}
