using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>Makes the game's sound cues in code, as mono samples in [-1, 1].</summary>
/// <remarks>Every cue keeps its body between about 200 Hz and 4 kHz, where a phone or laptop speaker still plays it, and
/// starts with a quick ramp instead of a click. Variants of one cue differ in their noise (and, for struck sounds, a
/// little in their tuning).</remarks>
internal static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>The cue names that have a sound of their own.</summary>
    public static readonly string[] CueNames = [.. GameSounds.All];

    /// <summary>How a cue sits in the mix; frequent cues sit lower and may sound fewer times at once.</summary>
    public static CueMix MixOf(string cue) => cue switch
    {
        GameSounds.Whoosh => new CueMix(0.32f, 2),
        GameSounds.Thud => new CueMix(0.42f, 3),
        GameSounds.Explosion => new CueMix(1f, 2),
        GameSounds.Coin => new CueMix(0.42f, 3),
        GameSounds.Click => new CueMix(0.5f, 2),
        GameSounds.Win or GameSounds.Lose => new CueMix(0.9f, 1, DucksMusic: true),
        GameSounds.HayLand or GameSounds.StoneLand or GameSounds.BananaLand or GameSounds.DecreaseLand => new CueMix(0.75f, 2),
        GameSounds.HammerLand => new CueMix(0.7f, 2),
        GameSounds.HurricaneLand => new CueMix(0.75f, 2),
        GameSounds.EnemyPop => new CueMix(0.55f, 3),
        GameSounds.EnemyAppear => new CueMix(0.4f, 2),
        GameSounds.EnemyProvoked => new CueMix(0.55f, 2),
        GameSounds.LockTick => new CueMix(0.3f, 1),
        GameSounds.RoomCleared or GameSounds.LevelStart => new CueMix(0.7f, 1),
        _ => new CueMix(0.6f, 2),
    };

    /// <summary>The samples of a cue, or null for a name without a sound; each variant has noise of its own.</summary>
    public static float[]? Render(string cue, int variant = 0) => cue switch
    {
        GameSounds.Whoosh => Whoosh(new Noise(Seed(7, variant))),
        GameSounds.Thud => Thud(new Noise(Seed(11, variant))),
        GameSounds.Explosion => Explosion(new Noise(Seed(23, variant))),
        GameSounds.Coin => Coin(),
        GameSounds.Click => Click(),
        GameSounds.Win => Win(),
        GameSounds.Lose => Lose(),
        GameSounds.HayLand => Hay(new Noise(Seed(31, variant))),
        GameSounds.HammerLand => Hammer(new Noise(Seed(37, variant))),
        GameSounds.BananaLand => Banana(new Noise(Seed(41, variant))),
        GameSounds.StoneLand => Stone(new Noise(Seed(43, variant))),
        GameSounds.HurricaneLand => Hurricane(new Noise(Seed(47, variant))),
        GameSounds.DecreaseLand => Shrink(new Noise(Seed(53, variant))),
        GameSounds.EnemyPop => Pop(new Noise(Seed(59, variant))),
        GameSounds.EnemyAppear => Appear(new Noise(Seed(61, variant))),
        GameSounds.EnemyProvoked => Provoked(new Noise(Seed(67, variant))),
        GameSounds.LockTick => Tick(),
        GameSounds.RoomCleared => Notes([783.99f, 1046.5f], 0.09f, 0.45f, Bell, 0.55f),
        GameSounds.LevelStart => Notes([523.25f, 659.25f, 783.99f], 0.075f, 0.3f, Pluck, 0.5f),
        _ => null,
    };

    private static uint Seed(uint cue, int variant) => cue + 1013u * (uint)variant;

    /// <summary>A shot leaves the remote: an airy swish rising and falling.</summary>
    private static float[] Whoosh(Noise noise)
    {
        var s = Buffer(0.3f);
        var band = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float swell = MathF.Sin(MathF.PI * t);
            s[i] = band.Next(noise.Next(), 700f + 2000f * swell, 1.1f) * swell * swell;
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>The weight of any landing: a short, soft bump pitched high enough for a phone speaker.</summary>
    private static float[] Thud(Noise noise)
    {
        var s = Buffer(0.2f);
        var band = new BandPass();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += Step(130f + 110f * MathF.Exp(-t * 28f));
            float body = MathF.Tanh(2.5f * MathF.Sin((float)phase)) * MathF.Exp(-t * 22f);
            float knock = band.Next(noise.Next(), 900f, 1.4f) * MathF.Exp(-t * 90f);
            s[i] = body + 1.5f * knock;
        }
        return Normalise(s, 0.8f);
    }

    /// <summary>The bomb: a boom whose body sits in the low mids, with a crackle over it.</summary>
    private static float[] Explosion(Noise noise)
    {
        var s = Buffer(0.9f);
        var low = new LowPass();
        var crackle = new BandPass();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float rumble = low.Next(noise.Next(), 300f + 2700f * MathF.Exp(-t * 6f));
            phase += Step(60f + 90f * MathF.Exp(-t * 9f));
            float body = MathF.Tanh(3f * MathF.Sin((float)phase)) * MathF.Exp(-t * 5f);
            float n = noise.Next();
            float spark = MathF.Abs(n) > 0.985f ? n : 0f;
            float sparks = crackle.Next(spark * 12f, 1800f, 1.5f) * MathF.Exp(-t * 7f);
            s[i] = (2.2f * rumble + 0.6f * body + sparks) * MathF.Exp(-t * 3.2f);
        }
        return Normalise(s, 0.95f);
    }

    /// <summary>A coin reaches the wallet: two quick bright notes.</summary>
    private static float[] Coin()
    {
        var s = Buffer(0.16f);
        int split = (int)(0.05f * SampleRate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += Step(i < split ? 987.77f : 1318.5f);
            float tone = MathF.Sin((float)phase) + 0.3f * MathF.Sin((float)(phase * 2));
            float local = i < split ? t : t - 0.05f;
            s[i] = tone * MathF.Exp(-local * 18f);
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>A button is pressed: a short soft tick.</summary>
    private static float[] Click()
    {
        var s = Buffer(0.035f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            s[i] = (MathF.Sin(2f * MathF.PI * 1800f * t) + 0.3f * MathF.Sin(2f * MathF.PI * 3100f * t)) * MathF.Exp(-t * 160f);
        }
        return Normalise(s, 0.5f);
    }

    /// <summary>A level won: a bright major arpeggio rising to the octave.</summary>
    private static float[] Win() => Notes([523.25f, 659.25f, 783.99f, 1046.5f], 0.12f, 0.55f, Pluck, 0.6f);

    /// <summary>A level lost: a brassy "wah wah wah waaah", each note lower and bending down, the last one wobbling.</summary>
    private static float[] Lose()
    {
        float[] notes = [233.08f, 220f, 207.65f, 196f];
        const float step = 0.22f;
        var s = Buffer(step * 3 + 0.8f);
        var low = new LowPass();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            int n = Math.Min(3, (int)(t / step));
            float local = t - n * step;
            float length = n == 3 ? 0.8f : step;
            float bend = n == 3 ? 1f - 0.06f * (local / length) + 0.012f * MathF.Sin(2f * MathF.PI * 5.5f * local) : 1f - 0.03f * (local / length);
            phase += Step(notes[n] * bend);
            float brass = 0f;
            for (int h = 1; h <= 10; h++) brass += MathF.Sin((float)(phase * h)) / h;
            // Each note opens then closes, the "wah"; between notes the level dips so they read as four.
            float open = MathF.Sin(MathF.PI * MathF.Min(1f, local / length));
            s[i] = low.Next(brass, 400f + 1800f * open) * (0.35f + 0.65f * open);
        }
        return Normalise(s, 0.6f);
    }

    /// <summary>The hay stack: a soft dry rustle over a light flump.</summary>
    private static float[] Hay(Noise noise)
    {
        var s = Buffer(0.4f);
        var band = new BandPass();
        var grain = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float crackle = MathF.Max(0f, grain.Next(noise.Next(), 60f) * 8f);
            float rustle = band.Next(noise.Next(), 2600f, 0.9f) * (0.4f + crackle);
            float flump = MathF.Sin(2f * MathF.PI * 240f * t) * MathF.Exp(-t * 30f);
            s[i] = (rustle + 0.6f * flump) * MathF.Min(1f, t * 70f) * MathF.Exp(-t * 7f);
        }
        return Normalise(s, 0.75f);
    }

    /// <summary>The hammer: a metal clang, bright partials ringing out over a knock.</summary>
    private static float[] Hammer(Noise noise)
    {
        var s = Buffer(0.7f);
        var band = new BandPass();
        float f0 = 420f * (1f + 0.01f * noise.Next());
        float[] ratio = [1f, 2.76f, 5.4f, 8.93f];
        float[] decay = [6f, 9f, 14f, 20f];
        float[] level = [1f, 0.6f, 0.35f, 0.2f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float ring = 0f;
            for (int p = 0; p < ratio.Length; p++) ring += level[p] * MathF.Sin(2f * MathF.PI * f0 * ratio[p] * t) * MathF.Exp(-t * decay[p]);
            float knock = band.Next(noise.Next(), 600f, 1.2f) * MathF.Exp(-t * 70f);
            s[i] = ring + 2f * knock;
        }
        return Normalise(s, 0.8f);
    }

    /// <summary>The banana peel: a rubbery squeak sliding up, then a little back.</summary>
    private static float[] Banana(Noise noise)
    {
        var s = Buffer(0.28f);
        double phase = 0;
        float base0 = 500f * (1f + 0.02f * noise.Next());
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float glide = t < 0.18f ? t / 0.18f : 1f - (t - 0.18f) * 2f;
            float wobble = 1f + 0.03f * MathF.Sin(2f * MathF.PI * 24f * t);
            phase += Step(base0 * (1f + 1.6f * glide) * wobble);
            float p = (float)phase;
            float tone = MathF.Sin(p) + 0.45f * MathF.Sin(2f * p) + 0.2f * MathF.Sin(3f * p);
            s[i] = tone * MathF.Sin(MathF.PI * t / 0.28f);
        }
        return Normalise(s, 0.6f);
    }

    /// <summary>The stone: a dull rock knock, short and woody.</summary>
    private static float[] Stone(Noise noise)
    {
        var s = Buffer(0.18f);
        var band = new BandPass();
        float f = 330f * (1f + 0.03f * noise.Next());
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float body = MathF.Sin(2f * MathF.PI * f * t) * MathF.Exp(-t * 35f) + 0.5f * MathF.Sin(2f * MathF.PI * 2.3f * f * t) * MathF.Exp(-t * 55f);
            float grit = band.Next(noise.Next(), 1300f, 1.3f) * MathF.Exp(-t * 80f);
            s[i] = body + 2.5f * grit;
        }
        return Normalise(s, 0.85f);
    }

    /// <summary>The hurricane: a gust of wind that swells, whistles and passes.</summary>
    private static float[] Hurricane(Noise noise)
    {
        var s = Buffer(0.9f);
        var low = new BandPass();
        var high = new BandPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float swell = MathF.Sin(MathF.PI * t);
            float n = noise.Next();
            float gust = low.Next(n, 350f + 550f * swell, 0.5f) + 0.5f * high.Next(n, 1200f + 1000f * swell, 0.15f);
            s[i] = gust * swell * MathF.Sqrt(swell);
        }
        return Normalise(s, 0.7f);
    }

    /// <summary>The shrink ray: a buzzing zip falling in pitch.</summary>
    private static float[] Shrink(Noise noise)
    {
        var s = Buffer(0.32f);
        var low = new LowPass();
        double phase = 0;
        float top = 1800f * (1f + 0.02f * noise.Next());
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += Step(top * MathF.Exp(-t * 5.5f));
            float buzz = MathF.Tanh(3f * MathF.Sin((float)phase));
            float zip = 0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 45f * t);
            s[i] = low.Next(buzz, 3500f) * zip * MathF.Exp(-t * 4f);
        }
        return Normalise(s, 0.55f);
    }

    /// <summary>An enemy is knocked out: a round bubble pop.</summary>
    private static float[] Pop(Noise noise)
    {
        var s = Buffer(0.12f);
        var band = new BandPass();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += Step(300f + 650f * MathF.Min(1f, t / 0.04f));
            float bubble = MathF.Sin((float)phase) * MathF.Exp(-t * 35f);
            float snap = band.Next(noise.Next(), 2200f, 1.5f) * MathF.Exp(-t * 200f);
            s[i] = bubble + snap;
        }
        return Normalise(s, 0.6f);
    }

    /// <summary>An enemy shows up: a soft rising puff.</summary>
    private static float[] Appear(Noise noise)
    {
        var s = Buffer(0.25f);
        var band = new BandPass();
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            float rise = t / 0.25f;
            phase += Step(420f + 260f * rise);
            float puff = band.Next(noise.Next(), 600f + 1400f * rise, 1f);
            s[i] = (puff + 0.35f * MathF.Sin((float)phase)) * MathF.Sin(MathF.PI * rise);
        }
        return Normalise(s, 0.45f);
    }

    /// <summary>An enemy turns angry: a short buzzing growl.</summary>
    private static float[] Provoked(Noise noise)
    {
        var s = Buffer(0.3f);
        double phase = 0;
        float f = 150f * (1f + 0.03f * noise.Next());
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            phase += Step(f * (1f - 0.2f * t / 0.3f));
            float growl = 0f;
            for (int h = 2; h <= 10; h++) growl += MathF.Sin((float)(phase * h)) / h;
            float rumble = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 30f * t);
            s[i] = growl * rumble * MathF.Sin(MathF.PI * t / 0.3f);
        }
        return Normalise(s, 0.55f);
    }

    /// <summary>The lock timer fills: a light tick.</summary>
    private static float[] Tick()
    {
        var s = Buffer(0.04f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = Time(i);
            s[i] = (MathF.Sin(2f * MathF.PI * 2000f * t) + 0.4f * MathF.Sin(2f * MathF.PI * 3900f * t)) * MathF.Exp(-t * 180f);
        }
        return Normalise(s, 0.45f);
    }

    /// <summary>A plucked note: a few harmonics dying away, the upper ones first.</summary>
    private static float Pluck(float frequency, float t, float length)
    {
        float w = 2f * MathF.PI * frequency * t;
        float decay = MathF.Exp(-t * (4f / length));
        return (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w) * decay + 0.12f * MathF.Sin(3f * w) * decay * decay) * decay;
    }

    /// <summary>A bell note: the partials of a small bell, ringing longer than a pluck.</summary>
    private static float Bell(float frequency, float t, float length)
    {
        float w = 2f * MathF.PI * frequency * t;
        float decay = MathF.Exp(-t * (3f / length));
        return (MathF.Sin(w) + 0.4f * MathF.Sin(2.01f * w) * decay + 0.2f * MathF.Sin(3.02f * w) * decay * decay) * decay;
    }

    /// <summary>Notes one after another in one voice; the last rings longer.</summary>
    private static float[] Notes(float[] notes, float step, float tail, Func<float, float, float, float> voice, float peak)
    {
        var s = Buffer(step * (notes.Length - 1) + tail);
        for (int n = 0; n < notes.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            float length = n == notes.Length - 1 ? tail : step * 1.6f;
            int count = Math.Min((int)(length * SampleRate), s.Length - start);
            for (int i = 0; i < count; i++)
            {
                float t = Time(i);
                // A 2.5 ms ramp in and a 10 ms ramp out: a note cut off at its length would click.
                s[start + i] += voice(notes[n], t, length) * MathF.Min(1f, t * 400f) * MathF.Min(1f, (length - t) * 100f);
            }
        }
        return Normalise(s, peak);
    }

    private static float Time(int sample) => sample / (float)SampleRate;

    private static double Step(float frequency) => 2 * Math.PI * frequency / SampleRate;

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Keeps a cue to what small speakers play (a gentle high-pass at 120 Hz, two low-pass poles at 7 kHz), scales its
    /// peak to the given level, and ramps 1.5 ms in and 5 ms out so neither end clicks.</summary>
    private static float[] Normalise(float[] s, float peak)
    {
        float hp = MathF.Exp(-2f * MathF.PI * 120f / SampleRate);
        float lp = 1f - MathF.Exp(-2f * MathF.PI * 7000f / SampleRate);
        float lastIn = 0f, high = 0f, low1 = 0f, low2 = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            high = hp * (high + s[i] - lastIn);
            lastIn = s[i];
            low1 += lp * (high - low1);
            low2 += lp * (low1 - low2);
            s[i] = low2;
        }
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        float k = max > 0f ? peak / max : 0f;
        int fadeIn = Math.Min(s.Length, SampleRate * 3 / 2000);
        int fadeOut = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float edge = 1f;
            if (i < fadeIn) edge = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
            if (i >= s.Length - fadeOut) edge *= (s.Length - i) / (float)fadeOut;
            s[i] *= k * edge;
        }
        return s;
    }

    /// <summary>A small seeded noise source, so every run makes the same sounds.</summary>
    internal struct Noise(uint seed)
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

    /// <summary>A one-pole low-pass whose cut-off may move from sample to sample.</summary>
    internal struct LowPass
    {
        private float _y;

        public float Next(float x, float cutoff)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            _y += a * (x - _y);
            return _y;
        }
    }

    /// <summary>A state-variable band-pass; <c>damping</c> near 0 rings (whistles), near 2 is broad.</summary>
    internal struct BandPass
    {
        private float _low;
        private float _band;

        public float Next(float x, float centre, float damping)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, SampleRate / 7f) / SampleRate);
            _low += f * _band;
            float high = x - _low - damping * _band;
            _band += f * high;
            return _band;
        }
    }
}
