using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Plays feedback recipes and keeps the screen-wide state they leave: the camera shake offset, the flash colour and burst particles.</summary>
/// <remarks>Everything runs on scaled time. The camera rig adds <see cref="ShakeOffset"/> to the camera position; the front end
/// lays <see cref="FlashColor"/> over the picture and draws <see cref="Particles"/>. Plays are recorded for tests.</remarks>
public sealed class FeedbackPlayer(World world) : WorldSystem(world)
{
    public const int HistoryLimit = 256;
    private const int MaxShakes = 8;

    private readonly ShakeState[] _shakes = new ShakeState[MaxShakes];
    // Its room from the start: a play in the middle of busy play allocates nothing.
    private readonly List<FeedbackPlay> _history = new(HistoryLimit);
    private readonly ParticleSimulation _particles = new(1024, 104729);
    private readonly ParticleSettings _burst = new();
    private Color _flashColor = Color.Clear;
    private float _flashDuration;
    private float _flashAge;
    private int _seed = 7919;

    /// <summary>Offset the camera rig adds to the camera position this frame.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Colour to lay over the screen this frame (alpha 0 when no flash).</summary>
    public Color FlashColor { get; private set; } = Color.Clear;

    /// <summary>Burst particles in world space for the front end to draw.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.Particles;

    /// <summary>Raised for every play.</summary>
    public Event<FeedbackPlay> Played { get; } = new();

    /// <summary>The most recent plays, oldest first.</summary>
    public IReadOnlyList<FeedbackPlay> History => _history;

    /// <summary>Plays a recipe at a world position; intensity 1 is the recipe as made, 0 plays nothing visible or audible.</summary>
    public void Play(FeedbackRecipe? recipe, Vector3 position, float intensity = 1f)
    {
        if (recipe is null) return;
        float k = float.IsFinite(intensity) ? Math.Max(0f, intensity) : 0f;
        var play = new FeedbackPlay(recipe, position, k, World.Time.FrameCount);
        if (_history.Count >= HistoryLimit) _history.RemoveAt(0);
        _history.Add(play);

        if (recipe.ShakeAmplitude > 0f && recipe.ShakeDuration > 0f && k > 0f) AddShake(recipe, k);
        if (recipe.FlashColor.A > 0f && recipe.FlashDuration > 0f && k > 0f)
        {
            _flashColor = recipe.FlashColor.WithAlpha(Math.Clamp(recipe.FlashColor.A * k, 0f, 1f));
            _flashDuration = recipe.FlashDuration;
            _flashAge = 0f;
            FlashColor = _flashColor;
        }
        if (recipe.PunchTarget is { } target && !target.SceneObject.IsDestroyed && recipe.PunchScale != Vector3.Zero && k > 0f)
        {
            target.TweenPunchScale(recipe.PunchScale * k, recipe.PunchDuration);
        }
        int count = (int)MathF.Round(recipe.ParticleCount * k);
        if (count > 0)
        {
            CopySettings(recipe.Particles);
            _particles.Emit(count, position, Vector3.UnitY, _burst, recipe.ParticleColor, recipe.ParticleColor.WithAlpha(0f));
        }
        if (!string.IsNullOrEmpty(recipe.SoundCue) && k > 0f) World.Audio.Play(recipe.SoundCue, recipe.SoundVolume * k);
        Played.Invoke(play);
    }

    /// <summary>Stops shakes and flashes and clears burst particles.</summary>
    public void StopAll()
    {
        Array.Clear(_shakes);
        _flashDuration = 0f;
        FlashColor = Color.Clear;
        ShakeOffset = Vector3.Zero;
        _particles.Clear();
    }

    public void ClearHistory() => _history.Clear();

    /// <summary>A fresh seed for an effect's random numbers, so runs repeat exactly.</summary>
    internal int NextEffectSeed() => _seed += 7919;

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        var offset = Vector3.Zero;
        for (int i = 0; i < _shakes.Length; i++)
        {
            ref var s = ref _shakes[i];
            if (s.Duration <= 0f) continue;
            s.Age += dt;
            if (s.Age >= s.Duration)
            {
                s = default;
                continue;
            }
            float fade = 1f - s.Age / s.Duration;
            float phase = s.Age * s.Frequency * MathF.PI * 2f;
            offset += new Vector3(MathF.Sin(phase + s.Phase), MathF.Sin(phase * 1.31f + s.Phase * 2.1f), 0f) * (s.Amplitude * fade);
        }
        ShakeOffset = offset;
        if (_flashDuration > 0f)
        {
            _flashAge += dt;
            if (_flashAge >= _flashDuration)
            {
                _flashDuration = 0f;
                FlashColor = Color.Clear;
            }
            else
            {
                FlashColor = _flashColor.WithAlpha(_flashColor.A * (1f - _flashAge / _flashDuration));
            }
        }
        _particles.Step(dt, _burst.Gravity);
    }

    private void AddShake(FeedbackRecipe recipe, float k)
    {
        int slot = 0;
        float least = float.MaxValue;
        for (int i = 0; i < _shakes.Length; i++)
        {
            if (_shakes[i].Duration <= 0f) { slot = i; break; }
            float left = _shakes[i].Duration - _shakes[i].Age;
            if (left < least) { least = left; slot = i; }
        }
        _shakes[slot] = new ShakeState
        {
            Amplitude = recipe.ShakeAmplitude * k,
            Duration = recipe.ShakeDuration,
            Frequency = recipe.ShakeFrequency,
            Phase = slot * 1.7f,
        };
    }

    private void CopySettings(ParticleSettings s)
    {
        _burst.Lifetime = s.Lifetime;
        _burst.Speed = s.Speed;
        _burst.Spread = s.Spread;
        _burst.Gravity = s.Gravity;
        _burst.StartSize = s.StartSize;
        _burst.EndSize = s.EndSize;
    }

    private struct ShakeState
    {
        public float Amplitude;
        public float Duration;
        public float Frequency;
        public float Phase;
        public float Age;
    }
}
