using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A particle emitter on its object: Play emits the burst and then the rate for the duration (or until Stop when looping).</summary>
/// <remarks>Particles live in world space and are simulated on scaled time after the updates; the front end draws <see cref="Particles"/>.</remarks>
public sealed class ParticleEffect : Component
{
    // A pooled effect keeps its particle buffer across uses; it starts empty and with a new seed each time.
    [KeptOnReuse] private ParticleSimulation? _simulation;
    private bool _reseedDue;
    private float _emitTime;
    private float _rateDebt;

    public ParticleSettings Settings { get; set; } = new();

    /// <summary>Starts playing when the object first wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Emission direction in the object's own space.</summary>
    public Vector3 LocalDirection { get; set; } = Vector3.UnitY;

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || (_simulation?.Count ?? 0) > 0;

    /// <summary>Times <see cref="Play"/> was called; handy for tests.</summary>
    public int PlayCount { get; private set; }

    public int Burst { get => Settings.Burst; set => Settings.Burst = value; }

    public float Rate { get => Settings.Rate; set => Settings.Rate = value; }

    public float Lifetime { get => Settings.Lifetime; set => Settings.Lifetime = value; }

    public float Speed { get => Settings.Speed; set => Settings.Speed = value; }

    public float Spread { get => Settings.Spread; set => Settings.Spread = value; }

    public float Gravity { get => Settings.Gravity; set => Settings.Gravity = value; }

    public float StartSize { get => Settings.StartSize; set => Settings.StartSize = value; }

    public float EndSize { get => Settings.EndSize; set => Settings.EndSize = value; }

    public Color StartColor { get => Settings.StartColor; set => Settings.StartColor = value; }

    public Color EndColor { get => Settings.EndColor; set => Settings.EndColor = value; }

    public bool Loop { get => Settings.Loop; set => Settings.Loop = value; }

    public float Duration { get => Settings.Duration; set => Settings.Duration = value; }

    public ReadOnlySpan<Particle> Particles => _simulation is null ? default : _simulation.Particles;

    public int ParticleCount => _simulation?.Count ?? 0;

    /// <summary>Emits the burst and starts the rate emission; playing again restarts it.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        PlayCount++;
        IsEmitting = true;
        _emitTime = 0f;
        _rateDebt = 0f;
        Emit(Settings.Burst);
    }

    /// <summary>Stops emitting; live particles fade out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) _simulation?.Clear();
    }

    /// <summary>Emits particles at once at the object's position.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed) return;
        var sim = Simulation();
        sim.Emit(count, Transform.Position, Transform.TransformDirection(LocalDirection), Settings, Settings.StartColor, Settings.EndColor);
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    // The buffer is made when the effect's scene or template is built, so a first emission during play allocates
    // nothing; the seed is still taken at the first emission, in the same order as ever.
    protected internal override void OnBuilt()
    {
        if (_simulation is not null) return;
        _simulation = new ParticleSimulation(Settings.MaxParticles, 0);
        _reseedDue = true;
    }

    protected internal override void OnReuse()
    {
        _simulation?.Clear();
        _reseedDue = _simulation is not null;
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsEmitting)
        {
            _emitTime += dt;
            if (!Settings.Loop && _emitTime >= Settings.Duration)
            {
                IsEmitting = false;
            }
            else if (Settings.Rate > 0f)
            {
                _rateDebt += Settings.Rate * dt;
                int n = (int)_rateDebt;
                _rateDebt -= n;
                Emit(n);
            }
        }
        _simulation?.Step(dt, Settings.Gravity);
    }

    private ParticleSimulation Simulation()
    {
        if (_simulation is null) _simulation = new ParticleSimulation(Settings.MaxParticles, World.Feedback.NextEffectSeed());
        else if (_reseedDue) _simulation.Restart(World.Feedback.NextEffectSeed());
        _reseedDue = false;
        _simulation.SetCapacity(Settings.MaxParticles);
        return _simulation;
    }
}
