using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The game's one front to the vibration hardware: typed pulses, a long vibration of repeated pulses, and a capture mode that pulses every frame.</summary>
public class Taptic : Component
{
    // A budget left below this counts as spent: 0.3 s worth of 1/60 s frames must end after 18 pulses,
    // not give a 19th for the rounding that is left over.
    private const double BUDGET_TOLERANCE = 1e-5;

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<Taptic?> _instance = new();

    private static readonly WorldLocal<bool> _tapticOn = new(true);

    /// <summary>Master switch of all haptics, one per world.</summary>
    public static bool tapticOn
    {
        get => _tapticOn.Value;
        set => _tapticOn.Value = value;
    }

    private Routine? _vibrationRoutine;
    private bool _IsVibratingCapture;

    /// <summary>The long vibration now running, if any.</summary>
    public bool IsVibratingLong => _vibrationRoutine is { IsRunning: true };

    public bool IsVibratingCapture => _IsVibratingCapture;

    protected override void Awake() => _instance.Set(World, this);

    public static void Selection() => Play(HapticKind.Selection);

    public static void Success() => Play(HapticKind.Success);

    public static void Warning() => Play(HapticKind.Warning);

    public static void Failure() => Play(HapticKind.Failure);

    public static void Light() => Play(HapticKind.LightImpact);

    public static void Medium() => Play(HapticKind.MediumImpact);

    public static void Heavy() => Play(HapticKind.HeavyImpact);

    /// <summary>The device-wide vibrate.</summary>
    public static void Default() => Play(HapticKind.DeviceVibrate);

    /// <summary>The haptics plugin's plain vibration.</summary>
    public static void Vibrate() => Play(HapticKind.Vibrate);

    /// <summary>Pulses of one kind every second frame until <paramref name="time"/> seconds of scaled frame time are spent; replaces a long vibration still running.</summary>
    public static void VibrateLong(HapticTypes type, float time)
    {
        var taptic = Live();
        if (taptic is null || !IsAllowed(taptic)) return;
        taptic.StopRoutine(taptic._vibrationRoutine);
        taptic._vibrationRoutine = taptic.StartRoutine(taptic.VibrationRoutine(type, time));
    }

    public static void StartVibrateCapture()
    {
        var taptic = Live();
        if (taptic is not null) taptic._IsVibratingCapture = true;
    }

    public static void StopVibrateCapture()
    {
        var taptic = Live();
        if (taptic is not null) taptic._IsVibratingCapture = false;
    }

    protected override void Update()
    {
        if (_IsVibratingCapture) Light();
    }

    private IEnumerator<Wait> VibrationRoutine(HapticTypes type, float time)
    {
        // Counted in double: single-precision steps of a frame would leave a crumb of budget after the last pulse.
        double budget = time;
        var kind = (HapticKind)type;
        while (budget > BUDGET_TOLERANCE)
        {
            budget -= Time.DeltaTime;
            World.Haptics.Play(kind);
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
        }
        _vibrationRoutine = null;
    }

    private static void Play(HapticKind kind)
    {
        var taptic = Live();
        if (taptic is null || !IsAllowed(taptic)) return;
        taptic.World.Haptics.Play(kind);
    }

    private static bool IsAllowed(Taptic taptic) => tapticOn && !taptic.World.Haptics.InAuthoringTool;

    // The instance of the scene now loaded; one of an unloaded scene plays nothing.
    private static Taptic? Live() => _instance.Value is { IsDestroyed: false } taptic ? taptic : null;
}
