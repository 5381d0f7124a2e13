using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Records where its object has been recently, in a bounded ring of points that age out; the front end draws the ribbon.</summary>
/// <remarks>Points are taken after the late updates of each frame, on scaled time, whenever the object moved at least
/// <see cref="MinVertexDistance"/> since the last point; a full ring overwrites its oldest point.</remarks>
public sealed class Trail : Component
{
    private Vector3[] _positions = new Vector3[64];
    private float[] _ages = new float[64];
    private int _head;
    private int _count;

    /// <summary>New points are added while true; existing ones age out either way.</summary>
    public bool Emitting { get; set; } = true;

    public float Width { get; set; } = 0.2f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Seconds a point lives.</summary>
    public new float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Most points kept.</summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            int n = Math.Max(2, value);
            if (n == _positions.Length) return;
            _positions = new Vector3[n];
            _ages = new float[n];
            Clear();
        }
    }

    public int PointCount => _count;

    /// <summary>A point by index, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = (_head - _count + index + _positions.Length) % _positions.Length;
        return new TrailPoint(_positions[i], _ages[i]);
    }

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    protected internal override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        int n = _positions.Length;
        for (int k = 0; k < _count; k++) _ages[(_head - 1 - k + n) % n] += dt;
        while (_count > 0 && _ages[(_head - _count + n) % n] >= Time) _count--;
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(_positions[(_head - 1 + n) % n], p) < MinVertexDistance * MinVertexDistance) return;
        _positions[_head] = p;
        _ages[_head] = 0f;
        _head = (_head + 1) % n;
        if (_count < n) _count++;
    }
}
