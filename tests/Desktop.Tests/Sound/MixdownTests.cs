using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The headless mixdown: the file the speakers' sound of a run is written to.</summary>
[Collection(GameWorldCollection.Name)]
public sealed class MixdownTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-mix-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_writes_a_mono_44_1_kHz_16_bit_wav_as_long_as_the_run_with_sound_in_it()
    {
        string path = Path.Combine(_folder, "sub", "mix.wav");

        int code = DesktopProgram.Run(["--headless", "--autoplay", "--level", "2", "--seed", "3", "--frames", "600", "--audio-out", path], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var wav = WavFile.Read(path);
        Assert.Equal((1, 44100, 16), (wav.Channels, wav.SampleRate, wav.BitsPerSample));
        Assert.Equal(600 * 44100 / 60, wav.Samples.Length);
        Assert.True(wav.Rms > 1e-3, "ten seconds of autoplay make some sound");
    }

    [Fact]
    public void A_mixdown_path_that_cannot_be_written_fails_before_the_run_with_one_error()
    {
        // A folder cannot be opened as the file.
        Directory.CreateDirectory(_folder);
        var error = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--frames", "5", "--audio-out", _folder], TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.StartsWith("error: the sound mixdown cannot be written to", error.ToString());
    }
}
