using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Turns raylib's mouse and keys into the engine's input: the left button is the finger.</summary>
internal static class InputMapper
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    /// <summary>Raylib's window pixel (origin top left, y down) as the engine's (origin lower left, y up).</summary>
    public static Vector2 ToEngine(Vector2 windowPixel, int windowHeight) => new(windowPixel.X, windowHeight - windowPixel.Y);

    /// <summary>The raylib key for an engine key, or null for none.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        for (int i = 0; i < Keys.Length; i++) if (Keys[i].Key == key) return Keys[i].Raylib;
        return KeyboardKey.Null;
    }

    /// <summary>This frame's mouse and keyboard: the button's edges as read from <paramref name="pointer"/> this frame, the keys
    /// from this frame's <paramref name="presses"/>.</summary>
    public static InputSample Read(int windowHeight, DesktopPointer pointer, bool wentDown, bool wentUp, KeyPresses presses)
    {
        var sample = new InputSample
        {
            PointerPosition = ToEngine(Raylib.GetMousePosition(), windowHeight),
            PointerHeld = pointer.Held,
            PointerWentDown = wentDown,
            PointerWentUp = wentUp,
        };
        for (int i = 0; i < Keys.Length; i++)
        {
            if (presses.WentDown(Keys[i].Raylib)) sample.AddKey(Keys[i].Key);
        }
        return sample;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        for (int i = 0; i < 5; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.F11, KeyboardKey.F11));
        list.Add((Key.F12, KeyboardKey.F12));
        return [.. list];
    }
}
