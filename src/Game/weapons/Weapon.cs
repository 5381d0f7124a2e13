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

    /// <summary>The course of a weapon that lands: the hit and its cue at the touch time, then the rest of the fall.</summary>
    protected IEnumerator<Wait> HitThenLand()
    {
        float fallTime = GeneralSettings.WeaponFallTime;
        float touchTime = GeneralSettings.WeaponTouchTime;
        yield return Wait.ForSeconds(touchTime);
        Fell();
        Feel.WeaponFall();
        yield return Wait.ForSeconds(fallTime - touchTime);
    }
}
