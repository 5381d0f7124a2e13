using BenchmarkDotNet.Attributes;
using RemoteDrop.Desktop;

namespace RemoteDrop.Bench;

/// <summary>The sound mixer's work for one frame of a busy moment: a dozen voices, the music and the limiter.</summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private readonly float[] _block = new float[SoundMixer.SampleRate / 60];
    private SoundMixer _mixer = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new SoundMixer { Music = MusicChoice.Play };
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark(Description = "Mix one frame, busy level with music")]
    [Target(MaxMilliseconds = 0.5, MaxBytes = 0)]
    public void Frame()
    {
        // A landing, a shot, coins and a tick every few frames keep about a dozen voices sounding.
        switch (_frame++ % 8)
        {
            case 0:
                _mixer.Play("explosion", 1f);
                _mixer.Play("coin", 0.6f);
                break;
            case 2:
                _mixer.Play("whoosh", 1f);
                _mixer.Play("hurricane", 1f);
                break;
            case 4:
                _mixer.Play("hammer", 1f);
                _mixer.Play("coin", 0.6f);
                _mixer.Play("coin", 0.6f);
                break;
            case 6:
                _mixer.Play("tick", 1f);
                _mixer.Play("pop", 1f);
                break;
        }
        _mixer.Render(_block);
    }
}
