namespace RemoteDrop.Desktop;

/// <summary>The game's own software mixer: cue sounds play on a fixed set of voices and are summed into mono blocks.</summary>
/// <remarks>The window feeds its blocks to the sound card and the mixdown writes the same blocks to a file, so what is
/// tested is what is heard. Nothing here allocates after construction.</remarks>
internal sealed class SoundMixer
{
    public const int SampleRate = SoundSynth.SampleRate;

    // Cues asked for in quick succession (four coins landing) overlap instead of cutting each other off.
    private const int VoicesPerCue = 4;

    private readonly float[][] _sounds;
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly Voice[] _voices;
    private readonly int[] _nextVoice;

    public SoundMixer()
    {
        var names = SoundSynth.CueNames;
        _sounds = new float[names.Length][];
        for (int i = 0; i < names.Length; i++)
        {
            _sounds[i] = SoundSynth.Render(names[i])!;
            _index[names[i]] = i;
        }
        _voices = new Voice[names.Length * VoicesPerCue];
        _nextVoice = new int[names.Length];
    }

    /// <summary>Scales the whole mix: the player's volume, 0 while the sound is off.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Whether a cue of this name has a sound.</summary>
    public bool Knows(string cue) => _index.ContainsKey(cue);

    /// <summary>Starts a cue at a volume in [0, 1]; false for a name without a sound.</summary>
    public bool Play(string cue, float volume)
    {
        if (!_index.TryGetValue(cue, out int c)) return false;
        int slot = c * VoicesPerCue + _nextVoice[c];
        _nextVoice[c] = (_nextVoice[c] + 1) % VoicesPerCue;
        _voices[slot] = new Voice { Sound = _sounds[c], Gain = Math.Clamp(volume, 0f, 1f), Position = 0 };
        return true;
    }

    /// <summary>Mixes the next samples of every playing voice into the block.</summary>
    public void Render(Span<float> block)
    {
        block.Clear();
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Sound is not { } sound) continue;
            int n = Math.Min(block.Length, sound.Length - voice.Position);
            for (int i = 0; i < n; i++) block[i] += sound[voice.Position + i] * voice.Gain;
            voice.Position += n;
            if (voice.Position >= sound.Length) voice = default;
        }
        float master = MasterVolume;
        for (int i = 0; i < block.Length; i++) block[i] *= master;
    }

    /// <summary>One playing sound: its samples, where it has got to and how loud it plays.</summary>
    private struct Voice
    {
        public float[]? Sound;
        public int Position;
        public float Gain;
    }
}
