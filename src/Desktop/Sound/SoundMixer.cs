namespace RemoteDrop.Desktop;

/// <summary>The game's own software mixer: cue sounds play on a fixed set of voices and are summed into mono blocks.</summary>
/// <remarks>The window feeds its blocks to the sound card and the mixdown writes the same blocks to a file, so what is
/// tested is what is heard. Every play differs a little (another noise variant, pitch within 4 %, level within 2 dB), so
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
    // The effects bus sits this far under full scale, so a few loud cues at once rarely reach the limiter.
    private const float Headroom = 0.6f;
    // Same-cue plays in one frame: the later ones start this far apart (plus a little jitter); past the limit they merge.
    private const int StaggerSamples = SampleRate * 28 / 1000;
    private const int StaggerJitter = SampleRate * 10 / 1000;
    private const int PlaysPerBlock = 3;
    private const float MergeBoost = 1.12f;
    // A voice given up for a newer one fades out this fast instead of stopping with a click.
    private const int ReleaseSamples = SampleRate * 6 / 1000;

    private readonly Cue[] _cues;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly SoftLimiter _limiter = new(Ceiling, 0.6f, 0.12f, SampleRate);
    private uint _random;
    private long _started;

    /// <param name="seed">Seed of the per-play variation, so a run's mixdown repeats exactly.</param>
    public SoundMixer(int seed = 1)
    {
        _random = (uint)seed * 2654435761u | 1u;
        var names = SoundSynth.CueNames;
        _cues = new Cue[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var variants = new float[Variants][];
            for (int v = 0; v < Variants; v++) variants[v] = SoundSynth.Render(names[i], v)!;
            _cues[i] = new Cue { Variants = variants, Mix = SoundSynth.MixOf(names[i]), LastVoice = -1 };
            _index[names[i]] = i;
        }
    }

    /// <summary>Scales the whole mix: the player's volume, 0 while the sound is off.</summary>
    public float MasterVolume { get; set; } = 1f;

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
        for (int v = 0; v < _voices.Length; v++)
        {
            if (_voices[v].Sound is not null) MixVoice(ref _voices[v], block);
        }
        for (int c = 0; c < _cues.Length; c++) _cues[c].PlaysThisBlock = 0;
        float master = Math.Clamp(MasterVolume, 0f, 1f) * Headroom;
        for (int i = 0; i < block.Length; i++) block[i] *= master;
        _limiter.Process(block);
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
