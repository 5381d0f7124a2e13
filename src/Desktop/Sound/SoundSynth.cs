namespace RemoteDrop.Desktop;

/// <summary>Makes the game's short sound cues in code, as mono samples in [-1, 1].</summary>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The cue names that have a sound of their own.</summary>
    public static readonly string[] CueNames = ["whoosh", "thud", "explosion", "coin", "click", "win", "lose"];

    /// <summary>The samples of a cue, or null for a name without a sound.</summary>
    public static float[]? Render(string cue) => cue switch
    {
        "whoosh" => Whoosh(),
        "thud" => Thud(),
        "explosion" => Explosion(),
        "coin" => Coin(),
        "click" => Click(),
        "win" => Jingle([523.25f, 659.25f, 783.99f, 1046.5f], 0.13f, 0.45f),
        "lose" => Jingle([392f, 329.63f, 261.63f, 196f], 0.18f, 0.5f),
        _ => null,
    };

    private static float[] Whoosh()
    {
        // Noise through a low-pass whose cut-off sweeps up and down, swelling and fading.
        var s = Buffer(0.35f);
        var noise = new Noise(7);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float sweep = 0.02f + 0.25f * MathF.Sin(MathF.PI * t);
            low += sweep * (noise.Next() - low);
            s[i] = low * 2.2f * MathF.Sin(MathF.PI * t);
        }
        return Normalise(s, 0.6f);
    }

    private static float[] Thud()
    {
        var s = Buffer(0.28f);
        var noise = new Noise(11);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 45f + 70f * MathF.Exp(-t * 30f);
            phase += 2 * Math.PI * freq / SampleRate;
            float body = MathF.Sin((float)phase) * MathF.Exp(-t * 14f);
            float knock = noise.Next() * MathF.Exp(-t * 120f) * 0.5f;
            s[i] = body + knock;
        }
        return Normalise(s, 0.9f);
    }

    private static float[] Explosion()
    {
        var s = Buffer(1.0f);
        var noise = new Noise(23);
        float low = 0f, lower = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            low += 0.08f * (n - low);
            lower += 0.02f * (low - lower);
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 3.5f);
            s[i] = (lower * 3f + low * 0.6f) * env;
        }
        return Normalise(s, 0.95f);
    }

    private static float[] Coin()
    {
        var s = Buffer(0.16f);
        int split = (int)(0.05f * SampleRate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = i < split ? 987.77f : 1318.5f;
            phase += 2 * Math.PI * freq / SampleRate;
            float tone = MathF.Sin((float)phase) + 0.3f * MathF.Sin((float)(phase * 2));
            float local = i < split ? t : t - 0.05f;
            s[i] = tone * MathF.Exp(-local * 18f);
        }
        return Normalise(s, 0.5f);
    }

    private static float[] Click()
    {
        var s = Buffer(0.035f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(2f * MathF.PI * 1800f * t) * MathF.Exp(-t * 160f);
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>Notes one after another, each a soft plucked tone; the last rings longer.</summary>
    private static float[] Jingle(float[] notes, float step, float tail)
    {
        var s = Buffer(step * (notes.Length - 1) + tail);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            float length = n == notes.Length - 1 ? tail : step * 1.6f;
            int count = Math.Min((int)(length * SampleRate), s.Length - start);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * (4f / length));
                float w = 2f * MathF.PI * notes[n] * t;
                s[start + i] += (MathF.Sin(w) + 0.25f * MathF.Sin(2f * w) + 0.1f * MathF.Sin(3f * w)) * env;
            }
        }
        return Normalise(s, 0.55f);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Scales the peak to the given level and fades the last few milliseconds to avoid a click.</summary>
    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float k = max > 0f ? peak / max : 0f;
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float edge = i >= s.Length - fade ? (s.Length - i) / (float)fade : 1f;
            s[i] *= k * edge;
        }
        return s;
    }

    /// <summary>A small fixed-seed noise source, so every run makes the same sounds.</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed * 2654435761u + 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
