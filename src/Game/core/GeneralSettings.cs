using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The game-wide tuning values and object templates, authored with the scene and read through class-level getters.</summary>
public class GeneralSettings : Initializable
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<GeneralSettings?> _instance = new();

    private static GeneralSettings Instance => _instance.Value!;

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

    public static IReadOnlyList<Template> Controllers => Instance._controllers;

    public static int MaxLevel => Instance._maxLevel;

    public static Template EnemyCoin => Instance._enemyCoin;

    public static Material GrayButonMaterial => Instance._grayButonMaterial;

    public static LayerMask RemoteLayerMask => Instance._remoteLayerMask;

    public static float WeaponFallTime => Instance._weaponFlightTime;

    public static float WeaponTouchTime => Instance._weaponTouchTime;

    public static float AimTime => Instance._aimTime;

    /// <summary>The template of a weapon kind; none for a kind the scene gave no template.</summary>
    public static Template? WeaponTemplate(WeaponType kind)
    {
        var weapons = Instance._weapons;
        return (uint)kind < (uint)weapons.Length ? weapons[(int)kind] : null;
    }

    public static float WeaponRadius => Instance._weaponRadius;

    public static float AimMaxDistance => Instance._aimMaxDistance;

    public static float RotationSeed => Instance._rotationSeed;

    public static LayerMask EnemyAdvancedTriggerMask => Instance._enemyAdvancedTriggerMask;

    public static LayerMask GroundAimMask => Instance._groundAimMask;

    public static Vector2 MinAimContraints => Instance._minAimContraints;

    public static Vector2 MaxAimContraints => Instance._maxAimContraints;

    /// <summary>Whether a settings object has registered in the world now running (tests and tools ask before reading).</summary>
    public static bool IsRegistered => _instance.Value is not null;

    public override void Initialize() => _instance.Set(World, this);
}
