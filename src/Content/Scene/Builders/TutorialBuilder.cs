using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.UiElements;

namespace RemoteDrop.Content;

/// <summary>Builds the tutorial: its own canvas above the screens with the five step overlays, hidden until their step comes.</summary>
/// <remarks>
/// 0 drag to aim (frozen, touch), 1 a short real-time pause, 2 the enemy highlight (frozen, touch), 3 aim at an enemy
/// (play runs until one is in the scope), 4 press the fire button (frozen, touch). Only the frozen steps catch the
/// pointer; on the others the touch goes through to the game.
/// </remarks>
public static class TutorialBuilder
{
    public const string CanvasName = "TutorialCanvas";

    /// <summary>Real seconds of the pause between the first two lessons.</summary>
    public const float Wait1Seconds = 1.2f;

    /// <summary>How near the player an enemy may come while the tutorial is still teaching, in world units.</summary>
    public const float HoldDistance = 4f;

    // The FIRE hand's centre left of the red button's screen point, at the ends of its tap, and how far it stands
    // above that point (canvas units); the finger reaches 90 units right of the centre and stands 20 above it, so it
    // points a little under the button's middle and the hand's top stays clear of the shots-left caption.
    private const float FirePointerFar = 265f;
    private const float FirePointerNear = 205f;
    private const float FirePointerRise = -30f;

    // Bottom edge of the captions in canvas units: the band between the enemies' scope and the top of the remote.
    private const float CaptionBottom = 1195f;

    private static readonly Color Veil = new(0.04f, 0.05f, 0.12f, 0.38f);

    /// <summary>The tutorial, which the caller lists among the initialised objects.</summary>
    public static Tutorial Build(World world)
    {
        var canvasObject = world.CreateObject(CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 2400f);
        canvas.MatchWidthOrHeight = 1f;
        // Above the screens, below the recording aids' cursor.
        canvas.SortOrder = 10;
        var root = canvasObject.Transform;

        var tutorial = world.CreateObject("Tutorial").AddComponent<Tutorial>();
        tutorial._screens =
        [
            BuildAimingMove(world, root),
            BuildWait1(world, root),
            BuildAimHighlight(world, root),
            BuildWait2(world, root),
            BuildPressFireButton(world, root),
        ];
        for (int i = 0; i < tutorial._screens.Length; i++) tutorial._screens[i]!.SceneObject.SetActive(false);
        // While the lessons run, enemies wait short of the player: none can end the level before the last lesson.
        var hold = world.CreateObject("TutorialHold").AddComponent<TutorialHold>();
        hold._holdDistance = HoldDistance;
        return tutorial;
    }

    private static TutorialScreen BuildAimingMove(World world, Transform parent)
    {
        var (screen, rect) = Overlay(world, "AimingMove", parent, touch: true);
        var t = rect.Transform;
        Caption(world, t, "DRAG TO AIM", "Slide a finger to turn the remote");
        // The track the finger slides along, with a dot at each end, left of the remote in the hand.
        Panel(world, "Track", t, Bottom, new Vector2(-150f, 560f), new Vector2(440f, 24f), new Color(1f, 1f, 1f, 0.45f), 12f);
        Icon(world, "TrackLeft", t, Bottom, new Vector2(-370f, 542f), 60f, "circle", UiPalette.Gold);
        Icon(world, "TrackRight", t, Bottom, new Vector2(70f, 542f), 60f, "circle", UiPalette.Gold);
        Hand(world, t, new Vector2(-350f, 470f), new Vector2(50f, 470f), 1.6f);
        Hint(world, t, "Touch the screen to begin");
        return screen;
    }

    private static TutorialScreen BuildWait1(World world, Transform parent)
    {
        var (screen, rect) = Overlay(world, "Wait1", parent, touch: false);
        var wait = screen.SceneObject.AddComponent<TutorialExtention_WaitTime>();
        wait._time = Wait1Seconds;
        var pill = Panel(world, "GetReady", rect.Transform, Bottom, new Vector2(0f, CaptionBottom), new Vector2(640f, 150f), UiPalette.DeepShade, 75f);
        Write(Full(world, "Text", pill.Transform), "GET READY!", 80f, UiPalette.Gold);
        return screen;
    }

    private static TutorialScreen BuildAimHighlight(World world, Transform parent)
    {
        var (screen, rect) = Overlay(world, "AimHighlight", parent, touch: true);
        var t = rect.Transform;

        // Anchored at the canvas's lower-left corner: the highlight writes canvas units from there.
        var ring = Rect(world, "EnemyRing", t, Vector2.Zero, new Vector2(540f, 1200f), new Vector2(300f, 300f), Centre);
        Paint(ring, UiPalette.Gold, 0f, "ring");
        // The arrow points up, so it stands under the ring and moves with it.
        var pointer = Rect(world, "Pointer", ring.Transform, Bottom, new Vector2(0f, -20f), new Vector2(120f, 150f), Top);
        Paint(pointer, UiPalette.Gold, 0f, "arrow");

        var highlight = screen.SceneObject.AddComponent<TutorialExtention_ImageHighlight>();
        highlight.PlacebleImage = ring;

        Caption(world, t, "HERE THEY COME!", "Stop them before they reach you");
        Hint(world, t, "Tap to go on");
        return screen;
    }

    private static TutorialScreen BuildWait2(World world, Transform parent)
    {
        var (screen, rect) = Overlay(world, "Wait2", parent, touch: false);
        // The red circle this lesson points at rests where a caption across the screen would stand, and the shots-left
        // counter sits left of the remote's screen: the card rides with the red button, below the counter and left of the
        // remote, as the FIRE card does, with the sliding hand under it.
        var pointer = ButtonPointer(world, rect.Transform);
        var card = Rect(world, "Caption", pointer.Transform, Centre, new Vector2(-460f, -195f), new Vector2(580f, 230f));
        Paint(card, UiPalette.DeepShade, 50f);
        Text(world, "Title", card.Transform, Top, new Vector2(0f, -18f), new Vector2(540f, 76f), "AIM AT AN ENEMY", 56f, UiPalette.White);
        Text(world, "Line", card.Transform, Bottom, new Vector2(0f, 18f), new Vector2(540f, 104f), "Put one inside\nthe red circle", 42f, UiPalette.Gold);
        Hand(world, pointer.Transform, new Vector2(-650f, -450f), new Vector2(-330f, -400f), 1.8f, Centre);
        return screen;
    }

    private static TutorialScreen BuildPressFireButton(World world, Transform parent)
    {
        var (screen, rect) = Overlay(world, "PressFireButton", parent, touch: true);
        // The pointer rides on the red button's screen point; the hand, finger to the right, taps at it from the left
        // and stops short of it, so the button stays in sight.
        var pointer = ButtonPointer(world, rect.Transform);
        // A card across the screen would hide the remote's buttons: this one rides with the pointer, below and left of
        // the hand, so on a wide window it stays beside the remote instead of in the corner.
        var card = Rect(world, "Caption", pointer.Transform, Centre, new Vector2(-463f, -192f), new Vector2(560f, 200f));
        Paint(card, UiPalette.DeepShade, 50f);
        Lines(world, card.Transform, "FIRE!", "Tap the red button", 84f, 560f);
        var hand = Hand(world, pointer.Transform, new Vector2(-FirePointerFar, FirePointerRise), new Vector2(-FirePointerNear, FirePointerRise), 0.8f, Centre);
        hand.Rotation = -90f;
        return screen;
    }

    /// <summary>An empty element kept on the red button's screen point, for what a lesson places beside the remote.</summary>
    /// <remarks>The remote's place on the screen follows the window's shape, so what stands beside it moves with it.</remarks>
    private static UiRect ButtonPointer(World world, Transform overlay)
    {
        var pointer = Rect(world, "ButtonPointer", overlay, Vector2.Zero, Vector2.Zero, Vector2.Zero, Centre);
        var follower = pointer.SceneObject.AddComponent<ScreenFollower>();
        follower.HideWithTarget = true;
        pointer.SceneObject.AddComponent<TutorialButtonPointer>()._follower = follower;
        return pointer;
    }

    /// <summary>A hidden full-canvas overlay with its screen component; a touch overlay also veils the game and takes the touch.</summary>
    private static (TutorialScreen Screen, UiRect Rect) Overlay(World world, string name, Transform parent, bool touch)
    {
        var rect = Full(world, name, parent);
        var screen = rect.SceneObject.AddComponent<TutorialScreen>();
        if (touch)
        {
            Paint(rect, Veil, catchesPointer: true);
            var button = rect.SceneObject.AddComponent<TouchDownButton>();
            var forward = rect.SceneObject.AddComponent<TutorialExtention_TouchDownScreen>();
            forward._button = button;
        }
        return (screen, rect);
    }

    /// <summary>A title and a line on a dark card, across the screen just above the remote in the hand.</summary>
    private static void Caption(World world, Transform parent, string title, string line)
    {
        var card = Panel(world, "Caption", parent, Bottom, new Vector2(0f, CaptionBottom), new Vector2(900f, 200f), UiPalette.DeepShade, 50f);
        Lines(world, card.Transform, title, line, 84f, 900f);
    }

    /// <summary>A title and a line on a card of this width; the texts keep inside it.</summary>
    private static void Lines(World world, Transform card, string title, string line, float titleSize, float cardWidth)
    {
        Text(world, "Title", card, Top, new Vector2(0f, -18f), new Vector2(cardWidth - 40f, 100f), title, titleSize, UiPalette.White);
        Text(world, "Line", card, Bottom, new Vector2(0f, 22f), new Vector2(cardWidth - 40f, 70f), line, 46f, UiPalette.Gold);
    }

    private static void Hint(World world, Transform parent, string text) =>
        Text(world, "Hint", parent, Bottom, new Vector2(0f, 200f), new Vector2(900f, 80f), text, 52f, new Color(1f, 1f, 1f, 0.85f));

    private static Image Hand(World world, Transform parent, Vector2 from, Vector2 to, float period, Vector2? anchor = null)
    {
        var hand = Rect(world, "Hand", parent, anchor ?? Bottom, from, new Vector2(200f, 200f), Centre);
        var picture = Paint(hand, UiPalette.White, 0f, "hand");
        var motion = hand.SceneObject.AddComponent<TutorialHandMotion>();
        motion._hand = hand;
        motion._from = from;
        motion._to = to;
        motion._period = period;
        return picture;
    }
}
