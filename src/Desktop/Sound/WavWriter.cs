using System.Buffers.Binary;

namespace RemoteDrop.Desktop;

/// <summary>Writes mono float samples to a 16-bit PCM WAV file as they come.</summary>
/// <remarks>The sizes in the header are brought up to date about once a second and on closing, so a run that is killed
/// still leaves a file that plays up to its last second.</remarks>
internal sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private const int BlockSamples = 4096;

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[BlockSamples * 2];
    private readonly int _sampleRate;
    private long _samples;
    private long _sinceHeader;
    private bool _closed;

    private WavWriter(FileStream file, int sampleRate)
    {
        _file = file;
        _sampleRate = sampleRate;
        WriteHeader();
    }

    /// <summary>The file being written, as a full path.</summary>
    public string Path => _file.Name;

    /// <summary>Samples written so far.</summary>
    public long SampleCount => _samples;

    /// <summary>Creates (or replaces) the file; null with the reason when it cannot be written.</summary>
    public static WavWriter? Create(string path, int sampleRate, out string? problem)
    {
        problem = null;
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            string? folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return new WavWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the sound mixdown cannot be written to '{path}': {e.Message}";
            return null;
        }
    }

    /// <summary>Appends samples in [-1, 1]; anything outside is clipped, as a sound card would.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, BlockSamples);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), ToPcm(samples[i]));
            _file.Write(_bytes, 0, n * 2);
            _samples += n;
            _sinceHeader += n;
            samples = samples[n..];
        }
        if (_sinceHeader >= _sampleRate) UpdateHeader();
    }

    /// <summary>Writes the sizes so far into the header and hands the data to the system.</summary>
    private void UpdateHeader()
    {
        _sinceHeader = 0;
        long end = _file.Position;
        _file.Position = 0;
        WriteHeader();
        _file.Position = end;
        _file.Flush();
    }

    /// <summary>A float sample as the 16-bit value a sound card plays: scaled, rounded, clipped at full scale.</summary>
    public static short ToPcm(float sample)
    {
        if (!float.IsFinite(sample)) return 0;
        return (short)Math.Clamp((int)MathF.Round(sample * 32767f), short.MinValue + 1, short.MaxValue);
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        long data = _samples * 2;
        uint dataBytes = (uint)Math.Min(data, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)_sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)_sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
        _file.Write(h);
    }

    /// <summary>Fills in the sizes and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _file.Flush();
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }
}
