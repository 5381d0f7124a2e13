using Raylib_cs;

namespace RemoteDrop.Desktop;

/// <summary>The keys that went down since the last frame, from raylib's queue of presses as well as its key states.</summary>
/// <remarks>A key pressed and released between two frames leaves no trace in the states raylib compares (a quick tap, a
/// slow frame, a scripted key): the queue, filled as the press arrives, still has it.</remarks>
internal sealed class KeyPresses
{
    // Raylib's key codes run up to KeyboardKey.Menu (348).
    private readonly bool[] _queued = new bool[400];

    /// <summary>Takes this frame's presses out of raylib's queue; call once a frame, before asking.</summary>
    public void Read()
    {
        Array.Clear(_queued);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key > 0 && key < _queued.Length) _queued[key] = true;
        }
    }

    /// <summary>Whether the key went down since the last frame.</summary>
    public bool WentDown(KeyboardKey key)
    {
        int code = (int)key;
        return code > 0 && code < _queued.Length && _queued[code] || Raylib.IsKeyPressed(key);
    }
}
