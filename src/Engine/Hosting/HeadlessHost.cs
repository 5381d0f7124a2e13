using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Runs a world without a window: fixed frame time, scripted input, deterministic for a seed.</summary>
public sealed class HeadlessHost : IDisposable
{
    private InputSample _next;

    public HeadlessHost(WorldOptions? options = null, float frameTime = 1f / 60f)
    {
        World = new World(options);
        FrameTime = frameTime;
    }

    public World World { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    public void LoadScene(int buildIndex) => World.LoadScene(buildIndex);

    /// <summary>Runs one frame with the input set since the last frame.</summary>
    public void Step()
    {
        World.Input.Feed(_next);
        _next.PointerWentDown = false;
        _next.PointerWentUp = false;
        _next.KeysDown = 0;
        World.Frame(FrameTime);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames, asking the script for each frame's input (frame index from 0).</summary>
    public void RunFrames(int frames, Func<int, InputSample> script)
    {
        for (int i = 0; i < frames; i++)
        {
            _next = script(i);
            Step();
        }
    }

    /// <summary>Runs whole frames until at least this much real time has passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds or the limit is reached; reports whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Moves the pointer (pixels, origin lower left) keeping its held state.</summary>
    public void PointerMove(Vector2 position) => _next.PointerPosition = position;

    public void PointerDown(Vector2 position)
    {
        _next.PointerPosition = position;
        _next.PointerHeld = true;
        _next.PointerWentDown = true;
    }

    public void PointerUp()
    {
        _next.PointerHeld = false;
        _next.PointerWentUp = true;
    }

    /// <summary>A press and release at one point, spread over two frames as a finger would.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp();
        Step();
    }

    public void PressKey(Key key) => _next.AddKey(key);

    public void Dispose() => World.Store.Dispose();
}
