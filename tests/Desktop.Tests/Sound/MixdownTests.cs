/*
 * Checks the WAV file that a headless run writes for --audio-out by reading it back with
 * WavFile.Read and measuring its length, peak and RMS level. The volume tests go through the
 * Mixdown helper, which saves the settings in a fresh data folder, runs the program on that folder
 * and returns the parsed file. They compare two runs that differ only in settings, so the ratio of
 * the RMS levels shows the effect of the setting. One test uses WavWriter directly, to look at a
 * file that is still open.
 */
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

/// <summary>The headless mixdown: the file the speakers' sound of a run is written to.</summary>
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
        // The "sub" folder does not exist yet, so the run must create it to succeed.
        string path = Path.Combine(_folder, "sub", "mix.wav");

        int code = DesktopProgram.Run(["--headless", "--autoplay", "--level", "2", "--seed", "3", "--frames", "600", "--audio-out", path], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var wav = WavFile.Read(path);
        Assert.Equal((1, 44100, 16), (wav.Channels, wav.SampleRate, wav.BitsPerSample));
        // At 60 frames a second, 600 frames last 10 seconds, which is 441,000 mono samples.
        // Multiplying before dividing keeps the integer arithmetic exact.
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
        // StartsWith requires this message to be the first thing on the error writer, with nothing
        // reported ahead of it.
        Assert.StartsWith("error: the sound mixdown cannot be written to", error.ToString());
    }

    [Fact]
    public void A_mixdown_cut_off_before_closing_still_reads_up_to_its_last_second()
    {
        string path = Path.Combine(_folder, "cut.wav");
        var writer = WavWriter.Create(path, SoundMixer.SampleRate, out _)!;
        var second = new float[SoundMixer.SampleRate];
        Array.Fill(second, 0.25f);
        writer.Write(second);
        // These 1000 samples go past the last full second. The first read must not count them, and
        // the read after Dispose must.
        writer.Write(second.AsSpan(0, 1000));

        // Read while the writer is still open, as after a crash.
        var wav = WavFile.Read(path, whole: false);
        Assert.Equal(SoundMixer.SampleRate, wav.Samples.Length);
        // The comparison is to 3 decimals because storing 0.25 as a 16-bit sample rounds it
        // slightly.
        Assert.All(wav.Samples, s => Assert.Equal(0.25f, s, 3));
        writer.Dispose();
        // Disposing the writer completes the file, so the default read now finds the full second
        // and the 1000 samples after it.
        Assert.Equal(SoundMixer.SampleRate + 1000, WavFile.Read(path).Samples.Length);
    }

    [Fact]
    public void A_busy_level_mixed_at_full_volume_never_goes_over_minus_1_dBFS()
    {
        var wav = Mixdown(new DesktopSettings { Volume = 1f, MusicVolume = 1f }, "--autoplay", "--level", "6", "--seed", "1", "--frames", "1800");

        // The lower bound matters too: a silent or very faint mix would stay under -1 dB without
        // showing anything about the limit.
        Assert.InRange(wav.PeakDb, -12d, -1d);
    }

    /// <summary>
    /// The expected level is 20 * log10(volume): 0.5 gives -6.02 dB and 0.2 gives -13.98 dB. The
    /// last case keeps full volume but turns the sound off, which must give pure silence.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true, -6.02)]
    [InlineData(0.2f, true, -13.98)]
    [InlineData(1f, false, double.NegativeInfinity)]
    public void The_volume_settings_scale_the_mixdown(float volume, bool soundOn, double expectedDb)
    {
        var full = Mixdown(new DesktopSettings { Volume = 1f }, "--autoplay", "--level", "2", "--seed", "4", "--frames", "900");
        var scaled = Mixdown(new DesktopSettings { Volume = volume, SoundOn = soundOn }, "--autoplay", "--level", "2", "--seed", "4", "--frames", "900");

        // Level, seed and frame count are the same, so the lengths must match; turning the sound
        // off silences the file but does not shorten it.
        Assert.Equal(full.Samples.Length, scaled.Samples.Length);
        if (double.IsNegativeInfinity(expectedDb))
        {
            Assert.Equal(0d, scaled.Rms);
            return;
        }
        // The limiter may have bent a peak or two of the full mix; the level as a whole follows the setting.
        Assert.Equal(expectedDb, 20d * Math.Log10(scaled.Rms / full.Rms), 0.6);
    }

    /// <summary>
    /// The reference run uses 0.8, so 0.4 is half of it and 20 * log10(0.5) gives -6.02 dB.
    /// </summary>
    [Theory]
    [InlineData(0.4f, -6.02)]
    [InlineData(0f, double.NegativeInfinity)]
    public void The_music_volume_scales_the_start_screens_tune(float music, double expectedDb)
    {
        // Nobody taps: the start screen's tune is all there is to hear.
        var full = Mixdown(new DesktopSettings { MusicVolume = 0.8f }, "--frames", "300");
        var scaled = Mixdown(new DesktopSettings { MusicVolume = music }, "--frames", "300");

        // This must hold first: if the reference were silent, the silent case would prove nothing
        // and the ratio below would divide by zero.
        Assert.True(full.Rms > 1e-3, "the start screen has its tune");
        if (double.IsNegativeInfinity(expectedDb)) Assert.Equal(0d, scaled.Rms);
        else Assert.Equal(expectedDb, 20d * Math.Log10(scaled.Rms / full.Rms), 0.2);
    }

    /// <summary>A headless run with these settings in its save, and the mixdown it wrote.</summary>
    private WavFile Mixdown(DesktopSettings settings, params string[] args)
    {
        // A folder for each call keeps the second run of a test from loading the settings saved
        // for the first.
        string folder = Path.Combine(_folder, Guid.NewGuid().ToString("N"));
        // The using statement closes the store before the program opens the same folder through
        // --data-dir.
        using (var store = Engine.KeyValueStore.Open(folder, new Engine.Log())) settings.Save(store);
        string path = Path.Combine(folder, "mix.wav");
        string[] run = ["--headless", "--data-dir", folder, "--audio-out", path, .. args];
        Assert.Equal(0, DesktopProgram.Run(run, TextWriter.Null, TextWriter.Null));
        return WavFile.Read(path);
    }
}
