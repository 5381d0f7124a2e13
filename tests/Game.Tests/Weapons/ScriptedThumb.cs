using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Weapons;

/// <summary>A player's thumb for the whole-level runs: it drags the aim onto the nearest enemy, frame by frame, through
/// the real pointer input; with an enemy in the scope it taps a remote button that is ready (the lethal one while shots
/// are left, else the random one, else the shrinking one), and otherwise leaves the firing to the lock timer. Told not
/// to push buttons, it only aims.</summary>
internal sealed class ScriptedThumb(GameFixture game, bool pushButtons = true)
{
    // How much of the remaining angle one frame's drag turns, and the most pixels one frame moves the finger.
    private const float GAIN = 0.35f;
    private const float MAX_STEP = 80f;

    private Vector2 _finger;
    private bool _IsDown;

    /// <summary>Plays until the attempt is over or the time runs out; reports whether it ended.</summary>
    public bool PlayUntilOver(float maxSeconds)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (GameProgress.State is GameProgress.AttemptState.Won or GameProgress.AttemptState.Lost) return true;
            Frame();
        }
        return false;
    }

    private void Frame()
    {
        var aim = RemoteAim.Instance;
        var target = aim.IsAllowedAiming ? NearestTarget(aim) : null;
        if (target is null)
        {
            Lift();
            game.Step();
            return;
        }

        if (pushButtons && aim.EnemiesInScope.Count > 0 && ReadyButton() is { } button)
        {
            Lift();
            game.Host.Tap(ScreenPoint(button));
            return;
        }

        var screen = new Vector2(game.World.Screen.Width, game.World.Screen.Height);
        // Start a drag high on the screen, away from the remote in the hand; start again when the finger nears an edge.
        if (!_IsDown || _finger.X < 0.1f * screen.X || _finger.X > 0.9f * screen.X || _finger.Y < 0.45f * screen.Y || _finger.Y > 0.95f * screen.Y)
        {
            Lift();
            _finger = new Vector2(0.5f * screen.X, 0.7f * screen.Y);
            game.Host.PointerDown(_finger);
            _IsDown = true;
            game.Step();
            return;
        }

        var ray = aim._ray.Transform;
        // The aim point is where the ray meets the ground: aim at the ground below the enemy's advance trigger.
        var spot = target.Trigger.Transform.Position;
        spot.Y = 0f;
        var want = spot - ray.Position;
        var have = ray.Forward;
        float yawError = WorldMath.WrapDegrees180(Heading(want) - Heading(have));
        float pitchError = Elevation(have) - Elevation(want);

        // The aim turns by (pixels / screen size) x rotation speed x frame time, the pitch scaled by the screen's ratio.
        float perPixel = GeneralSettings.RotationSeed * game.Host.FrameTime;
        float ratio = screen.Y / screen.X;
        var step = new Vector2(
            GAIN * yawError * screen.X / perPixel,
            -GAIN * pitchError * screen.Y / (ratio * perPixel));
        if (step.Length() > MAX_STEP) step *= MAX_STEP / step.Length();
        _finger += step;
        game.Host.PointerMove(_finger);
        game.Step();
    }

    private static RemoteButton? ReadyButton()
    {
        var weapon = PlayerWeapon.Instance;
        var remote = weapon.Controller;
        if (weapon.LethalShotsLeft > 0 && IsReady(remote.LethalButton)) return remote.LethalButton;
        if (IsReady(remote.RandomButton)) return remote.RandomButton;
        if (IsReady(remote.DecreraseButton)) return remote.DecreraseButton;
        return null;
    }

    private static bool IsReady(RemoteButton button) => button.IsAllowed && !button.IsPressed;

    // Where the button's face is on screen.
    private Vector2 ScreenPoint(RemoteButton button)
    {
        var p = game.World.Cameras.Main!.WorldToScreenPoint(button.Transform.GetChild(0).Position);
        return new Vector2(p.X, p.Y);
    }

    private void Lift()
    {
        if (!_IsDown) return;
        game.Host.PointerUp();
        _IsDown = false;
    }

    private static Enemy? NearestTarget(RemoteAim aim)
    {
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        var level = Level.Instance;
        // Past the last room the level is about to be won.
        if (level.CurrentRoom >= level.Rooms.Count) return null;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (e.IsKilled || e.IsDoomed || !e.IsRoomSelected) continue;
            float d = Vector3.Distance(aim.Transform.Position, e.Transform.Position);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * WorldMath.Rad2Deg;

    private static float Elevation(Vector3 v) => MathF.Atan2(v.Y, new Vector2(v.X, v.Z).Length()) * WorldMath.Rad2Deg;
}
