using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Keys of one property of one object, found by a path of child names below the animated object ("" is the object itself).</summary>
/// <remarks>Positions and scales are interpolated linearly, rotations (keyed as Euler degrees) spherically, active flags
/// hold each key's value until the next key. Before the first key the first value holds, after the last the last.</remarks>
public sealed class AnimationCurve(string path, AnimatedProperty property)
{
    private readonly List<float> _times = [];
    private readonly List<Vector3> _values = [];
    private readonly List<Quaternion> _rotations = [];

    public string Path { get; } = path;

    public AnimatedProperty Property { get; } = property;

    public int KeyCount => _times.Count;

    public float LastKeyTime => _times.Count == 0 ? 0f : _times[^1];

    /// <summary>Adds a key; keys are kept in time order.</summary>
    public AnimationCurve Key(float time, Vector3 value)
    {
        int i = _times.Count;
        while (i > 0 && _times[i - 1] > time) i--;
        _times.Insert(i, time);
        _values.Insert(i, value);
        _rotations.Insert(i, WorldMath.Euler(value));
        return this;
    }

    public AnimationCurve Key(float time, bool active) => Key(time, active ? Vector3.One : Vector3.Zero);

    public Vector3 EvaluateVector(float time)
    {
        int n = _times.Count;
        if (n == 0) return Vector3.Zero;
        int i = Segment(time, out float k);
        return i < 0 ? _values[0] : i >= n - 1 ? _values[n - 1] : Vector3.Lerp(_values[i], _values[i + 1], k);
    }

    public Quaternion EvaluateRotation(float time)
    {
        int n = _times.Count;
        if (n == 0) return Quaternion.Identity;
        int i = Segment(time, out float k);
        return i < 0 ? _rotations[0] : i >= n - 1 ? _rotations[n - 1] : Quaternion.Slerp(_rotations[i], _rotations[i + 1], k);
    }

    public bool EvaluateActive(float time)
    {
        int n = _times.Count;
        if (n == 0) return true;
        int i = Segment(time, out _);
        return (i < 0 ? _values[0] : _values[Math.Min(i, n - 1)]).X >= 0.5f;
    }

    /// <summary>The key at or before the time (-1 before the first) and the share of the way to the next key.</summary>
    private int Segment(float time, out float k)
    {
        k = 0f;
        if (time < _times[0]) return -1;
        int last = _times.Count - 1;
        for (int i = 0; i < last; i++)
        {
            if (time < _times[i + 1])
            {
                float span = _times[i + 1] - _times[i];
                k = span > 0f ? (time - _times[i]) / span : 1f;
                return i;
            }
        }
        return last;
    }
}
