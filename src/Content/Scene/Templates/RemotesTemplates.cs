using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using static RemoteDrop.Content.EnemiesTemplates;
using static RemoteDrop.Content.ScenePrimitives;

namespace RemoteDrop.Content;

/// <summary>The remotes of the three skins, each held in a right hand: four push buttons, the lethal-shot counter, the nose light and the hand's animator.</summary>
/// <remarks>
/// Remote space: the remote's length runs along +z (nose forward), its button face looks along +y. Each button is an
/// object with a <see cref="RemoteButton"/>; below it the face (first renderer, material slot 1 is the face) carries the
/// collider that a touch ray hits, on <see cref="PlayerBuilder.RemoteLayer"/>.
/// </remarks>
public static class RemotesTemplates
{
    public const string HAND_WIN = "Win";

    public static readonly Material GrayFace = new("ButtonGray", Color.FromHex("#8E8E93"));

    /// <summary>Where the forearm leaves the hand and where it ends (remote space); the body's upper arm meets it there.</summary>
    public static readonly Vector3 WristPoint = new(0.012f, -0.04f, -0.14f);
    public static readonly Vector3 ElbowPoint = new(0.1f, -0.15f, -0.46f);

    /// <summary>The tip of the remote's nose light (remote space), where the visible aim beam starts.</summary>
    public static readonly Vector3 NosePoint = new(0f, 0.006f, 0.19f);

    private static readonly Material Skin = ScenePalette.Skin;
    private static readonly Material Sleeve = ScenePalette.Shirt;
    private static readonly Material Hem = ScenePalette.Cuff;
    private static readonly Material Rubber = new("RemoteRubber", Color.FromHex("#23252E"));
    private static readonly Material Lcd = new("RemoteLcd", Color.FromHex("#1D3B2A"));
    private static readonly Material Led = new("RemoteLed", Color.FromHex("#FF4D3D")) { Emissive = true };
    private static readonly Material Ink = new("ButtonIcon", Color.FromHex("#FFFFFF"));
    private static readonly Material BombInk = new("ButtonBomb", Color.FromHex("#1C1C22"));
    private static readonly Material Lethal = new("ButtonLethal", Color.FromHex("#F0443A"));
    private static readonly Material Random = new("ButtonRandom", Color.FromHex("#FFC531"));
    private static readonly Material Decrease = new("ButtonDecrease", Color.FromHex("#3FA9F5"));
    private static readonly Material Null = new("ButtonNull", Color.FromHex("#C7CBD6"));

    private static readonly (string Name, Material Body, Material Trim)[] Looks =
    [
        ("Classic", new Material("RemoteClassic", Color.FromHex("#3B4163")), new Material("TrimClassic", Color.FromHex("#FF5A4E"))),
        ("Ocean", new Material("RemoteOcean", Color.FromHex("#2F7DE1")), new Material("TrimOcean", Color.FromHex("#FFE066"))),
        ("Gold", new Material("RemoteGold", Color.FromHex("#E7A91A")), new Material("TrimGold", Color.FromHex("#FFFFFF"))),
    ];

    /// <summary>One template per skin number, 0 to 2.</summary>
    public static readonly Template[] Skins =
    [
        new("RemoteClassic", w => Build(w, 0)),
        new("RemoteOcean", w => Build(w, 1)),
        new("RemoteGold", w => Build(w, 2)),
    ];

    private static SceneObject Build(World world, int skin)
    {
        var look = Looks[skin];
        var root = world.CreateObject("Remote" + look.Name);
        var controller = root.AddComponent<RemoteController>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = HandController();
        controller._rightHandAnimator = animator;

        var hand = world.CreateObject("Hand", root.Transform).Transform;
        // The palm under the grip, four fingertips curled over the left edge and the thumb lying along the right edge.
        Part(world, "Palm", hand, MeshShape.Sphere, new Vector3(0.095f, 0.06f, 0.12f), Skin, new Vector3(0.012f, -0.032f, -0.075f));
        for (int i = 0; i < 4; i++)
        {
            Part(world, "Finger" + i.ToString(), hand, MeshShape.Capsule, new Vector3(0.022f, 0.045f, 0.022f), Skin,
                new Vector3(-0.04f, -0.006f, -0.118f + 0.024f * i), new Vector3(0f, 0f, -25f));
        }
        Part(world, "Thumb", hand, MeshShape.Capsule, new Vector3(0.024f, 0.075f, 0.024f), Skin, new Vector3(0.041f, 0.006f, -0.085f),
            new Vector3(80f, -8f, 0f));
        // The forearm runs from the wrist down and back out of the picture; the shirt's sleeve covers its far half.
        var sleeveStart = Vector3.Lerp(WristPoint, ElbowPoint, 0.45f);
        Limb(world, "Forearm", hand, WristPoint, sleeveStart + (ElbowPoint - WristPoint) * 0.05f, 0.062f, Skin);
        Limb(world, "Sleeve", hand, sleeveStart, ElbowPoint, 0.078f, Sleeve);
        Limb(world, "SleeveHem", hand, sleeveStart, sleeveStart + Vector3.Normalize(ElbowPoint - WristPoint) * 0.025f, 0.084f, Hem);

        var remote = world.CreateObject("Remote", hand).Transform;
        Part(world, "Case", remote, MeshShape.Box, new Vector3(0.075f, 0.026f, 0.24f), look.Body, new Vector3(0f, 0f, 0.04f), shadow: true);
        Part(world, "Nose", remote, MeshShape.Cylinder, new Vector3(0.075f, 0.026f, 0.05f), look.Body, new Vector3(0f, 0f, 0.16f));
        Part(world, "Grip", remote, MeshShape.Box, new Vector3(0.078f, 0.02f, 0.1f), Rubber, new Vector3(0f, -0.005f, -0.04f));
        Part(world, "Trim", remote, MeshShape.Box, new Vector3(0.079f, 0.006f, 0.18f), look.Trim, new Vector3(0f, -0.01f, 0.07f));
        var screen = Part(world, "Screen", remote, MeshShape.Box, new Vector3(0.056f, 0.004f, 0.04f), Lcd, new Vector3(0f, 0.014f, 0.125f));
        var led = Part(world, "Led", remote, MeshShape.Sphere, new Vector3(0.02f, 0.014f, 0.02f), Led, new Vector3(0f, 0.006f, 0.183f));

        controller._lethalButton = Button(world, "LethalButton", remote, new Vector3(0f, 0.013f, 0.08f), 0.038f, Lethal, look.Trim,
            icon => Part(world, "Bomb", icon, MeshShape.Sphere, new Vector3(0.016f, 0.014f, 0.016f), BombInk, new Vector3(0f, 0.016f, 0f)));
        controller._randomButton = Button(world, "RandomButton", remote, new Vector3(-0.019f, 0.013f, 0.035f), 0.03f, Random, look.Trim,
            icon => Part(world, "Dice", icon, MeshShape.Box, new Vector3(0.011f, 0.008f, 0.011f), Ink, new Vector3(0f, 0.015f, 0f), new Vector3(0f, 45f, 0f)));
        controller._decreaseButton = Button(world, "DecreaseButton", remote, new Vector3(0.019f, 0.013f, 0.035f), 0.03f, Decrease, look.Trim,
            icon => Part(world, "Arrow", icon, MeshShape.Cone, new Vector3(0.012f, 0.012f, 0.012f), Ink, new Vector3(0f, 0.015f, 0.002f), new Vector3(-90f, 0f, 0f)));
        controller._nullButton = Button(world, "NullButton", remote, new Vector3(0f, 0.013f, -0.005f), 0.024f, Null, look.Trim,
            icon => Part(world, "Power", icon, MeshShape.Cylinder, new Vector3(0.003f, 0.01f, 0.003f), BombInk, new Vector3(0f, 0.014f, 0.003f), new Vector3(90f, 0f, 0f)));

        controller._shootParticles = Effect(world, "ShootFlash", led.Transform, Vector3.Zero, e =>
        {
            e.Burst = 12; e.Lifetime = 0.3f; e.Speed = 1.2f; e.Spread = 35f; e.StartSize = 0.03f; e.EndSize = 0.005f;
            e.StartColor = Color.FromHex("#FFF2A8"); e.EndColor = Color.FromHex("#FF4D3D").WithAlpha(0f);
            e.LocalDirection = Vector3.UnitZ;
        });
        controller._lethalCounter = Counter(world, root.Transform, screen.Transform);
        controller._emptyCue = EmptyCue(world, controller._lethalCounter.Transform.Parent!);
        return root;
    }

    // A capsule from one point to another.
    private static void Limb(World world, string name, Transform parent, Vector3 from, Vector3 to, float thickness, Material material)
    {
        var pivot = world.CreateObject(name, parent).Transform;
        pivot.LocalPosition = (from + to) * 0.5f;
        pivot.LocalRotation = WorldMath.LookRotation(to - from, Vector3.UnitY);
        // The capsule stands along y; a quarter turn about x lays it along the pivot's forward axis.
        Part(world, "Capsule", pivot, MeshShape.Capsule, new Vector3(thickness, (to - from).Length() + thickness, thickness), material,
            localEuler: new Vector3(90f, 0f, 0f));
    }

    // A round push button: the face (slot 1 shown by its mirror) with the collider, a trim ring and a small symbol on top.
    private static RemoteButton Button(World world, string name, Transform remote, Vector3 position, float diameter, Material face, Material trim,
        Action<Transform> icon)
    {
        var o = world.CreateObject(name, remote);
        o.Transform.LocalPosition = position;
        var button = o.AddComponent<RemoteButton>();

        var faceObject = Part(world, "Face", o.Transform, MeshShape.Cylinder, new Vector3(diameter, 0.012f, diameter), face, new Vector3(0f, 0.006f, 0f));
        var renderer = faceObject.GetComponent<MeshRenderer>()!;
        renderer.Materials.Add(face);
        faceObject.AddComponent<RemoteButtonFace>();
        faceObject.Layer = PlayerBuilder.RemoteLayer;
        var collider = faceObject.AddComponent<BoxCollider>();
        // A little larger than the face, so a finger near the edge still counts.
        collider.Size = new Vector3(diameter * 1.15f, 0.02f, diameter * 1.15f);

        Part(world, "Ring", o.Transform, MeshShape.Cylinder, new Vector3(diameter + 0.006f, 0.004f, diameter + 0.006f), trim, new Vector3(0f, 0.001f, 0f));
        icon(o.Transform);
        return button;
    }

    // The counter: a label on a small canvas of its own that rides on the remote's screen.
    private static Label Counter(World world, Transform parent, Transform screen)
    {
        var canvasObject = world.CreateObject("CounterCanvas", parent);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 2400f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = -1;

        var o = world.CreateObject("LethalCounter", canvasObject.Transform);
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(120f, 70f);
        var label = o.AddComponent<Label>();
        label.Text = "0";
        label.FontSize = 54f;
        label.Color = Color.FromHex("#7CFF9B");
        var follower = o.AddComponent<ScreenFollower>();
        follower.Target = screen;
        follower.HideWithTarget = true;

        // Beside the number, so it reads as what it counts: the lethal shots left for this level.
        var caption = world.CreateObject("LethalCounterCaption", canvasObject.Transform);
        var captionRect = caption.AddComponent<UiRect>();
        captionRect.SizeDelta = new Vector2(300f, 56f);
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.Text = CounterCaption;
        captionLabel.FontSize = 40f;
        captionLabel.Color = Color.FromHex("#FFFFFF");
        var captionFollower = caption.AddComponent<ScreenFollower>();
        captionFollower.Target = screen;
        captionFollower.HideWithTarget = true;
        captionFollower.CanvasOffset = new Vector2(-250f, 0f);
        return label;
    }

    /// <summary>The cue over a gray button that was touched: a dark pill with the words, shown for a moment.</summary>
    private static ScreenFollower EmptyCue(World world, Transform canvas)
    {
        var o = world.CreateObject("EmptyButtonCue", canvas);
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(330f, 70f);
        var back = o.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.14f, 0.8f);
        back.CornerRadius = 35f;
        back.RaycastTarget = false;
        var text = world.CreateObject("Text", o.Transform);
        var textRect = text.AddComponent<UiRect>();
        textRect.Stretch();
        var label = text.AddComponent<Label>();
        label.Text = EmptyCueText;
        label.FontSize = 40f;
        label.Color = Color.FromHex("#FFFFFF");
        var follower = o.AddComponent<ScreenFollower>();
        // Above the button, clear of the finger that touched it.
        follower.CanvasOffset = new Vector2(0f, 110f);
        return follower;
    }

    /// <summary>What the cue over a touched gray button says.</summary>
    public const string EmptyCueText = "no shots left";

    /// <summary>The words beside the remote's counter.</summary>
    public const string CounterCaption = "shots left";

    // The hand holds still with a slow breath; "Win" lifts the remote and gives it a shake.
    private static AnimatorController HandController()
    {
        var c = new AnimatorController("RightHand");
        c.AddTrigger(HAND_WIN);
        c.AddState("Hold", 2f, loop: true, new AnimationClip("Hold", 2f)
            .KeyPosition("Hand", 0f, Vector3.Zero)
            .KeyPosition("Hand", 1f, new Vector3(0f, 0.004f, 0f))
            .KeyPosition("Hand", 2f, Vector3.Zero));
        c.AddState("Win", 1.2f, loop: false, new AnimationClip("Win", 1.2f)
            .KeyPosition("Hand", 0f, Vector3.Zero)
            .KeyPosition("Hand", 0.25f, new Vector3(0f, 0.06f, 0.03f))
            .KeyPosition("Hand", 0.95f, new Vector3(0f, 0.06f, 0.03f))
            .KeyPosition("Hand", 1.2f, Vector3.Zero)
            .KeyRotation("Hand", 0f, Vector3.Zero)
            .KeyRotation("Hand", 0.35f, new Vector3(0f, 0f, 18f))
            .KeyRotation("Hand", 0.55f, new Vector3(0f, 0f, -18f))
            .KeyRotation("Hand", 0.75f, new Vector3(0f, 0f, 18f))
            .KeyRotation("Hand", 0.95f, new Vector3(0f, 0f, -10f))
            .KeyRotation("Hand", 1.2f, Vector3.Zero));
        c.DefaultState = "Hold";
        c.AddTransition("Hold", "Win").When(HAND_WIN).WithDuration(0.1f);
        c.AddTransition("Win", "Hold").WithExitTime(1f).WithDuration(0.1f);
        return c;
    }
}
