using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The game-wide numbers a designer tunes, as read from the tuning file; <see cref="Defaults"/> are the game's own.</summary>
/// <remarks>The game scene registers the values in use among the world's resources, so that every builder, those of the
/// level templates too, reads the same ones through <see cref="Of"/>.</remarks>
public sealed record Tuning
{
    /// <summary>Where the values in use are registered in a world's resources.</summary>
    public const string ResourcePath = "Tuning";

    /// <summary>The built-in values: the same as the shipped tuning file, and what the game plays with when that file has a problem.</summary>
    public static Tuning Defaults { get; } = new();

    /// <summary>Seconds a weapon takes to fall onto the aim point.</summary>
    public float WeaponFlightTime { get; init; } = 1f;

    /// <summary>Seconds from a weapon's release to its hit; no more than <see cref="WeaponFlightTime"/>.</summary>
    public float WeaponTouchTime { get; init; } = 0.8f;

    /// <summary>Seconds the aim holds an enemy before the weapon fires on its own.</summary>
    public float AimTime { get; init; } = 1.2f;

    /// <summary>Radius of a weapon's effect around the aim point.</summary>
    public float WeaponRadius { get; init; } = 1f;

    /// <summary>Longest reach of the aim ray.</summary>
    public float AimMaxDistance { get; init; } = 30f;

    /// <summary>Drag sensitivity of the aim.</summary>
    public float RotationSeed { get; init; } = 3000f;

    /// <summary>Lowest turn of the aim in degrees: x the pitch, y the yaw. The built-in window pitches from the feet to past
    /// the far end of a floor and yaws to either side.</summary>
    public Vector2 MinAimContraints { get; init; } = new(-10f, -30f);

    /// <summary>Highest turn of the aim in degrees, same layout.</summary>
    public Vector2 MaxAimContraints { get; init; } = new(30f, 30f);

    /// <summary>The scope is <see cref="WeaponRadius"/> times this.</summary>
    public float ScopeRadiusFactor { get; init; } = 1.3f;

    /// <summary>A coin's jump out of a killed enemy lasts its height divided by this.</summary>
    public float CoinJumpSpeed { get; init; } = 5f;

    /// <summary>Seconds a coin bobs on the floor before it flies home.</summary>
    public float CoinBobWait { get; init; } = 1.5f;

    /// <summary>Seconds a coin takes to fly into the wallet.</summary>
    public float CoinFlyHomeTime { get; init; } = 1f;

    /// <summary>Seconds the view blends from one live camera to the next.</summary>
    public float CameraBlendTime { get; init; } = 0.8f;

    /// <summary>Seconds a camera's zoom takes.</summary>
    public float CameraZoomTime { get; init; } = 0.5f;

    /// <summary>Largest picture shift of a full-strength haptic pulse, as a fraction of the screen height.</summary>
    public float HapticNudgeStrength { get; init; } = 0.004f;

    /// <summary>The values the world's game scene plays with; the built-in ones when none were registered (tools and tests
    /// that build parts of the scene on their own).</summary>
    public static Tuning Of(World world) => world.Resources.Load<Tuning>(ResourcePath) ?? Defaults;
}
