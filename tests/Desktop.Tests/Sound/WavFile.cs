using System.Buffers.Binary;

namespace RemoteDrop.Desktop.Tests;

/// <summary>Reads back a mixdown: the format fields of its header and its samples as floats.</summary>
internal sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, float[] Samples)
{
    /// <param name="whole">Whether the header must account for every byte (a closed file) or may lag behind (one still written).</param>
    public static WavFile Read(string path, bool whole = true)
    {
        byte[] bytes;
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        int riff = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
        if (whole) Assert.Equal(bytes.Length - 8, riff);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(riff - 36, data);
        if (whole) Assert.Equal(bytes.Length - 44, data);
        Assert.InRange(data, 0, bytes.Length - 44);
        var samples = new float[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)) / 32768f;
        return new WavFile(channels, rate, bits, samples);
    }

    /// <summary>The largest sample magnitude in dB below full scale.</summary>
    public double PeakDb
    {
        get
        {
            float peak = 0f;
            foreach (var s in Samples) peak = MathF.Max(peak, MathF.Abs(s));
            return 20d * Math.Log10(Math.Max(peak, 1e-9));
        }
    }

    public double Rms
    {
        get
        {
            double sum = 0d;
            foreach (var s in Samples) sum += s * (double)s;
            return Math.Sqrt(sum / Math.Max(1, Samples.Length));
        }
    }
}
