using System.Buffers.Binary;

namespace RemoteDrop.Desktop.Tests;

/// <summary>Reads back a mixdown: the format fields of its header and its samples as floats.</summary>
internal sealed record WavFile(int Channels, int SampleRate, int BitsPerSample, float[] Samples)
{
    public static WavFile Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22));
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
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
