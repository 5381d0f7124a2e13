/*
 * Describes random player input as small values that CsCheck can generate, shrink and print, and
 * plays them on a HeadlessWindow. Generator draws a kind, four numbers and a frame count; Play
 * turns them into input samples and sends them through the window, calling afterFrame after each
 * frame so that the caller can check its rules there. What a gesture does depends only on its
 * fields and on the state of the window, so the same list of gestures can be played again.
 */
using System.Numerics;
using CsCheck;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using Button = RemoteDrop.Engine.Button;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>A stretch of a player's (or a cat's) input: taps, drags, holds, keys, noise, the bot playing, focus and window changes.</summary>
/// <remarks>A, B, C, D are in thousandths of the screen for positions (from -100, off the screen, to 1100); other uses wrap.
/// The frames of one gesture are at most a few seconds, so a run of gestures visits many states.</remarks>
public readonly record struct Gesture(Gesture.Kind What, int A, int B, int C, int D, int Frames)
{
    /// <summary>
    /// The kind decides what A to D mean: Drag goes from (A, B) to (C, D), while Key picks a key
    /// with A and puts the pointer at (B, C).
    /// </summary>
    public enum Kind
    {
        Idle,
        Tap,
        Drag,
        Hold,
        Noise,
        Key,
        TapElement,
        TapPauseButton,
        Autoplay,
        LoseFocus,
        Resize,
        OddFrame,
    }

    private static readonly Key[] Keys = [Engine.Key.Escape, Engine.Key.Digit1, Engine.Key.Digit2, Engine.Key.Digit3, Engine.Key.Digit4,
        Engine.Key.Space, Engine.Key.Enter, Engine.Key.A, Engine.Key.F1, Engine.Key.Left];

    /// <summary>
    /// Frame times a steady loop would not give: zero, very short, very long and negative.
    /// </summary>
    private static readonly float[] OddDeltas = [0f, 1f / 3f, 0.05f, 1e-4f, 10f, -1f];

    /// <summary>
    /// The first entry is the size that Resize goes back to; a zero width or height makes the
    /// window count as minimised.
    /// </summary>
    private static readonly (int W, int H)[] Sizes = [(432, 960), (0, 0), (1920, 1080), (1, 1), (300, 2000), (432, 0)];

    /// <summary>
    /// The weights add up to 41, so a Tap comes up 6 times in 41 and a Resize once.
    /// </summary>
    private static readonly Gen<Kind> Kinds = Gen.Frequency(
        (3, Gen.Const(Kind.Idle)), (6, Gen.Const(Kind.Tap)), (5, Gen.Const(Kind.Drag)), (2, Gen.Const(Kind.Hold)), (3, Gen.Const(Kind.Noise)),
        (4, Gen.Const(Kind.Key)), (6, Gen.Const(Kind.TapElement)), (3, Gen.Const(Kind.TapPauseButton)), (6, Gen.Const(Kind.Autoplay)),
        (1, Gen.Const(Kind.LoseFocus)), (1, Gen.Const(Kind.Resize)), (1, Gen.Const(Kind.OddFrame)));

    private static readonly Gen<int> Place = Gen.Int[-100, 1100];

    /// <summary>
    /// Frames starts at 1 because Drag divides by it.
    /// </summary>
    public static readonly Gen<Gesture> Generator =
        Gen.Select(Kinds, Place, Place, Place, Place, Gen.Int[1, 180], (k, a, b, c, d, f) => new Gesture(k, a, b, c, d, f));

    /// <summary>
    /// Prints the gesture as a C# expression, such as new(Kind.Tap, 500, 500, 0, 0, 1), that can be
    /// pasted into a test.
    /// </summary>
    public override string ToString() => $"new({nameof(Kind)}.{What}, {A}, {B}, {C}, {D}, {Frames})";

    /// <summary>Plays the gesture; returns the world frames it ran.</summary>
    internal void Play(HeadlessWindow window, Action afterFrame)
    {
        var world = window.World;
        // Reads the screen size at each call, so it follows a resize: on a screen 432 wide, 500
        // gives 216 and -100 gives -43.2.
        Vector2 Point(int x, int y) => new(x / 1000f * world.Screen.Width, y / 1000f * world.Screen.Height);
        void Step(in InputSample input, float delta = HeadlessWindow.FrameTime)
        {
            window.Frame(input, delta);
            afterFrame();
        }
        switch (What)
        {
            case Kind.Idle:
                for (int i = 0; i < Frames; i++) Step(InputSample.Pointer(Point(A, B), held: false));
                break;
            case Kind.Tap:
                Step(InputSample.Pointer(Point(A, B), held: true));
                // One to three released frames: Frames of 5 gives 1 + 2 = 3.
                for (int i = 0; i < 1 + Frames % 3; i++) Step(InputSample.Pointer(Point(A, B), held: false));
                break;
            case Kind.Drag:
                // Runs Frames + 1 steps so that t reaches exactly 1, and the last step lifts the
                // finger at the end point.
                for (int i = 0; i <= Frames; i++)
                {
                    float t = i / (float)Frames;
                    Step(InputSample.Pointer(Vector2.Lerp(Point(A, B), Point(C, D), t), held: i < Frames));
                }
                break;
            case Kind.Hold:
                for (int i = 0; i < Frames; i++) Step(InputSample.Pointer(Point(A, B), held: true));
                Step(InputSample.Pointer(Point(A, B), held: false));
                break;
            case Kind.Noise:
                // Every frame a jump somewhere, with edges that need not agree with the held flag, and any keys.
                uint bits = (uint)(A * 7919 + B * 104729 + C * 31 + D);
                for (int i = 0; i < Frames; i++)
                {
                    // Each value follows from the one before with uint wraparound, so the same A
                    // to D repeat the same noise.
                    bits = bits * 1664525u + 1013904223u;
                    var sample = new InputSample
                    {
                        PointerPosition = new Vector2((int)(bits >> 20) - 2000, (int)((bits >> 8) & 0xFFF) - 1000),
                        PointerHeld = (bits & 1) != 0,
                        PointerWentDown = (bits & 2) != 0,
                        PointerWentUp = (bits & 4) != 0,
                    };
                    // Four bits must match one pattern, so about one frame in sixteen gets a key.
                    if ((bits & 0xF0) == 0x10) sample.AddKey(Keys[(int)(bits >> 28) % Keys.Length]);
                    Step(sample);
                }
                break;
            case Kind.Key:
                {
                    var sample = InputSample.Pointer(Point(B, C), held: false);
                    sample.AddKey(Keys[Math.Abs(A) % Keys.Length]);
                    Step(sample);
                    for (int i = 0; i < Frames % 30; i++) Step(InputSample.Pointer(Point(B, C), held: false));
                    break;
                }
            case Kind.TapElement:
                // With nothing to touch, a single frame of empty input runs instead.
                if (TappableElement(world, Math.Abs(A)) is { } element)
                {
                    Step(InputSample.Pointer(element, held: true));
                    Step(InputSample.Pointer(element, held: false));
                }
                else Step(default);
                break;
            case Kind.TapPauseButton:
                // The buttons have no place until the panel is laid out, which the window does in
                // a frame where it is open; Esc therefore comes before the point is asked for.
                if (!window.Pause.IsOpen)
                {
                    var escape = InputSample.Pointer(Point(B, C), held: false);
                    escape.AddKey(Engine.Key.Escape);
                    Step(escape);
                }
                var point = window.PauseButtonPoint(Math.Abs(A));
                Step(InputSample.Pointer(point, held: true));
                Step(InputSample.Pointer(point, held: false));
                break;
            case Kind.Autoplay:
                // Up to 720 frames, or 12 seconds of play, which lets the bot carry the game on to
                // later states.
                for (int i = 0; i < Frames * 4; i++)
                {
                    window.AutoplayFrame();
                    afterFrame();
                }
                break;
            case Kind.LoseFocus:
                world.SetFocus(false);
                // Presses for ten frames and releases for ten while unfocused; focus then returns
                // so that later gestures run with it.
                for (int i = 0; i < Frames; i++) Step(InputSample.Pointer(Point(A, B), held: i % 20 < 10));
                world.SetFocus(true);
                break;
            case Kind.Resize:
                {
                    var (w, h) = Sizes[Math.Abs(A) % Sizes.Length];
                    // Only stores the size, which the next Frame applies. When Frames is a
                    // multiple of 20 no frame runs in between, and the world never sees it.
                    window.Resize(w, h);
                    for (int i = 0; i < Frames % 20; i++) Step(InputSample.Pointer(Point(B, C), held: false));
                    window.Resize(Sizes[0].W, Sizes[0].H);
                    break;
                }
            case Kind.OddFrame:
                Step(InputSample.Pointer(Point(B, C), held: false), OddDeltas[Math.Abs(A) % OddDeltas.Length]);
                break;
        }
    }

    /// <summary>The centre of the index-th (wrapping) screen element that takes a touch now: buttons and touch areas, and the remote's buttons.</summary>
    private static Vector2? TappableElement(World world, int index)
    {
        var points = new List<Vector2>();
        var buttons = new List<Button>();
        world.FindAll(buttons);
        foreach (var b in buttons)
        {
            // A rectangle without width has no place to touch, so it is left out.
            if (b.Interactable && b.IsActiveAndEnabled && b.GetComponent<UiRect>() is { } rect && rect.GetScreenRect().Width > 0f) points.Add(rect.GetScreenRect().Center);
        }
        var areas = new List<TouchDownButton>();
        world.FindAll(areas);
        foreach (var a in areas)
        {
            if (a.IsActiveAndEnabled && a.GetComponent<UiRect>() is { } rect && rect.GetScreenRect().Width > 0f) points.Add(rect.GetScreenRect().Center);
        }
        for (int i = 0; i < 4; i++) if (RemoteKeys.ButtonPoint(world, i) is { } p) points.Add(p);
        // The index wraps: with 5 points, 12 picks the one at position 2.
        return points.Count == 0 ? null : points[index % points.Count];
    }
}
