using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>Keys 1 to 4 tap the remote's buttons the way a finger would: lifted from any drag, down on the button, up again.</summary>
/// <remarks>
/// 1 is the lethal (bomb) button, 2 the random one, 3 the decrease one and 4 the null one. The tap is a real pointer
/// touch at the button's place on the screen, so the game treats it exactly as a touch there. A drag held with the
/// mouse goes on after the tap from where the mouse then is. Pointer positions are the engine's (origin lower left).
/// </remarks>
internal sealed class RemoteKeys
{
    public static readonly Key[] ButtonKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    // A tap is a few frames of made-up pointer: lift (when held), down on the button, up.
    private readonly InputSample[] _queue = new InputSample[3];
    private int _queued;
    private int _next;
    private bool _fedHeld;
    private Vector2 _fedPosition;

    /// <summary>Turns a frame's real input into what the world gets: the queued tap first, then the real pointer kept consistent.</summary>
    public InputSample Apply(World world, InputSample real)
    {
        if (_next >= _queued)
        {
            _next = _queued = 0;
            for (int i = 0; i < ButtonKeys.Length; i++)
            {
                if (real.HasKey(ButtonKeys[i]) && TakesKeys(world) && ButtonPoint(world, i) is { } point)
                {
                    Queue(point, real.PointerPosition);
                    break;
                }
            }
        }
        InputSample fed;
        if (_next < _queued)
        {
            fed = _queue[_next++];
            fed.KeysDown = real.KeysDown;
        }
        else
        {
            fed = Consistent(real);
        }
        _fedHeld = fed.PointerHeld;
        _fedPosition = fed.PointerPosition;
        return fed;
    }

    /// <summary>The world stopped watching the pointer (the pause): a finger it thinks is down is lifted on the next frame.</summary>
    public void Interrupt()
    {
        if (!_fedHeld || _next < _queued) return;
        _next = 0;
        _queued = 1;
        _queue[0] = new InputSample { PointerPosition = _fedPosition, PointerWentUp = true };
    }

    /// <summary>Whether the keys push the remote's buttons now: only while an attempt is played (or in a world without the game).</summary>
    /// <remarks>On the start and end screens the buttons' spot lies under a screen button (the lose screen's TRY AGAIN on
    /// 9:20), so a key pressed as the attempt ends would restart the level before the player has read the screen.</remarks>
    public static bool TakesKeys(World world) => !SceneInstance.IsLive(GameProgress.Instance) || GameProgress.IsPlaying;

    /// <summary>Whether a tap is being played.</summary>
    public bool IsTapping => _next < _queued;

    private void Queue(Vector2 button, Vector2 pointer)
    {
        if (_fedHeld) _queue[_queued++] = new InputSample { PointerPosition = pointer, PointerWentUp = true };
        _queue[_queued++] = new InputSample { PointerPosition = button, PointerHeld = true, PointerWentDown = true };
        _queue[_queued++] = new InputSample { PointerPosition = button, PointerWentUp = true };
    }

    // After a tap the world has seen the finger lifted: a mouse still held touches down again, a release is not repeated.
    private InputSample Consistent(InputSample real)
    {
        if (real.PointerHeld && !_fedHeld) real.PointerWentDown = true;
        if (!real.PointerHeld && _fedHeld) real.PointerWentUp = true;
        if (real.PointerWentUp && !_fedHeld && !real.PointerWentDown) real.PointerWentUp = false;
        return real;
    }

    /// <summary>Where on the screen (engine pixels) a touch lands on remote button 0 to 3; null when it cannot be seen.</summary>
    public static Vector2? ButtonPoint(World world, int index)
    {
        var camera = world.Cameras.Main;
        var remote = world.FindFirst<RemoteController>();
        if (camera is null || remote is null) return null;
        var button = index switch
        {
            0 => remote.LethalButton,
            1 => remote.RandomButton,
            2 => remote.DecreraseButton,
            _ => remote.NullButton,
        };
        if (button is null || button.IsDestroyed) return null;
        var collider = button.GetComponentInChildren<Collider>();
        var centre = collider is not null ? collider.Transform.TransformPoint(collider.Center) : button.Transform.Position;
        var p = camera.WorldToScreenPoint(centre);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > world.Screen.Width || p.Y > world.Screen.Height) return null;
        return new Vector2(p.X, p.Y);
    }
}
