using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using Button = RemoteDrop.Engine.Button;

namespace RemoteDrop.Desktop;

/// <summary>Plays the game through the pointer alone, as a player would: taps to start, drags the aim onto the nearest enemy,
/// taps a remote button when one is in the scope, taps through the tutorial and the end screens.</summary>
/// <remarks>
/// It reads what the screen shows (where the enemies, the aim point and the buttons are) and answers with one frame of
/// pointer input at a time: call <see cref="NextInput"/> once before every frame and feed the result to the world. Its
/// reaction times and drag speed come from the seed, so a seed and a world seed give the same play every time.
/// </remarks>
internal sealed class Autoplayer : IPointerPlayer
{
    // Where a drag begins: mid screen, above the remote in the hand and below the level label.
    private static readonly Vector2 Anchor = new(0.5f, 0.62f);
    private static readonly Vector2 DragBoxMin = new(0.08f, 0.3f);
    private static readonly Vector2 DragBoxMax = new(0.92f, 0.9f);
    private const float DragGain = 0.6f;
    private const float MaxDragPixels = 40f;
    private const float CloseEnemy = 5f;

    private readonly World _world;
    private readonly RandomSource _random;
    private readonly AutoplayFinger _finger = new();
    private readonly AttemptWatcher _watcher;
    // Room for a long run's attempts, so keeping one's summary grows no list.
    private readonly List<AttemptSummary> _attempts = new(64);
    // Room for every touch area and end-screen button a scene has, so finding them allocates nothing.
    private readonly List<TouchDownButton> _touchAreas = new(16);
    private readonly List<Button> _buttons = new(16);
    // Where each enemy stood on the last frame, to tell one walking in from one flung, carried or standing.
    private readonly Dictionary<Enemy, Vector3> _lastPositions = [];
    private int _sceneLoad = -1;
    private float _wait;
    private float _reaction = -1f;
    private bool _tapping;
    private RemoteButton? _pendingButton;
    private float _dragSpeed;

    public Autoplayer(World world, int seed)
    {
        _world = world;
        _random = new RandomSource(seed);
        _watcher = new AttemptWatcher(world);
        _dragSpeed = _random.Range(0.8f, 1.2f);
        _wait = _random.Range(0.4f, 0.8f);
        MakeRoomForEnemies();
        world.SceneLoaded.AddListener(MakeRoomForEnemies);
    }

    // As a level is built (the frame that loads it, left out of the frames' allocation figure): room for where each of its
    // enemies stood, so noting them as the rooms come into play grows no table.
    private void MakeRoomForEnemies()
    {
        var level = Level.Instance;
        if (!SceneInstance.IsLive(level)) return;
        int enemies = 0;
        for (int i = 0; i < level.Rooms.Count; i++) enemies += level.Rooms[i].Enemies.Count;
        _lastPositions.EnsureCapacity(enemies);
    }

    /// <summary>Raised with the summary of every attempt as it ends.</summary>
    public event Action<AttemptSummary>? AttemptEnded;

    public IReadOnlyList<AttemptSummary> Attempts => _attempts;

    /// <summary>The pointer input of the next frame, decided from the world as the last frame left it.</summary>
    public InputSample NextInput()
    {
        var ended = _watcher.Observe();
        if (ended is not null)
        {
            _attempts.Add(ended);
            AttemptEnded?.Invoke(ended);
        }
        if (_world.SceneLoadCount != _sceneLoad)
        {
            // Nothing of the last scene is kept: over a long run it would keep that whole scene alive.
            _sceneLoad = _world.SceneLoadCount;
            _lastPositions.Clear();
            _pendingButton = null;
        }
        Decide();
        _buttons.Clear();
        _touchAreas.Clear();
        return _finger.Take();
    }

    private void Decide()
    {
        // A tap is a press and, on the next frame, a lift.
        if (_tapping)
        {
            _finger.Lift();
            _tapping = false;
            return;
        }
        float dt = _world.Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            _wait -= dt;
            return;
        }
        if (!SceneInstance.IsLive(GameProgress.Instance))
        {
            _finger.Lift();
            return;
        }

        switch (GameProgress.State)
        {
            case GameProgress.AttemptState.Starting:
                TapStartScreen();
                break;
            case GameProgress.AttemptState.Won:
            case GameProgress.AttemptState.Lost:
                TapEndScreen();
                break;
            default:
                Play(dt);
                break;
        }
    }

    private void TapStartScreen()
    {
        var ui = UI.Instance;
        if (!SceneInstance.IsLive(ui) || !ui.StartScreen.SceneObject.ActiveInHierarchy) return;
        if (TryTapTouchArea(ui.StartScreen.SceneObject)) NewAttempt();
    }

    private void NewAttempt()
    {
        _dragSpeed = _random.Range(0.8f, 1.2f);
        _reaction = -1f;
        _pendingButton = null;
    }

    private void TapEndScreen()
    {
        var ui = UI.Instance;
        if (!SceneInstance.IsLive(ui)) return;
        if (_finger.IsDown)
        {
            _finger.Lift();
            return;
        }
        var screen = GameProgress.State == GameProgress.AttemptState.Won ? ui.WinScreen.SceneObject : ui.LoseScreen.SceneObject;
        if (!screen.ActiveInHierarchy) return;
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (!button.Interactable || !button.IsActiveAndEnabled) continue;
            var rect = button.GetComponent<UiRect>();
            if (rect is null || !(rect.GetScreenRect().Width > 0f)) continue;
            Tap(rect.GetScreenRect().Center);
            _wait = _random.Range(0.8f, 1.4f);
            return;
        }
    }

    private void Play(float dt)
    {
        // A frozen game waits for a touch on the tutorial's touch area.
        if (_world.Time.TimeScale == 0f)
        {
            if (_finger.IsDown)
            {
                _finger.Lift();
                return;
            }
            if (TryTapFrozenTouchArea()) _wait = _random.Range(0.4f, 0.8f);
            return;
        }

        var aim = RemoteAim.Instance;
        var weapon = PlayerWeapon.Instance;
        if (!SceneInstance.IsLive(aim) || !SceneInstance.IsLive(weapon) || !aim.IsAllowedAiming)
        {
            _finger.Lift();
            _reaction = -1f;
            _pendingButton = null;
            return;
        }

        var target = NearestEnemy(aim.Transform.Position, out float distance);
        var hit = EnemyUnderShot(aim, out bool hitWalksIn);
        NoteMovements(aim.Transform.Position);

        if (_pendingButton is not null)
        {
            var button = _pendingButton;
            _pendingButton = null;
            if (aim.EnemiesInScope.Count > 0 && CanPush(button) && TryTapButton(weapon, button)) return;
        }

        if (aim.EnemiesInScope.Count > 0 && weapon.IsAllowedShooting)
        {
            if (_reaction < 0f) _reaction = _random.Range(0.08f, 0.25f);
            _reaction -= dt;
            if (_reaction <= 0f)
            {
                _reaction = -1f;
                var button = ChooseButton(weapon, distance, hit is not null && hitWalksIn);
                if (button is not null)
                {
                    // The finger leaves the drag first; the tap on the button follows on the next frame.
                    if (_finger.IsDown)
                    {
                        _finger.Lift();
                        _pendingButton = button;
                        return;
                    }
                    if (TryTapButton(weapon, button)) return;
                }
            }
        }
        else
        {
            _reaction = -1f;
        }

        if (target is null) return;
        Steer(aim, target);
    }

    private void Steer(RemoteAim aim, Enemy target)
    {
        var screen = new Vector2(_world.Screen.Width, _world.Screen.Height);
        if (!_finger.IsDown)
        {
            var jitter = new Vector2(_random.Range(-0.04f, 0.04f), _random.Range(-0.03f, 0.03f));
            _finger.Press((Anchor + jitter) * screen);
            return;
        }

        float maxStep = MaxDragPixels * _dragSpeed * screen.X / 1080f;
        Vector2 step;
        if (aim.IsMarkerOn)
        {
            step = AimSteering.Step(aim.Transform.Position, aim.HitPosition, target.Trigger.Transform.Position,
                GeneralSettings.RotationSeed, RemoteAim.NominalFrameTime, screen.X, DragGain, maxStep);
        }
        else
        {
            // The ray finds no ground: bring the aim down until it does.
            step = new Vector2(0f, -maxStep);
        }
        if (step.LengthSquared() < 0.25f) return;

        var next = _finger.Position + step;
        var min = DragBoxMin * screen;
        var max = DragBoxMax * screen;
        if (next.X < min.X || next.Y < min.Y || next.X > max.X || next.Y > max.Y)
        {
            // Out of room for the finger: lift it, and start a new drag from the middle.
            _finger.Lift();
            return;
        }
        _finger.MoveTo(next);
    }

    /// <summary>The nearest enemy of the room in play that is still a threat: alive, shown, and not already under a lethal weapon.</summary>
    private Enemy? NearestEnemy(Vector3 from, out float distance)
    {
        distance = float.MaxValue;
        var level = Level.Instance;
        if (!SceneInstance.IsLive(level) || level.CurrentRoom >= level.Rooms.Count) return null;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        Enemy? nearest = null;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsDestroyed || enemy.IsKilled || !enemy.IsRoomSelected || enemy.IsDoomed) continue;
            var d = enemy.Transform.Position - from;
            float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (flat < distance)
            {
                distance = flat;
                nearest = enemy;
            }
        }
        return nearest;
    }

    /// <summary>The random button while it is offered, the lethal one for an enemy close by or when nothing else is left, then the decrease.</summary>
    /// <remarks>The decrease is kept for an enemy that walks in: shrinking one that is flung or carried stops it where it is,
    /// perhaps out of the aim's reach.</remarks>
    private static RemoteButton? ChooseButton(PlayerWeapon weapon, float distance, bool walksIn)
    {
        var remote = weapon.Controller;
        if (remote is null) return null;
        bool lethal = CanPush(remote.LethalButton) && weapon.LethalShotsLeft > 0;
        bool random = CanPush(remote.RandomButton);
        if (lethal && (distance < CloseEnemy || !random)) return remote.LethalButton;
        if (random) return remote.RandomButton;
        if (walksIn && CanPush(remote.DecreraseButton)) return remote.DecreraseButton;
        return null;
    }

    /// <summary>The enemy a shot now would hit: of those in the scope, the one nearest the aim point; and whether it walks in on its feet.</summary>
    private Enemy? EnemyUnderShot(RemoteAim aim, out bool walksIn)
    {
        walksIn = false;
        Enemy? nearest = null;
        float best = float.MaxValue;
        var scope = aim.EnemiesInScope;
        for (int i = 0; i < scope.Count; i++)
        {
            float d = Vector3.Distance(aim.HitPosition, scope[i].Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = scope[i];
            }
        }
        if (nearest is null || !_lastPositions.TryGetValue(nearest, out var last)) return nearest;
        var now = nearest.Transform.Position;
        var from = aim.Transform.Position;
        float was = FlatDistance(last, from), isNow = FlatDistance(now, from);
        walksIn = isNow < was - 1e-4f && MathF.Abs(now.Y - last.Y) < 1e-3f && now.Y < 0.05f;
        return nearest;
    }

    private void NoteMovements(Vector3 from)
    {
        if (_world.SceneLoadCount != _sceneLoad)
        {
            _sceneLoad = _world.SceneLoadCount;
            _lastPositions.Clear();
        }
        var level = Level.Instance;
        if (!SceneInstance.IsLive(level) || level.CurrentRoom >= level.Rooms.Count) return;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        for (int i = 0; i < enemies.Count; i++) _lastPositions[enemies[i]] = enemies[i].Transform.Position;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static bool CanPush(RemoteButton? button) => button is not null && !button.IsDestroyed && button.IsAllowed && !button.IsPressed;

    private bool TryTapButton(PlayerWeapon weapon, RemoteButton button)
    {
        var camera = weapon.Main ?? _world.Cameras.Main;
        var face = button.SceneObject.GetComponentInChildren<Collider>();
        if (camera is null || face is null) return false;
        var point = camera.WorldToScreenPoint(face.Transform.Position);
        if (!(point.Z > 0f) || point.X < 0f || point.Y < 0f || point.X > _world.Screen.Width || point.Y > _world.Screen.Height) return false;
        Tap(new Vector2(point.X, point.Y));
        return true;
    }

    private bool TryTapFrozenTouchArea()
    {
        _touchAreas.Clear();
        _world.FindAll(_touchAreas);
        var ui = UI.Instance;
        for (int i = 0; i < _touchAreas.Count; i++)
        {
            var area = _touchAreas[i];
            if (SceneInstance.IsLive(ui) && area.SceneObject == ui.StartScreen.SceneObject) continue;
            if (TryTapTouchArea(area.SceneObject)) return true;
        }
        return false;
    }

    private bool TryTapTouchArea(SceneObject area)
    {
        if (!area.ActiveInHierarchy) return false;
        var rect = area.GetComponent<UiRect>();
        if (rect is null) return false;
        var box = rect.GetScreenRect();
        if (!(box.Width > 0f) || !(box.Height > 0f)) return false;
        Tap(box.Center);
        _wait = _random.Range(0.3f, 0.6f);
        return true;
    }

    private void Tap(Vector2 position)
    {
        _finger.Press(position);
        _tapping = true;
    }
}
