using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>One frame of play, the same in the window and headless: the autoplayer's input over the player's own keys, the
/// remote keys' taps, then the world's frame with the recorder around it.</summary>
/// <param name="keys">Turns keys 1 to 4 into taps on the remote; null where there is no keyboard (the headless run).</param>
internal sealed class FrameStepper(World world, Autoplayer? autoplayer, InputRecorder? recorder, RemoteKeys? keys)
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
        recorder?.BeforeFrame(world, input, delta);
        world.Input.Feed(input);
        world.Frame(delta);
        recorder?.AfterFrame(world);
    }

    /// <summary>The world stands still (the pause): a finger it thinks is down is lifted on the next frame.</summary>
    public void Interrupt() => keys?.Interrupt();
}
