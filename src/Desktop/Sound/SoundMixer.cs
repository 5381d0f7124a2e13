namespace RemoteDrop.Desktop;

/// <summary>The game's own software mixer: cue sounds play on a fixed set of voices and are summed into mono blocks.</summary>
/// <remarks>The window feeds its blocks to the sound card and the mixdown writes the same blocks to a file, so what is
/// tested is what is heard. The music loops on its own bus under the effects, crossfades between the calm and the play
/// tune, and ducks while a win or lose sting sounds. Every play differs a little (another noise variant, pitch within 4 %, level within 2 dB), so
/// a dozen coins do not add up in phase; plays of one cue in one frame are staggered and, past a few, merged; each cue
/// has a voice limit; the effects sit under full scale and a soft limiter holds the master under its ceiling. Nothing
/// here allocates after construction.</remarks>
internal sealed class SoundMixer
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>The most a mixed sample reaches: −1.5 dBFS, under the −1 dBFS a clean mix keeps to.</summary>
    public const float Ceiling = 0.84f;

    /// <summary>Noise variants made of each cue.</summary>
    public const int Variants = 4;

    public const float PitchSpread = 0.04f;
    public const float LevelSpreadDb = 2f;

    private const int VoiceCount = 48;
    // The mix sits 2.5 dB under full scale, so only a pile of loud cues reaches the limiter.
    private const float Headroom = 0.75f;
    // Same-cue plays in one frame: the later ones start this far apart (plus a little jitter); past the limit they merge.
    private const int StaggerSamples = SampleRate * 28 / 1000;
    private const int StaggerJitter = SampleRate * 10 / 1000;
    private const int PlaysPerBlock = 3;
    private const float MergeBoost = 1.12f;
    // A voice given up for a newer one fades out this fast instead of stopping with a click.
    private const int ReleaseSamples = SampleRate * 6 / 1000;

    /// <summary>The music's level against the effects: about 13 dB under them at equal volume settings.</summary>
    public const float MusicLevel = 0.27f;

    /// <summary>How far the music dips under a win or lose sting (about −12 dB).</summary>
    public const float DuckLevel = 0.25f;

    // Tunes fade in and out over this long when the choice changes; the duck goes down fast and comes back slowly.
    private const float CrossfadeSeconds = 0.8f;
    private const float DuckDownSeconds = 0.06f;
    private const float DuckUpSeconds = 0.5f;

    // The sounds are made once per run and shared: they are only read.
    private static readonly Lazy<float[][][]> CueBank = new(MakeCueBank);
    private static readonly Lazy<float[][]> Tunes = new(MakeTunes);

    private readonly Cue[] _cues;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly SoftLimiter _limiter = new(Ceiling, 0.6f, 0.12f, SampleRate);
    private readonly float[][] _tunes;
    private readonly int[] _tunePosition = new int[2];
    private readonly float[] _tuneGain = new float[2];
    private readonly float _fadeStep = 1f / (CrossfadeSeconds * SampleRate);
    private float _duck = 1f;
    private double _effectsEnergy;
    private long _effectsSamples;
    private double _musicEnergy;
    private long _musicSamples;
    private uint _random;
    private long _started;

    /// <param name="seed">Seed of the per-play variation, so a run's mixdown repeats exactly.</param>
    public SoundMixer(int seed = 1)
    {
        _random = (uint)seed * 2654435761u | 1u;
        var names = SoundSynth.CueNames;
        var bank = CueBank.Value;
        _cues = new Cue[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            _cues[i] = new Cue { Variants = bank[i], Mix = SoundSynth.MixOf(names[i]), LastVoice = -1 };
            _index[names[i]] = i;
        }
        _tunes = Tunes.Value;
    }

    /// <summary>Renders every cue and tune ahead of the first mixer, so that work can run beside the window's opening.</summary>
    public static void Prepare()
    {
        _ = CueBank.Value;
        _ = Tunes.Value;
    }

    /// <summary>Scales the whole mix: the player's volume, 0 while the sound is off.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The music's own volume, under the master volume.</summary>
    public float MusicVolume { get; set; } = 1f;

    /// <summary>The tune to play; a change crossfades, and a tune coming back starts from its beginning.</summary>
    public MusicChoice Music { get; set; } = MusicChoice.None;

    /// <summary>The loudness of the effects while they sound (blocks above −50 dBFS) and of the music, as mean squares so far.</summary>
    public (double Effects, double Music) MeanSquares =>
        (_effectsSamples > 0 ? _effectsEnergy / _effectsSamples : 0d, _musicSamples > 0 ? _musicEnergy / _musicSamples : 0d);

    /// <summary>The music's duck now: 1 in the clear, <see cref="DuckLevel"/> under a sting.</summary>
    public float Duck => _duck;

    /// <summary>How many voices sound now.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Sound is not null) n++;
            return n;
        }
    }

    /// <summary>Whether a cue of this name has a sound.</summary>
    public bool Knows(string cue) => _index.ContainsKey(cue);

    /// <summary>Starts a cue at a volume in [0, 1]; false for a name without a sound.</summary>
    public bool Play(string cue, float volume)
    {
        if (!_index.TryGetValue(cue, out int c)) return false;
        ref var state = ref _cues[c];
        float gain = Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f) * state.Mix.Level;
        if (gain <= 0f) return true;
        if (state.PlaysThisBlock >= PlaysPerBlock)
        {
            // A crowd of the same sound in one frame: heard as one a little louder, not as a pile.
            ref var last = ref _voices[state.LastVoice];
            if (last.Sound is not null && last.Cue == c) last.Gain = MathF.Min(last.Gain * MergeBoost, state.Mix.Level * 1.4f);
            return true;
        }
        int delay = state.PlaysThisBlock == 0 ? 0 : state.PlaysThisBlock * StaggerSamples + (int)(NextUnit() * StaggerJitter);
        state.PlaysThisBlock++;
        ReleaseOldestBeyond(c, state.Mix.MaxVoices - 1);
        int slot = FreeVoice();
        var variants = state.Variants;
        _voices[slot] = new Voice
        {
            Cue = c,
            Sound = variants[(int)(NextUnit() * variants.Length) % variants.Length],
            Position = -delay,
            Step = 1f + (NextUnit() * 2f - 1f) * PitchSpread,
            Gain = gain * MathF.Pow(10f, (NextUnit() * 2f - 1f) * LevelSpreadDb / 20f),
            Started = ++_started,
        };
        state.LastVoice = slot;
        return true;
    }

    /// <summary>Mixes the next samples of every playing voice into the block, then the master volume and the limiter.</summary>
    public void Render(Span<float> block)
    {
        block.Clear();
        bool ducking = false;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Sound is null) continue;
            ducking |= _cues[_voices[v].Cue].Mix.DucksMusic && _voices[v].ReleaseLeft == 0;
            MixVoice(ref _voices[v], block);
        }
        for (int c = 0; c < _cues.Length; c++) _cues[c].PlaysThisBlock = 0;
        float master = Math.Clamp(MasterVolume, 0f, 1f) * Headroom;
        double effects = 0d;
        for (int i = 0; i < block.Length; i++)
        {
            block[i] *= master;
            effects += block[i] * (double)block[i];
        }
        // The effects' loudness counts only while they sound, so that silence between them does not water it down.
        if (block.Length > 0 && effects / block.Length > 1e-5)
        {
            _effectsEnergy += effects;
            _effectsSamples += block.Length;
        }
        MixMusic(block, ducking, master * Math.Clamp(MusicVolume, 0f, 1f) * MusicLevel);
        _limiter.Process(block);
    }

    /// <summary>Adds the tunes, each at its crossfade gain, under the duck; both gains ramp smoothly across the block.</summary>
    private void MixMusic(Span<float> block, bool ducking, float level)
    {
        int n = block.Length;
        if (n == 0) return;
        float duckTarget = ducking ? DuckLevel : 1f;
        float duckFrom = _duck;
        float duckSeconds = duckTarget < _duck ? DuckDownSeconds : DuckUpSeconds;
        float duckTo = duckTarget + (_duck - duckTarget) * MathF.Exp(-n / (duckSeconds * SampleRate));
        _duck = duckTo;
        double music = 0d;
        for (int k = 0; k < _tunes.Length; k++)
        {
            float target = (int)Music == k ? 1f : 0f;
            float gainFrom = _tuneGain[k];
            if (gainFrom <= 0f && target <= 0f)
            {
                // Silent and not wanted: it waits at its start for the next time it is chosen.
                _tunePosition[k] = 0;
                continue;
            }
            float gainTo = target > gainFrom ? MathF.Min(target, gainFrom + n * _fadeStep) : MathF.Max(target, gainFrom - n * _fadeStep);
            _tuneGain[k] = gainTo;
            var tune = _tunes[k];
            int at = _tunePosition[k];
            for (int i = 0; i < n; i++)
            {
                float t = (i + 1) / (float)n;
                float gain = (gainFrom + (gainTo - gainFrom) * t) * (duckFrom + (duckTo - duckFrom) * t);
                float sample = tune[at] * gain * level;
                block[i] += sample;
                music += sample * (double)sample;
                if (++at == tune.Length) at = 0;
            }
            _tunePosition[k] = at;
        }
        if (Music != MusicChoice.None)
        {
            _musicEnergy += music;
            _musicSamples += n;
        }
    }

    private static float[][] MakeTunes()
    {
        var play = Task.Run(MusicSynth.PlayTune);
        var calm = MusicSynth.CalmTune();
        return [calm, play.GetAwaiter().GetResult()];
    }

    private static float[][][] MakeCueBank()
    {
        var names = SoundSynth.CueNames;
        var bank = new float[names.Length][][];
        for (int i = 0; i < names.Length; i++) bank[i] = new float[Variants][];
        // Each play is a pure function of its cue and variant: rendered over the cores, the start waits less.
        Parallel.For(0, names.Length * Variants, k => bank[k / Variants][k % Variants] = SoundSynth.Render(names[k / Variants], k % Variants)!);
        return bank;
    }

    private static void MixVoice(ref Voice voice, Span<float> block)
    {
        var sound = voice.Sound!;
        int last = sound.Length - 1;
        for (int i = 0; i < block.Length; i++)
        {
            double at = voice.Position;
            voice.Position += voice.Step;
            if (at < 0d) continue;
            int k = (int)at;
            if (k >= last)
            {
                voice = default;
                return;
            }
            float frac = (float)(at - k);
            float sample = sound[k] + (sound[k + 1] - sound[k]) * frac;
            float gain = voice.Gain;
            if (voice.ReleaseLeft > 0)
            {
                gain *= voice.ReleaseLeft / (float)ReleaseSamples;
                if (--voice.ReleaseLeft == 0)
                {
                    voice = default;
                    return;
                }
            }
            block[i] += sample * gain;
        }
    }

    /// <summary>Lets the oldest voices of a cue fade out until at most <paramref name="keep"/> of it still play on.</summary>
    private void ReleaseOldestBeyond(int cue, int keep)
    {
        while (true)
        {
            int count = 0, oldest = -1;
            for (int v = 0; v < _voices.Length; v++)
            {
                ref var voice = ref _voices[v];
                if (voice.Sound is null || voice.Cue != cue || voice.ReleaseLeft > 0) continue;
                count++;
                if (oldest < 0 || voice.Started < _voices[oldest].Started) oldest = v;
            }
            if (count <= keep || oldest < 0) return;
            _voices[oldest].ReleaseLeft = ReleaseSamples;
        }
    }

    /// <summary>A silent voice, or else the oldest one (all busy: the longest-playing sound gives way).</summary>
    private int FreeVoice()
    {
        int oldest = 0;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Sound is null) return v;
            if (_voices[v].Started < _voices[oldest].Started) oldest = v;
        }
        return oldest;
    }

    /// <summary>A number in [0, 1) from the mixer's own xorshift, kept apart from the game's random numbers.</summary>
    private float NextUnit()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) / 16777216f;
    }

    private struct Cue
    {
        public float[][] Variants;
        public CueMix Mix;
        public int PlaysThisBlock;
        public int LastVoice;
    }

    /// <summary>One playing sound: its samples, where it has got to (negative: still waiting to start), its speed and loudness.</summary>
    private struct Voice
    {
        public int Cue;
        public float[]? Sound;
        public double Position;
        public float Step;
        public float Gain;
        public int ReleaseLeft;
        public long Started;
    }
}
