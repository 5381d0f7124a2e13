using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A dropped weapon: placed by a shot, it moves its visible part and at the touch time makes its enemies react.</summary>
public abstract class Weapon : Component
{
    internal WeaponType _type;
    // Room for a scope full of enemies, so a shot filling it allocates nothing.
    private List<Enemy> _hittingEnemies = new(16);
    internal Transform? _movingTransform;

    private bool _IsFell;
    // The course's steps, made with the weapon; the fall and touch times its landing steps read at the start.
    private readonly Course _course = new();
    private float _fallTime;
    private float _touchTime;

    /// <summary>The kind; set in the template and matching the class.</summary>
    public WeaponType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The enemies this weapon hits; the shot sets it before the weapon's first frame.</summary>
    public List<Enemy> HittingEnemies
    {
        get => _hittingEnemies;
        set => _hittingEnemies = value ?? [];
    }

    public bool IsLethal => WeaponCatalogue.IsLethal(_type);

    /// <summary>The visible body that falls, swings or travels; the root itself when the template has none.</summary>
    public Transform MovingTransform => _movingTransform ?? Transform;

    protected override void Start() => Activate();

    /// <summary>The kind's own fall, swing or flight; runs on the weapon's first frame.</summary>
    protected abstract void Activate();

    /// <summary>The hit: every enemy of the hit set reacts, in list order; runs once.</summary>
    protected void Fell()
    {
        if (_IsFell) return;
        _IsFell = true;
        for (int i = 0; i < _hittingEnemies.Count; i++) _hittingEnemies[i].ReactToWeapon(this);
        // Each kind lands with its own voice; the bomb's blast comes with its explosion effect.
        if (_type != WeaponType.Bomb && WeaponCatalogue.Of(_type) is { } entry) World.Audio.Play(entry.LandingCue);
    }

    /// <summary>Starts the kind's course: <see cref="CourseStep"/> is asked for each step in turn, the first at once.</summary>
    /// <remarks>The steps are an object the weapon keeps and runs again for each drop, so a shot makes no iterator.</remarks>
    protected void StartCourse()
    {
        _course.Start(this);
    }

    /// <summary>Does one step of the kind's course and gives the wait before the next one, or null when the course ends.</summary>
    protected virtual Wait? CourseStep(int step) => null;

    /// <summary>Steps 0 and 1 of the course of a weapon that lands: the wait for the touch time, then the hit and its cue and
    /// the wait for the rest of the fall.</summary>
    protected Wait LandingStep(int step)
    {
        if (step == 0)
        {
            _fallTime = GeneralSettings.WeaponFallTime;
            _touchTime = GeneralSettings.WeaponTouchTime;
            return Wait.ForSeconds(_touchTime);
        }
        Fell();
        Feel.WeaponFall();
        return Wait.ForSeconds(_fallTime - _touchTime);
    }

    /// <summary>A weapon's course as routine steps.</summary>
    private sealed class Course : StepRoutine<Weapon>
    {
        protected override Wait? Step(int step) => Owner.CourseStep(step);
    }
}
