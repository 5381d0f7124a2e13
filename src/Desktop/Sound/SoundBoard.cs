using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Plays the world's sound cues through raylib's audio; without an audio device it stays silent after one warning.</summary>
internal sealed unsafe class SoundBoard : IDisposable
{
    private readonly World _world;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Action<SoundPlay> _onPlayed;
    private readonly bool _ready;
    private SoundCues? _cues;

    public SoundBoard(World world)
    {
        _world = world;
        _onPlayed = OnPlayed;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            world.Log.Warning("No audio device could be opened; the game runs silent.");
            return;
        }
        foreach (var name in SoundSynth.CueNames) _sounds[name] = Load(SoundSynth.Render(name)!);
    }

    public bool IsAudible => _ready;

    /// <summary>Finds the world's cue service once it exists and listens to it.</summary>
    public void Update()
    {
        if (_cues is not null || !_ready) return;
        _cues = _world.GetSystem<SoundCues>();
        _cues?.Played.AddListener(_onPlayed);
    }

    private void OnPlayed(SoundPlay play)
    {
        if (!_sounds.TryGetValue(play.Cue, out var sound))
        {
            if (_unknown.Add(play.Cue)) _world.Log.Warning($"Sound cue '{play.Cue}' has no sound; it is skipped.");
            return;
        }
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
        _cues?.Played.RemoveListener(_onPlayed);
        if (!_ready) return;
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        Raylib.CloseAudioDevice();
    }
}
