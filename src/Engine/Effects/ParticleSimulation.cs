using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A bounded pool of particles moved on scaled time; used by particle effects and by the feedback player.</summary>
public sealed class ParticleSimulation(int capacity, int seed)
{
    private Particle[] _particles = new Particle[Math.Max(1, capacity)];
    private readonly RandomSource _random = new(seed);

    public int Count { get; private set; }

    public int Capacity => _particles.Length;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, Count);

    public void SetCapacity(int capacity)
    {
        capacity = Math.Max(1, capacity);
        if (capacity == _particles.Length) return;
        Array.Resize(ref _particles, capacity);
        if (Count > capacity) Count = capacity;
    }

    /// <summary>Emits up to <paramref name="count"/> particles at a point into a cone around <paramref name="axis"/>; returns how many fitted.</summary>
    public int Emit(int count, Vector3 position, Vector3 axis, ParticleSettings s, Color startColor, Color endColor)
    {
        int emitted = 0;
        var up = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        Basis(up, out var side, out var other);
        float cosMax = MathF.Cos(Math.Clamp(s.Spread, 0f, 180f) * MathF.PI / 180f);
        for (int i = 0; i < count && Count < _particles.Length; i++)
        {
            float cos = 1f - _random.Value() * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = _random.Value() * MathF.PI * 2f;
            var dir = up * cos + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sin;
            ref var p = ref _particles[Count++];
            p.Position = position;
            p.Velocity = dir * s.Speed;
            p.Age = 0f;
            p.Lifetime = Math.Max(0.01f, s.Lifetime);
            p.StartSize = s.StartSize;
            p.EndSize = s.EndSize;
            p.StartColor = startColor;
            p.EndColor = endColor;
            p.Size = s.StartSize;
            p.Color = startColor;
            emitted++;
        }
        return emitted;
    }

    /// <summary>Ages, moves and fades the particles; dead ones are dropped (order not kept).</summary>
    public void Step(float dt, float gravity)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (int i = 0; i < Count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            float k = p.Life;
            p.Size = p.StartSize + (p.EndSize - p.StartSize) * k;
            p.Color = Color.Lerp(p.StartColor, p.EndColor, k);
            i++;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Empty again and seeded anew, as a simulation just made with this seed.</summary>
    public void Restart(int seed)
    {
        Count = 0;
        _random.Reseed(seed);
    }

    private static void Basis(Vector3 n, out Vector3 a, out Vector3 b)
    {
        var helper = MathF.Abs(n.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        a = Vector3.Normalize(Vector3.Cross(helper, n));
        b = Vector3.Cross(n, a);
    }
}
