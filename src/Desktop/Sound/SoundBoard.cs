using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Plays the world's sound cues through raylib's audio; without an audio device it stays silent after one warning.</summary>
internal sealed unsafe class SoundBoard : IDisposable
{
    private readonly World _world;
    private readonly DesktopSettings _settings;
    // Cues asked for in quick succession (four coins landing) overlap instead of cutting each other off.
    private const int VoicesPerCue = 4;

    private readonly Dictionary<string, Voices> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Action<SoundPlay> _onPlayed;
    private readonly bool _ready;
    private float _volume = -1f;

    public SoundBoard(World world, DesktopSettings settings)
    {
        _world = world;
        _settings = settings;
        _onPlayed = OnPlayed;
        if (AudioProbe.MayHaveDevice())
        {
            // Raylib's own report of a missing device is replaced by the one warning below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _ready = Raylib.IsAudioDeviceReady();
        }
        if (!_ready)
        {
            world.Log.Warning("No audio device could be opened; the game runs silent.");
            return;
        }
        foreach (var name in SoundSynth.CueNames) _sounds[name] = new Voices(Load(SoundSynth.Render(name)!));
        world.Audio.Played.AddListener(_onPlayed);
    }

    public bool IsAudible => _ready;

    /// <summary>Once a frame: follows the volume setting (0 while the sound is off).</summary>
    public void Update()
    {
        if (!_ready) return;
        float volume = _settings.AudibleVolume;
        if (volume == _volume) return;
        _volume = volume;
        Raylib.SetMasterVolume(volume);
    }

    private void OnPlayed(SoundPlay play)
    {
        if (!_sounds.TryGetValue(play.Cue, out var voices))
        {
            if (_unknown.Add(play.Cue)) _world.Log.Warning($"Sound cue '{play.Cue}' has no sound; it is skipped.");
            return;
        }
        var sound = voices.Next();
        Raylib.SetSoundVolume(sound, play.Volume);
        Raylib.PlaySound(sound);
    }

    /// <summary>Mono float samples as a 16-bit raylib sound (raylib copies the data).</summary>
    private static Sound Load(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp((int)(samples[i] * 32767f), short.MinValue, short.MaxValue);
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _world.Audio.Played.RemoveListener(_onPlayed);
        foreach (var v in _sounds.Values) v.Unload();
        Raylib.CloseAudioDevice();
    }

    /// <summary>One cue's sound and its aliases, which share the samples and play side by side, used in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _voices = new Sound[VoicesPerCue];
        private int _next;

        public Voices(Sound sound)
        {
            _voices[0] = sound;
            for (int i = 1; i < _voices.Length; i++) _voices[i] = Raylib.LoadSoundAlias(sound);
        }

        public Sound Next()
        {
            var sound = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < _voices.Length; i++) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_voices[0]);
        }
    }
}
