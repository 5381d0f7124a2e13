namespace RemoteDrop.Desktop;

/// <summary>The master's safety: a look-ahead peak limiter with a soft knee, so no sample ever goes over its ceiling.</summary>
/// <remarks>The signal is delayed by a millisecond; the gain for each sample is set from the loudest sample of the window
/// ahead of it, so the gain is already down when a peak arrives. Above the knee the peak is bent smoothly towards the
/// ceiling rather than cut; the gain comes back over a release time.</remarks>
internal sealed class SoftLimiter
{
    private const int Lookahead = 48;

    private readonly float[] _delay = new float[Lookahead];
    private readonly float _ceiling;
    private readonly float _knee;
    private readonly float _release;
    private int _at;
    private float _envelope;

    /// <param name="ceiling">The most any output sample reaches.</param>
    /// <param name="knee">Below this the signal passes untouched.</param>
    /// <param name="releaseSeconds">How long the gain takes to come back after a peak.</param>
    public SoftLimiter(float ceiling, float knee, float releaseSeconds, int sampleRate)
    {
        _ceiling = ceiling;
        _knee = Math.Min(knee, ceiling * 0.99f);
        _release = MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    public float Ceiling => _ceiling;

    /// <summary>Limits the block in place.</summary>
    public void Process(Span<float> block)
    {
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            if (!float.IsFinite(x)) x = 0f;
            float output = _delay[_at];
            _delay[_at] = x;
            _at = (_at + 1) % Lookahead;
            // The loudest sample between the one going out and the one just come in.
            float peak = MathF.Abs(output);
            for (int k = 0; k < Lookahead; k++) peak = MathF.Max(peak, MathF.Abs(_delay[k]));
            _envelope = peak >= _envelope ? peak : MathF.Max(peak, _envelope * _release);
            block[i] = output * Gain(_envelope);
        }
    }

    /// <summary>The gain that brings a peak of this size under the ceiling: 1 under the knee, then a tanh bend.</summary>
    private float Gain(float peak)
    {
        if (peak <= _knee) return 1f;
        float room = _ceiling - _knee;
        float shaped = _knee + room * MathF.Tanh((peak - _knee) / room);
        return shaped / peak;
    }
}
