namespace RemoteDrop.Desktop;

/// <summary>The game's two looping tunes, sequenced in code: a light one for play and a calm one for the start screen.</summary>
/// <remarks>Each tune is rendered once into a buffer exactly a whole number of bars long. A note that rings past the
/// end is written on from the start (the buffer wraps), so the loop's seam is as smooth as any other moment of it.</remarks>
internal static class MusicSynth
{
    private const int SampleRate = SoundSynth.SampleRate;

    /// <summary>The play tune: a bouncy C major loop of eight bars at 112 beats a minute, marimba, bass and shaker.</summary>
    public static float[] PlayTune()
    {
        const float bpm = 112f;
        var loop = Loop(bpm, 32);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62], [60, 64, 67], [57, 60, 64], [57, 62, 65], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43, 48, 45, 50, 43];
        var noise = new SoundSynth.Noise(97);
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4f;
            // Bass: root, a pickup, the fifth, the octave.
            Note(loop, bpm, b, 1.4f, roots[bar], 0.34f, Bass);
            Note(loop, bpm, b + 1.5f, 0.45f, roots[bar], 0.22f, Bass);
            Note(loop, bpm, b + 2f, 0.9f, roots[bar] + 7, 0.28f, Bass);
            Note(loop, bpm, b + 3f, 0.9f, roots[bar] + 12, 0.24f, Bass);
            // The chord on the off-beats, short and light.
            for (int beat = 0; beat < 4; beat++)
            {
                foreach (int n in chords[bar]) Note(loop, bpm, b + beat + 0.5f, 0.35f, n, 0.07f, Marimba);
            }
            for (int eighth = 0; eighth < 8; eighth++)
            {
                Shaker(loop, bpm, b + eighth * 0.5f, eighth % 2 == 1 ? 0.05f : 0.028f, ref noise);
            }
            Kick(loop, bpm, b, 0.3f);
            Kick(loop, bpm, b + 2f, 0.22f);
        }
        foreach (var (beat, midi, length) in PlayMelody) Note(loop, bpm, beat, length, midi, 0.2f, Marimba);
        return Normalise(loop, 0.7f);
    }

    /// <summary>The start-screen tune: slow major-seventh chords at 80 beats a minute, a soft pad under a bell arpeggio.</summary>
    public static float[] CalmTune()
    {
        const float bpm = 80f;
        var loop = Loop(bpm, 32);
        int[][] chords = [[53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [48, 52, 55, 59], [53, 57, 60, 64], [52, 55, 59, 62], [50, 53, 57, 60], [55, 59, 62, 65]];
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4f;
            var chord = chords[bar];
            Note(loop, bpm, b, 4f, chord[0] - 12, 0.22f, Bass);
            foreach (int n in chord) Note(loop, bpm, b, 4.2f, n, 0.06f, Pad);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                int n = chord[eighth % 4] + (eighth >= 4 ? 24 : 12);
                Note(loop, bpm, b + eighth * 0.5f, 1.5f, n, eighth == 0 ? 0.13f : 0.09f, Bell);
            }
        }
        return Normalise(loop, 0.7f);
    }

    // The play tune's tune: beat, note, length in beats.
    private static readonly (float Beat, int Midi, float Length)[] PlayMelody =
    [
        (0f, 76, 1f), (1f, 79, 0.5f), (1.5f, 76, 0.5f), (2f, 74, 1f), (3f, 72, 1f),
        (4f, 72, 0.5f), (4.5f, 74, 0.5f), (5f, 76, 1f), (6f, 81, 1.5f), (7.5f, 79, 0.5f),
        (8f, 77, 1f), (9f, 76, 0.5f), (9.5f, 74, 0.5f), (10f, 72, 1f), (11f, 69, 1f),
        (12f, 71, 1f), (13f, 74, 1f), (14f, 79, 2f),
        (16f, 76, 1f), (17f, 79, 0.5f), (17.5f, 81, 0.5f), (18f, 84, 1f), (19f, 81, 1f),
        (20f, 79, 1f), (21f, 76, 1f), (22f, 72, 1.5f), (23.5f, 74, 0.5f),
        (24f, 77, 1f), (25f, 74, 0.5f), (25.5f, 77, 0.5f), (26f, 81, 1f), (27f, 79, 1f),
        (28f, 74, 1f), (29f, 71, 1f), (30f, 67, 1f), (31f, 71, 1f),
    ];

    /// <summary>A marimba-like note: a round fundamental and a quick bright fourth partial.</summary>
    private static float Marimba(float f, float t, float length)
    {
        float w = 2f * MathF.PI * f * t;
        return (MathF.Sin(w) + 0.3f * MathF.Sin(4f * w) * MathF.Exp(-t * 30f)) * MathF.Exp(-t * (3f / length));
    }

    /// <summary>A soft bass note with enough harmonics to be heard on a small speaker.</summary>
    private static float Bass(float f, float t, float length)
    {
        float w = 2f * MathF.PI * f * t;
        return (MathF.Sin(w) + 0.4f * MathF.Sin(2f * w) + 0.2f * MathF.Sin(3f * w)) * MathF.Exp(-t * (1.2f / length));
    }

    /// <summary>A slow-swelling pad note, two slightly detuned tones.</summary>
    private static float Pad(float f, float t, float length)
    {
        float w = 2f * MathF.PI * f * t;
        float swell = MathF.Min(1f, t / 0.6f) * MathF.Min(1f, (length - t) / 0.6f);
        return (MathF.Sin(w) + MathF.Sin(w * 1.004f)) * 0.5f * MathF.Max(0f, swell);
    }

    /// <summary>A small bell note ringing out.</summary>
    private static float Bell(float f, float t, float length)
    {
        float w = 2f * MathF.PI * f * t;
        return (MathF.Sin(w) + 0.25f * MathF.Sin(2.76f * w) * MathF.Exp(-t * 6f)) * MathF.Exp(-t * (3f / length));
    }

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float[] Loop(float bpm, int beats) => new float[BeatSamples(bpm) * beats];

    private static int BeatSamples(float bpm) => (int)MathF.Round(SampleRate * 60f / bpm);

    /// <summary>Adds one note, ramped in over 3 ms and out over its last 30 ms, wrapping past the loop's end.</summary>
    private static void Note(float[] loop, float bpm, float beat, float beats, int midi, float level, Func<float, float, float, float> voice)
    {
        int start = (int)(beat * BeatSamples(bpm));
        float seconds = beats * 60f / bpm;
        int count = (int)(seconds * SampleRate);
        float f = Midi(midi);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float edge = MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (seconds - t) / 0.03f);
            loop[(start + i) % loop.Length] += voice(f, t, seconds) * level * edge;
        }
    }

    /// <summary>A soft shaker hit: a burst of high noise.</summary>
    private static void Shaker(float[] loop, float bpm, float beat, float level, ref SoundSynth.Noise noise)
    {
        int start = (int)(beat * BeatSamples(bpm));
        int count = SampleRate * 45 / 1000;
        var band = new SoundSynth.BandPass();
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 70f);
            loop[(start + i) % loop.Length] += band.Next(noise.Next(), 3800f, 1.2f) * env * level;
        }
    }

    /// <summary>A soft kick: a short falling tone, round rather than punchy.</summary>
    private static void Kick(float[] loop, float bpm, float beat, float level)
    {
        int start = (int)(beat * BeatSamples(bpm));
        int count = SampleRate * 18 / 100;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            phase += 2 * Math.PI * (60f + 90f * MathF.Exp(-t * 25f)) / SampleRate;
            float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 18f);
            loop[(start + i) % loop.Length] += MathF.Tanh(2f * MathF.Sin((float)phase)) * env * level;
        }
    }

    /// <summary>Takes out any DC and scales the loop's peak to the given level.</summary>
    private static float[] Normalise(float[] loop, float peak)
    {
        double mean = 0d;
        foreach (var x in loop) mean += x;
        float dc = (float)(mean / loop.Length);
        float max = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            loop[i] -= dc;
            max = MathF.Max(max, MathF.Abs(loop[i]));
        }
        float k = max > 0f ? peak / max : 0f;
        for (int i = 0; i < loop.Length; i++) loop[i] *= k;
        return loop;
    }
}
