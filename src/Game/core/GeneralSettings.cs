using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The game-wide tuning values and object templates, authored with the scene and read through class-level getters.</summary>
public class GeneralSettings : Initializable
{
    private static GeneralSettings _instance = null!;

    internal List<Template> _controllers = [];
    internal int _maxLevel;
    internal Template _enemyCoin = null!;
    internal Material _grayButonMaterial = null!;
    internal LayerMask _remoteLayerMask;
    internal float _weaponFlightTime;
    internal float _weaponTouchTime;
    internal float _aimTime;
    // The weapon templates, indexed by kind.
    internal readonly Template?[] _weapons = new Template?[WeaponCatalogue.Count];
    internal float _weaponRadius;
    internal float _aimMaxDistance;
    internal float _rotationSeed;
    internal LayerMask _enemyAdvancedTriggerMask;
    internal LayerMask _groundAimMask;
    internal Vector2 _minAimContraints;
    internal Vector2 _maxAimContraints;

    public static IReadOnlyList<Template> Controllers => _instance._controllers;

    public static int MaxLevel => _instance._maxLevel;

    public static Template EnemyCoin => _instance._enemyCoin;

    public static Material GrayButonMaterial => _instance._grayButonMaterial;

    public static LayerMask RemoteLayerMask => _instance._remoteLayerMask;

    public static float WeaponFallTime => _instance._weaponFlightTime;

    public static float WeaponTouchTime => _instance._weaponTouchTime;

    public static float AimTime => _instance._aimTime;

    /// <summary>The template of a weapon kind; none for a kind the scene gave no template.</summary>
    public static Template? WeaponTemplate(WeaponType kind)
    {
        var weapons = _instance._weapons;
        return (uint)kind < (uint)weapons.Length ? weapons[(int)kind] : null;
    }

    public static float WeaponRadius => _instance._weaponRadius;

    public static float AimMaxDistance => _instance._aimMaxDistance;

    public static float RotationSeed => _instance._rotationSeed;

    public static LayerMask EnemyAdvancedTriggerMask => _instance._enemyAdvancedTriggerMask;

    public static LayerMask GroundAimMask => _instance._groundAimMask;

    public static Vector2 MinAimContraints => _instance._minAimContraints;

    public static Vector2 MaxAimContraints => _instance._maxAimContraints;

    /// <summary>Whether a settings object has registered in this process (tests and tools ask before reading).</summary>
    public static bool IsRegistered => _instance is not null;

    public override void Initialize() => _instance = this;
}
