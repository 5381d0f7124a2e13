using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Plays haptic pulses: records each one and turns it into a short screen nudge the front end may shake the picture by.</summary>
/// <remarks>The nudge runs on real time, so pulses played while the time scale is 0 still show. With <see cref="Enabled"/>
/// off nothing is played, recorded or nudged.</remarks>
public sealed class HapticsPlayer(World world) : WorldSystem(world)
{
    public const int HistoryLimit = 256;

    /// <summary>Seconds a nudge lasts.</summary>
    public const float NudgeDuration = 0.12f;

    /// <summary>Nudge oscillations per second.</summary>
    private const float NudgeFrequency = 28f;

    /// <summary>The built-in <see cref="NudgeFraction"/>.</summary>
    public const float DefaultNudgeFraction = 0.004f;

    // A golden-angle step between pulses, so successive nudges point different ways.
    private const float NudgeTurn = 2.39996323f;

    // Room for the whole history up front: pulses in play add none.
    private readonly List<HapticPulse> _history = new(HistoryLimit);
    private bool _enabled = true;
    private float _nudgeAmplitude;
    private float _nudgeAge = NudgeDuration;
    private Vector2 _nudgeDirection = Vector2.UnitX;

    /// <summary>The player's setting: false silences every pulse.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) StopNudge();
        }
    }

    /// <summary>Largest nudge, as a fraction of the screen height, for a pulse of strength 1; 0 keeps the picture still.</summary>
    public float NudgeFraction { get; set; } = DefaultNudgeFraction;

    /// <summary>Whether the world runs inside an authoring tool, where the game keeps the device still.</summary>
    public bool InAuthoringTool { get; set; }

    /// <summary>Pulses played since the world started (the history keeps only the latest).</summary>
    public int PulseCount { get; private set; }

    /// <summary>The most recent pulses, oldest first.</summary>
    public IReadOnlyList<HapticPulse> History => _history;

    /// <summary>Raised for every pulse played.</summary>
    public Event<HapticPulse> Played { get; } = new();

    /// <summary>Screen offset in pixels (x right, y up) for this frame; zero when no pulse is fading.</summary>
    public Vector2 Nudge { get; private set; }

    /// <summary>Plays one pulse; false when haptics are switched off.</summary>
    public bool Play(HapticKind kind)
    {
        if (!_enabled) return false;
        var pulse = new HapticPulse(kind, World.Time.FrameCount, World.Time.RealTime);
        if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
        _history.Add(pulse);
        PulseCount++;
        StartNudge(Strength(kind));
        Played.Invoke(pulse);
        return true;
    }

    public void ClearHistory() => _history.Clear();

    /// <summary>How strongly each kind nudges the picture, relative to a plain vibration.</summary>
    public static float Strength(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0.3f,
        HapticKind.LightImpact => 0.45f,
        HapticKind.Success => 0.6f,
        HapticKind.MediumImpact => 0.75f,
        HapticKind.Warning => 0.85f,
        HapticKind.HeavyImpact => 1.1f,
        HapticKind.Failure => 1.2f,
        _ => 1f,
    };

    protected internal override void LateUpdate()
    {
        if (_nudgeAge >= NudgeDuration)
        {
            Nudge = Vector2.Zero;
            return;
        }
        float fade = 1f - _nudgeAge / NudgeDuration;
        float swing = MathF.Cos(_nudgeAge * NudgeFrequency * MathF.PI * 2f);
        Nudge = _nudgeDirection * (_nudgeAmplitude * fade * swing);
        _nudgeAge += World.Time.UnscaledDeltaTime;
    }

    private void StartNudge(float strength)
    {
        float amplitude = strength * NudgeFraction * World.Screen.Height;
        // A weak pulse during a strong one's fade does not cut it short.
        float left = _nudgeAge < NudgeDuration ? _nudgeAmplitude * (1f - _nudgeAge / NudgeDuration) : 0f;
        _nudgeAmplitude = Math.Max(amplitude, left);
        _nudgeAge = 0f;
        float angle = PulseCount * NudgeTurn;
        _nudgeDirection = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private void StopNudge()
    {
        _nudgeAge = NudgeDuration;
        _nudgeAmplitude = 0f;
        Nudge = Vector2.Zero;
    }
}
