/*
 * Scatters 1,000 mixed colliders with a fixed seed, then answers the same two questions through
 * the world's physics queries and through plain loops over _all. In each category the loop is the
 * baseline, and the query may take at most a tenth of its time. All four benchmarks draw positions
 * from NextCenter and so advance one shared counter, and both overlap methods refill _results.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>Sphere overlap and ray cast among 1,000 colliders: the tree-backed queries against a loop over every collider.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsBenchmarks
{
    private readonly List<Collider> _results = new(1024);
    private readonly List<Collider> _all = new(1024);
    private World _world = null!;
    private Vector3[] _centers = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log() });
        var random = new Random(3);
        for (int i = 0; i < 1000; i++)
        {
            var o = _world.CreateObject("c" + i);
            o.Layer = i % 4;
            o.Transform.Position = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 4f, random.NextSingle() * 100f);
            // Shape cycles by 3 and layer by 4, so every layer holds all three shapes; the overlap
            // mask leaves out layer 3, a quarter of the colliders.
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<SphereCollider>(),
                1 => o.AddComponent<BoxCollider>(),
                _ => o.AddComponent<CapsuleCollider>(),
            };
            _all.Add(c);
        }
        _centers = new Vector3[64];
        for (int i = 0; i < _centers.Length; i++) _centers[i] = new Vector3(random.NextSingle() * 100f, 1f, random.NextSingle() * 100f);
        _world.Physics.OverlapSphere(_centers[0], 3f, LayerMask.Everything, _results);
    }

    /// <summary>
    /// Masking with 63 works as modulo 64, so it must match the array's length; the index stays in
    /// range even if the counter wraps to negative.
    /// </summary>
    private Vector3 NextCenter() => _centers[_next++ & 63];

    [Benchmark]
    [BenchmarkCategory("Overlap")]
    [Target(MaxRatio = 0.1, MaxBytes = 0)]
    public int OverlapSphere() => _world.Physics.OverlapSphere(NextCenter(), 3f, LayerMask.Of(0, 1, 2), _results);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Overlap")]
    public int OverlapSphereBruteForce()
    {
        var center = NextCenter();
        var mask = LayerMask.Of(0, 1, 2);
        _results.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!mask.Contains(c.Layer)) continue;
            var p = c.ClosestPoint(center);
            // 9 is the square of the radius 3 given to OverlapSphere, so the two must change
            // together.
            if (Vector3.DistanceSquared(p, center) <= 9f) _results.Add(c);
        }
        return _results.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Raycast")]
    [Target(MaxRatio = 0.1, MaxBytes = 0)]
    public bool Raycast()
    {
        var from = NextCenter();
        // From z = -1, 150 units reach z = 149, beyond every collider's position; only X varies
        // between calls.
        return _world.Physics.Raycast(new Vector3(from.X, 1f, -1f), Vector3.UnitZ, out _, 150f, LayerMask.Everything);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Raycast")]
    public bool RaycastBruteForce()
    {
        var from = NextCenter();
        var origin = new Vector3(from.X, 1f, -1f);
        float best = 150f;
        bool any = false;
        for (int i = 0; i < _all.Count; i++)
        {
            // Each hit shortens the reach for the rest: distances of 40, 25 and 60 leave best at
            // 25. The loop cannot stop at the first hit, as a nearer one may follow.
            if (ShapeMath.RayCast(in _all[i].Shape, origin, Vector3.UnitZ, best, out float d, out _) && d < best)
            {
                best = d;
                any = true;
            }
        }
        return any;
    }
}
