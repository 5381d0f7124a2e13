using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>One frame of play, the same in the window and headless: the autoplayer's input over the player's own keys, the
/// remote keys' taps, then the world's frame with the recorder around it.</summary>
/// <param name="keys">Turns keys 1 to 4 into taps on the remote; null where there is no keyboard (the headless run).</param>
/// <param name="drawn">Each frame is drawn (the window): a new attempt's scene is settled before its first picture.</param>
internal sealed class FrameStepper(World world, Autoplayer? autoplayer, InputRecorder? recorder, RemoteKeys? keys, bool drawn = false)
{
    /// <summary>Runs the world's frame with this frame's real input (the mouse and keys; default headless).</summary>
    public void Step(InputSample real, float delta)
    {
        var input = real;
        if (autoplayer is not null)
        {
            // The bot moves the pointer; the player's keys still work.
            input = autoplayer.NextInput();
            input.KeysDown |= real.KeysDown;
        }
        if (keys is not null) input = keys.Apply(world, input);
        int loads = world.SceneLoadCount;
        Run(input, delta);
        if (!drawn || world.SceneLoadCount == loads) return;
        // TRY AGAIN or NEXT built the new attempt's scene at the end of that frame, after every update: one frame of no
        // time lets it place its camera, character and screen elements, so the next picture is already the settled one.
        var still = input;
        still.PointerWentDown = false;
        still.PointerWentUp = false;
        still.KeysDown = 0;
        Run(still, 0f);
    }

    private void Run(InputSample input, float delta)
    {
        recorder?.BeforeFrame(world, input, delta);
        world.Input.Feed(input);
        world.Frame(delta);
        recorder?.AfterFrame(world);
    }

    /// <summary>The world stands still (the pause): a finger it thinks is down is lifted on the next frame.</summary>
    public void Interrupt() => keys?.Interrupt();
}
