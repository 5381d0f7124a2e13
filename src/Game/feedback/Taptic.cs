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
    // The long vibration's steps, made once and run again by each long vibration, so one allocates nothing.
    private readonly Vibration _vibration = new();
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
        taptic._vibration.Begin(taptic, (HapticKind)type, time);
        taptic._vibrationRoutine = taptic.StartRoutine(taptic._vibration);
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
    private sealed class Vibration : IEnumerator<Wait>
    {
        private Taptic _taptic = null!;
        private HapticKind _kind;
        // Counted in double: single-precision steps of a frame would leave a crumb of budget after the last pulse.
        private double _budget;
        private bool _secondFrame;
        private bool _done;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(Taptic taptic, HapticKind kind, float time)
        {
            _taptic = taptic;
            _kind = kind;
            _budget = time;
            _secondFrame = false;
            _done = false;
        }

        public bool MoveNext()
        {
            if (_done) return false;
            if (_secondFrame)
            {
                _secondFrame = false;
                return true;
            }
            if (_budget > BUDGET_TOLERANCE)
            {
                _budget -= _taptic.Time.DeltaTime;
                _taptic.World.Haptics.Play(_kind);
                _secondFrame = true;
                return true;
            }
            _done = true;
            _taptic._vibrationRoutine = null;
            return false;
        }

        public void Reset() { }

        public void Dispose() => _done = true;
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
