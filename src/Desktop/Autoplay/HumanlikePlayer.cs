using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>Plays through the pointer alone with a person's limits: it looks at the screen now and then, acts on what it saw at
/// its next look, moves its finger no faster than the profile allows and drags only roughly where it means to.</summary>
/// <remarks>
/// Every look (a profile interval apart) first carries out what the previous look decided, then decides anew from the screen
/// as it is now, so no action follows sooner than one interval after what it answers. The finger always travels in a
/// straight line at most at the profile's speed, touching or not: reaching a remote button from a drag takes time. A drag is
/// planned as where the finger should end up, measured from where it was at the look, so a new plan never adds to the old.
/// </remarks>
internal sealed class HumanlikePlayer : IPointerPlayer
{
    // Where a drag begins: mid screen, above the remote in the hand and below the level label.
    private static readonly Vector2 Anchor = new(0.5f, 0.62f);
    private static readonly Vector2 DragBoxMin = new(0.08f, 0.3f);
    private static readonly Vector2 DragBoxMax = new(0.92f, 0.9f);
    // A drag shorter than this is not worth making.
    private const float SmallestDrag = 2f;
    // How far to drag down when the aim finds no ground, as a fraction of the screen width.
    private const float FindGroundDrag = 0.12f;

    private enum Act
    {
        None,
        Tap,
        StartDrag,
        Drag,
        Lift,
    }

    private struct Plan
    {
        public Act Act;
        public Vector2 Point;
        public int Drag;
        public float SeenAt;
    }

    private readonly World _world;
    private readonly PlayerProfile _profile;
    private readonly RandomSource _random;
    private readonly AutoplayFinger _finger = new();
    private readonly AttemptWatcher _watcher;
    private readonly ScreenTargets _targets;
    private readonly List<AttemptSummary> _attempts = [];

    private float _clock;
    private float _nextLook;
    private Plan _pending;
    // Where the finger heads, and what it does on arrival.
    private Vector2 _goal;
    private Act _onArrival;
    private bool _tapping;
    // Counts the presses that begin drags, so a plan made during one drag is not carried out in the next.
    private int _drag;

    public HumanlikePlayer(World world, int seed, PlayerProfile profile)
    {
        _world = world;
        _profile = profile;
        _random = new RandomSource(seed);
        _watcher = new AttemptWatcher(world);
        _targets = new ScreenTargets(world);
        _goal = new Vector2(world.Screen.Width, world.Screen.Height) * 0.5f;
        _finger.MoveTo(_goal);
        _nextLook = NextInterval();
        ShortestReaction = float.PositiveInfinity;
    }

    public event Action<AttemptSummary>? AttemptEnded;

    public IReadOnlyList<AttemptSummary> Attempts => _attempts;

    public PlayerProfile Profile => _profile;

    /// <summary>The shortest time so far between a look and the action it led to, in real seconds.</summary>
    public float ShortestReaction { get; private set; }

    public InputSample NextInput()
    {
        var ended = _watcher.Observe();
        if (ended is not null)
        {
            _attempts.Add(ended);
            AttemptEnded?.Invoke(ended);
        }

        float dt = _world.Time.UnscaledDeltaTime;
        _clock += dt;
        if (_tapping)
        {
            // A tap is a press and, on the next frame, a lift.
            _finger.Lift();
            _tapping = false;
        }
        else
        {
            MoveFinger(dt);
        }
        if (_clock >= _nextLook && !IsBusy)
        {
            _nextLook = _clock + NextInterval();
            CarryOut(_pending);
            // While the finger is on its way to press, what it will find there is not known yet.
            _pending = IsBusy ? default : Decide();
        }
        return _finger.Take();
    }

    /// <summary>On its way to press somewhere: nothing new is taken up until the finger gets there.</summary>
    private bool IsBusy => _tapping || _onArrival is Act.Tap or Act.StartDrag;

    private float NextInterval() => _profile.DecisionSeconds + _random.Range(-_profile.DecisionJitter, _profile.DecisionJitter);

    private void MoveFinger(float dt)
    {
        var position = _finger.Position;
        var way = _goal - position;
        float length = way.Length();
        float reach = _profile.MaxFingerSpeed * dt;
        if (length > reach)
        {
            _finger.MoveTo(position + way * (reach / length));
            return;
        }
        _finger.MoveTo(_goal);
        switch (_onArrival)
        {
            case Act.Tap:
                _finger.Press(_goal);
                _tapping = true;
                break;
            case Act.StartDrag:
                _finger.Press(_goal);
                _drag++;
                break;
        }
        _onArrival = Act.None;
    }

    private void CarryOut(Plan plan)
    {
        if (plan.Act == Act.None) return;
        if (plan.Act == Act.Drag && (plan.Drag != _drag || !_finger.IsDown)) return;
        ShortestReaction = MathF.Min(ShortestReaction, _clock - plan.SeenAt);
        switch (plan.Act)
        {
            case Act.Lift:
                _finger.Lift();
                _goal = _finger.Position;
                break;
            case Act.Tap:
            case Act.StartDrag:
                // The finger leaves the screen first if it is on it, then travels to where it presses.
                _finger.Lift();
                _goal = plan.Point;
                _onArrival = plan.Act;
                break;
            case Act.Drag:
                var reach = ToDragBoxEdge(_finger.Position, plan.Point);
                if (Vector2.Distance(reach, _finger.Position) >= SmallestDrag)
                {
                    // As far as the room for the finger allows; the rest after a new grip.
                    _goal = reach;
                }
                else
                {
                    // Out of room for the finger: lift it, and start again from the middle.
                    _finger.Lift();
                    _goal = DragStart();
                    _onArrival = Act.StartDrag;
                }
                break;
        }
    }

    private Plan Decide()
    {
        var plan = new Plan { SeenAt = _clock };
        if (!SceneInstance.IsLive(GameProgress.Instance)) return plan;
        switch (GameProgress.State)
        {
            case GameProgress.AttemptState.Starting:
                return TapAt(plan, _targets.StartScreen());
            case GameProgress.AttemptState.Won:
            case GameProgress.AttemptState.Lost:
                if (_finger.IsDown) return With(plan, Act.Lift);
                return TapAt(plan, _targets.EndScreenButton(GameProgress.State == GameProgress.AttemptState.Won));
        }
        // A frozen game waits for a touch on the tutorial's overlay.
        if (_world.Time.TimeScale == 0f)
        {
            if (_finger.IsDown) return With(plan, Act.Lift);
            return TapAt(plan, _targets.TutorialTouchArea());
        }

        var aim = RemoteAim.Instance;
        var weapon = PlayerWeapon.Instance;
        if (!SceneInstance.IsLive(aim) || !SceneInstance.IsLive(weapon) || !aim.IsAllowedAiming) return plan;

        if (WouldPressLethal(aim, weapon)) return TapAt(plan, _targets.RemoteButton(weapon, weapon.Controller.LethalButton));

        var target = NearestThreat(aim.Transform.Position);
        if (target is null) return plan;
        if (!_finger.IsDown) return TapAt(plan, DragStart(), Act.StartDrag);
        return PlanDrag(plan, aim, target);
    }

    /// <summary>Whether the red button would be pressed now: lit, with the reload bar showing an enemy in the scope.</summary>
    private bool WouldPressLethal(RemoteAim aim, PlayerWeapon weapon)
    {
        var remote = weapon.Controller;
        if (remote is null || !weapon.IsAllowedShooting || aim.EnemiesInScope.Count == 0) return false;
        var red = remote.LethalButton;
        if (red is null || red.IsDestroyed || !red.IsAllowed || weapon.LethalShotsLeft <= 0) return false;
        return _profile.Lethal switch
        {
            LethalHabit.WheneverLit => true,
            LethalHabit.KeepOneForLast => weapon.LethalShotsLeft > 1 || ThreatsLeft() == 1,
            _ => false,
        };
    }

    private Plan PlanDrag(Plan plan, RemoteAim aim, Enemy target)
    {
        var screen = new Vector2(_world.Screen.Width, _world.Screen.Height);
        Vector2 drag;
        if (aim.IsMarkerOn)
        {
            drag = AimSteering.Step(aim.Transform.Position, aim.HitPosition, target.Transform.Position, GeneralSettings.RotationSeed,
                RemoteAim.NominalFrameTime, screen.X, 1f, float.MaxValue);
            // The hand misses by a share of the drag, in any direction.
            float angle = _random.Range(0f, MathF.Tau);
            float miss = drag.Length() * _profile.AimError * _random.Range(0.5f, 1.5f);
            drag += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * miss;
        }
        else
        {
            // The ray finds no ground: bring the aim down until it does.
            drag = new Vector2(0f, -FindGroundDrag * screen.X);
        }
        if (drag.Length() < SmallestDrag) return plan;
        plan.Act = Act.Drag;
        plan.Point = _finger.Position + drag;
        plan.Drag = _drag;
        return plan;
    }

    /// <summary>The nearest enemy of the room in play that is still a threat: alive, shown, and not already under a lethal weapon.</summary>
    private Enemy? NearestThreat(Vector3 from)
    {
        var level = Level.Instance;
        if (!SceneInstance.IsLive(level) || level.CurrentRoom >= level.Rooms.Count) return null;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        Enemy? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!IsThreat(enemy)) continue;
            var d = enemy.Transform.Position - from;
            float flat = d.X * d.X + d.Z * d.Z;
            if (flat < best)
            {
                best = flat;
                nearest = enemy;
            }
        }
        return nearest;
    }

    private int ThreatsLeft()
    {
        var level = Level.Instance;
        if (!SceneInstance.IsLive(level) || level.CurrentRoom >= level.Rooms.Count) return 0;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        int count = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            if (IsThreat(enemies[i])) count++;
        }
        return count;
    }

    private static bool IsThreat(Enemy enemy) => !enemy.IsDestroyed && !enemy.IsKilled && enemy.IsRoomSelected && !enemy.IsDoomed;

    private Vector2 DragStart()
    {
        var screen = new Vector2(_world.Screen.Width, _world.Screen.Height);
        var jitter = new Vector2(_random.Range(-0.04f, 0.04f), _random.Range(-0.03f, 0.03f));
        return (Anchor + jitter) * screen;
    }

    /// <summary>The point on the way from <paramref name="from"/> to <paramref name="to"/> where the finger leaves the room it drags in.</summary>
    private Vector2 ToDragBoxEdge(Vector2 from, Vector2 to)
    {
        var screen = new Vector2(_world.Screen.Width, _world.Screen.Height);
        var min = DragBoxMin * screen;
        var max = DragBoxMax * screen;
        float t = 1f;
        var way = to - from;
        if (to.X > max.X && way.X > 0f) t = MathF.Min(t, (max.X - from.X) / way.X);
        if (to.X < min.X && way.X < 0f) t = MathF.Min(t, (min.X - from.X) / way.X);
        if (to.Y > max.Y && way.Y > 0f) t = MathF.Min(t, (max.Y - from.Y) / way.Y);
        if (to.Y < min.Y && way.Y < 0f) t = MathF.Min(t, (min.Y - from.Y) / way.Y);
        return from + way * MathF.Max(t, 0f);
    }

    private static Plan With(Plan plan, Act act)
    {
        plan.Act = act;
        return plan;
    }

    private static Plan TapAt(Plan plan, Vector2? point, Act act = Act.Tap)
    {
        if (point is not { } p) return plan;
        plan.Act = act;
        plan.Point = p;
        return plan;
    }
}
