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

    // The long vibration's steps, made once and run again by each long vibration, so one allocates nothing.
    private readonly Vibration _vibration = new();
    private bool _IsVibratingCapture;

    /// <summary>The long vibration now running, if any.</summary>
    public bool IsVibratingLong => _vibration.IsRunning;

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
        // Starting the steps again stops a long vibration still running.
        taptic._vibration.Start(taptic, (HapticKind)type, time);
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

    /// <summary>Pulses every second frame until the budget of scaled frame time is spent.</summary>
    private sealed class Vibration : StepRoutine<Taptic>
    {
        private HapticKind _kind;
        // Counted in double: single-precision steps of a frame would leave a crumb of budget after the last pulse.
        private double _budget;

        public void Start(Taptic taptic, HapticKind kind, float time)
        {
            _kind = kind;
            _budget = time;
            Start(taptic);
        }

        protected override Wait? Step(int step)
        {
            // Every other frame is a pause between pulses.
            if (step % 2 == 1) return Wait.NextFrame;
            // Written so that a budget of NaN ends at once too.
            if (!(_budget > BUDGET_TOLERANCE)) return null;
            _budget -= Owner.Time.DeltaTime;
            Owner.World.Haptics.Play(_kind);
            return Wait.NextFrame;
        }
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
