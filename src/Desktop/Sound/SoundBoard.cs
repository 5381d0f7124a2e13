using Raylib_cs;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>Hears the world's sound cues, mixes them frame by frame and hands the samples to the sound card and to the mixdown file.</summary>
/// <remarks>Either end is optional: without an audio device the game runs silent after one warning, and the mixdown is
/// written only when asked for. Both get exactly the same samples.</remarks>
internal sealed unsafe class SoundBoard : IDisposable
{
    /// <summary>The most a single frame renders: a frame that took seconds plays a quarter second, not a flood.</summary>
    public const int MaxBlock = SoundMixer.SampleRate / 4;

    // The sound card takes samples in chunks of this size; the ring holds what the frames made until it asks.
    private const int StreamChunk = 2048;
    private const int RingSize = 1 << 15;

    private readonly World _world;
    private readonly DesktopSettings _settings;
    private readonly SoundMixer? _mixer;
    private readonly float[] _block = new float[MaxBlock];
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Action<SoundPlay> _onPlayed;
    private readonly WavWriter? _mixdown;
    private readonly bool _ready;
    private readonly AudioStream _stream;
    private readonly short[] _ring = new short[RingSize];
    private readonly short[] _chunk = new short[StreamChunk];
    private int _ringRead;
    private int _ringCount;
    private double _due;

    /// <param name="openDevice">Whether to try the sound card (the window does, a headless run does not).</param>
    /// <param name="mixdown">Where the mixed samples are also written; none for no file.</param>
    public SoundBoard(World world, DesktopSettings settings, bool openDevice, WavWriter? mixdown = null)
    {
        _world = world;
        _settings = settings;
        _mixdown = mixdown;
        _onPlayed = OnPlayed;
        if (openDevice && AudioProbe.MayHaveDevice())
        {
            // Raylib's own report of a missing device is replaced by the one warning below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _ready = Raylib.IsAudioDeviceReady();
        }
        // Sounds and tunes are made only when something will hear them.
        if (_ready || mixdown is not null) _mixer = new SoundMixer();
        if (_ready)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            _stream = Raylib.LoadAudioStream(SoundMixer.SampleRate, 16, 1);
            Raylib.PlayAudioStream(_stream);
        }
        else if (openDevice)
        {
            world.Log.Warning("No audio device could be opened; the game runs silent.");
        }
        world.Audio.Played.AddListener(_onPlayed);
    }

    /// <summary>The mixer, made when the sound card or a mixdown will hear it.</summary>
    internal SoundMixer? Mixer => _mixer;

    /// <summary>Whether the sound card plays the mix.</summary>
    public bool IsAudible => _ready;

    /// <summary>Once a frame, after the world's frame: mixes the samples that this much wall-clock time plays.</summary>
    public void Advance(float seconds)
    {
        if (_mixer is null) return;
        _mixer.MasterVolume = _settings.AudibleVolume;
        _mixer.MusicVolume = _settings.MusicVolume;
        _mixer.Music = ChooseMusic();
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        _due += seconds * (double)SoundMixer.SampleRate;
        int n = (int)Math.Min(_due, MaxBlock);
        _due = Math.Min(_due - n, 1d);
        if (n > 0)
        {
            var block = _block.AsSpan(0, n);
            _mixer.Render(block);
            _mixdown?.Write(block);
            if (_ready) Queue(block);
        }
        if (_ready) Feed();
    }

    /// <summary>The calm tune on the start screen, the play tune from the first tap on; none outside the game.</summary>
    private MusicChoice ChooseMusic()
    {
        if (!SceneInstance.IsLive(GameProgress.Instance)) return MusicChoice.None;
        return GameProgress.State == GameProgress.AttemptState.Starting ? MusicChoice.Calm : MusicChoice.Play;
    }

    private void OnPlayed(SoundPlay play)
    {
        if (_mixer is null || _mixer.Play(play.Cue, play.Volume)) return;
        if (_unknown.Add(play.Cue)) _world.Log.Warning($"Sound cue '{play.Cue}' has no sound; it is skipped.");
    }

    private void Queue(ReadOnlySpan<float> block)
    {
        for (int i = 0; i < block.Length; i++)
        {
            if (_ringCount == RingSize)
            {
                // The card fell behind: its oldest samples go, so the sound stays in step with the picture.
                _ringRead = (_ringRead + 1) % RingSize;
                _ringCount--;
            }
            _ring[(_ringRead + _ringCount) % RingSize] = WavWriter.ToPcm(block[i]);
            _ringCount++;
        }
    }

    private void Feed()
    {
        while (_ringCount >= StreamChunk && Raylib.IsAudioStreamProcessed(_stream))
        {
            for (int i = 0; i < StreamChunk; i++) _chunk[i] = _ring[(_ringRead + i) % RingSize];
            _ringRead = (_ringRead + StreamChunk) % RingSize;
            _ringCount -= StreamChunk;
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, StreamChunk);
        }
    }

    public void Dispose()
    {
        _world.Audio.Played.RemoveListener(_onPlayed);
        if (!_ready) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
