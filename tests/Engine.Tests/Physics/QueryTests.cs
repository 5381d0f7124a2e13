/*
 * Checks ray casts and sphere overlaps against colliders whose surfaces lie at distances known by
 * hand. Early tests cover nearest hit, layer mask, length limit and exact boundaries. Later ones
 * move, scale, disable and deactivate colliders between queries, so a query that answered from an
 * outdated position would fail. The last two measure allocations, and there the order is warm up
 * first, measure afterwards. Tests build their own host, so no collider carries over from one to
 * another.
 */
using System.Numerics;
using static RemoteDrop.Engine.Tests.PhysicsFixture;

namespace RemoteDrop.Engine.Tests;

public class QueryTests
{
    // Along +z: a box face at z 4.5 (layer 1), a sphere surface at z 9 (layer 2), a capsule side at z 14.5 (layer 3).
    private static World Corridor(HeadlessHost host)
    {
        var w = host.World;
        Box(w, "box", new Vector3(0, 0, 5), Vector3.One, layer: 1);
        Sphere(w, "sphere", new Vector3(0, 0, 10), 1f, layer: 2);
        Capsule(w, "capsule", new Vector3(0, 0, 15), 0.5f, 3f, CapsuleDirection.Y, layer: 3);
        return w;
    }

    /// <summary>
    /// The mask decides which shapes can be hit, so leaving out layer 1 lets the ray pass the box
    /// and reach the sphere at 9. A length of 4.4 stops short of the box face at 4.5, while 9.5 is
    /// enough for the sphere.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 100f, "box", 4.5f)]
    [InlineData(new[] { 2, 3 }, 100f, "sphere", 9f)]
    [InlineData(new[] { 3 }, 100f, "capsule", 14.5f)]
    [InlineData(new[] { 0 }, 100f, null, 0f)]
    [InlineData(new[] { 1, 2, 3 }, 4.4f, null, 0f)]
    [InlineData(new[] { 2, 3 }, 9.5f, "sphere", 9f)]
    public void Ray_cast_returns_the_nearest_hit_on_the_mask_within_the_length(int[] layers, float maxDistance, string? expected, float distance)
    {
        using var host = Host();
        var world = Corridor(host);
        bool hit = world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var result, maxDistance, LayerMask.Of(layers));
        Assert.Equal(expected is not null, hit);
        // On a miss only the return value is checked, as there is no collider to read.
        if (expected is null) return;
        Assert.Equal(expected, result.Collider!.Name);
        Assert.Equal(distance, result.Distance, 4);
        Assert.True(WorldMath.Approximately(new Vector3(0, 0, distance), result.Point));
        Assert.True(WorldMath.Approximately(-Vector3.UnitZ, result.Normal));
    }

    [Fact]
    public void Ray_cast_sees_a_turned_box_and_a_ray_starting_inside_a_collider_passes_through_it()
    {
        using var host = Host();
        var w = host.World;
        var turned = Box(w, "turned", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        turned.Transform.Rotation = WorldMath.Euler(0, 45, 0);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, LayerMask.Everything));
        // Turned by 45 degrees, the box of size 2 points an edge at the ray. Half its diagonal is
        // the square root of 2, so the hit comes at about 5 - 1.414 = 3.586.
        Assert.Equal(5f - MathF.Sqrt(2f), hit.Distance, 4);
        // Either face meeting at that edge is tilted 45 degrees from the ray, so its normal has a
        // z of about -0.707.
        Assert.Equal(MathF.Sqrt(0.5f), -hit.Normal.Z, 4);

        // This sphere encloses the ray's start, and the next cast must still report the box beyond
        // it.
        var around = Sphere(w, "around", Vector3.Zero, 1f);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.Everything));
        Assert.Same(turned, hit.Collider);
        Assert.NotSame(around, hit.Collider);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(float.NaN, 1f, 0f, false)]
    [InlineData(0f, 0f, 1f, true)]
    public void Ray_cast_with_a_degenerate_direction_misses_without_failing(float x, float y, float z, bool expectHit)
    {
        using var host = Host();
        var world = Corridor(host);
        // The corridor lies along +z, so the last case proves there is something to hit, and the
        // other two miss because of their direction alone.
        Assert.Equal(expectHit, world.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _, 100f, LayerMask.Everything));
    }

    // Each shape's nearest surface is 2 units from the origin along +x.
    public static TheoryData<string, float, bool> Boundary => new()
    {
        { "sphere", 1.999f, false }, { "sphere", 2f, true }, { "sphere", 2.001f, true },
        { "box", 1.999f, false }, { "box", 2f, true }, { "box", 2.001f, true },
        { "capsule", 1.999f, false }, { "capsule", 2f, true }, { "capsule", 2.001f, true },
    };

    [Theory]
    [MemberData(nameof(Boundary))]
    public void Overlap_sphere_is_exact_at_the_boundary(string shape, float radius, bool expected)
    {
        using var host = Host();
        var w = host.World;
        // All three are centred at x = 3 and reach 1 unit back towards the origin: the radius of
        // the sphere and capsule, or half the box's width of 2. The capsule's long axis lies along
        // z, so its height does not matter here. Touching at exactly 2 counts as an overlap.
        _ = shape switch
        {
            "sphere" => (Collider)Sphere(w, shape, new Vector3(3, 0, 0), 1f),
            "box" => Box(w, shape, new Vector3(3, 0, 0), new Vector3(2, 5, 5)),
            _ => Capsule(w, shape, new Vector3(3, 0, 0), 1f, 6f, CapsuleDirection.Z),
        };
        var results = new List<Collider>();
        // The returned count and the length of the filled list must agree.
        Assert.Equal(expected ? 1 : 0, w.Physics.OverlapSphere(Vector3.Zero, radius, LayerMask.Everything, results));
        Assert.Equal(expected ? 1 : 0, results.Count);
    }

    [Fact]
    public void Overlap_sphere_filters_by_layer_and_lists_in_creation_order_on_every_run()
    {
        // Builds the whole scene again from the same seed, so two runs can differ only through the
        // query itself.
        static List<string> Run()
        {
            using var host = Host();
            var w = host.World;
            var rng = new Random(7);
            for (int i = 0; i < 60; i++)
            {
                var at = new Vector3(rng.NextSingle() * 10 - 5, 0, rng.NextSingle() * 10 - 5);
                Sphere(w, "s" + i, at, 0.3f, layer: i % 3);
            }
            var results = new List<Collider> { null! }; // the buffer is cleared first
            w.Physics.OverlapSphere(Vector3.Zero, 4f, LayerMask.Of(0, 2), results);
            var names = new List<string>();
            foreach (var c in results) names.Add(c.Name);
            return names;
        }

        var first = Run();
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
        // The number after the s is the creation index. It also gives the layer as i % 3, so one
        // list checks both the mask (no remainder 1) and the order.
        var indices = first.ConvertAll(n => int.Parse(n[1..]));
        Assert.DoesNotContain(indices, i => i % 3 == 1);
        Assert.Equal(indices.OrderBy(i => i), indices);
    }

    [Fact]
    public void Queries_follow_moves_of_parents_scale_changes_and_switched_off_colliders()
    {
        using var host = Host();
        var w = host.World;
        var parent = w.CreateObject("parent");
        var child = Sphere(w, "child", Vector3.Zero, 0.5f);
        // The child has a zero local position, so from here on its centre is wherever the parent
        // is.
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var results = new List<Collider>();

        parent.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(1, w.Physics.OverlapSphere(new Vector3(10, 0, 0), 0.1f, LayerMask.Everything, results));
        // The old place must be empty: the nearest surface is now at x = 9.5, far beyond 0.6.
        Assert.Equal(0, w.Physics.OverlapSphere(Vector3.Zero, 0.6f, LayerMask.Everything, results));

        parent.Transform.LocalScale = new Vector3(4, 4, 4); // radius 2
        // The radius 0.5 times scale 4 puts the surface at x = 12, and a probe of radius 0 placed
        // there still touches.
        Assert.Equal(1, w.Physics.OverlapSphere(new Vector3(12, 0, 0), 0f, LayerMask.Everything, results));

        child.Enabled = false;
        Assert.Equal(0, w.Physics.OverlapSphere(new Vector3(10, 0, 0), 1f, LayerMask.Everything, results));
        child.Enabled = true;
        // The collider is enabled again by now, so a miss below can only come from its inactive
        // parent.
        parent.SetActive(false);
        Assert.False(w.Physics.Raycast(new Vector3(10, 0, -10), Vector3.UnitZ, out _, 100f, LayerMask.Everything));
    }

    [Fact]
    public void Small_moves_of_a_collider_and_of_its_grandparent_are_seen_exactly_by_every_query()
    {
        using var host = Host();
        var w = host.World;
        var grandparent = w.CreateObject("grandparent");
        var parent = w.CreateObject("parent", grandparent.Transform);
        var mover = Sphere(w, "mover", Vector3.Zero, 0.5f);
        mover.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // These fill the world with other colliders but stay at x = -20 and below, out of reach of
        // both probes.
        for (int i = 0; i < 50; i++) Sphere(w, "still" + i, new Vector3(-20f - i, 0f, 0f), 0.5f);
        var results = new List<Collider>();

        // Steps far smaller than the colliders: each query must flip exactly when the surface passes the probe point.
        for (int step = 0; step <= 60; step++)
        {
            float x = step * 0.05f;
            // The step is taken from the actual position, so rounding does not build up. Even
            // steps move the sphere itself and odd ones its grandparent, and both must reach the
            // queries.
            var by = new Vector3(x - mover.Transform.Position.X, 0f, 0f);
            if (step % 2 == 0) mover.Transform.LocalPosition += by;
            else grandparent.Transform.Position += by;
            // True for steps 31 to 50, where x runs from 1.55 to 2.50. The nearest steps on either
            // side miss by 0.025, well clear of float rounding.
            bool touches = MathF.Abs(x - 2.025f) <= 0.5f; // the probe sits halfway between two steps
            Assert.True(touches == (w.Physics.OverlapSphere(new Vector3(2.025f, 0f, 0f), 0f, LayerMask.Everything, results) == 1), $"overlap at step {step}, mover at {mover.Transform.Position.X}");
            Assert.True(touches == w.Physics.Raycast(new Vector3(2.025f, 5f, 0f), -Vector3.UnitY, out _, 10f, LayerMask.Everything), $"ray at step {step}, mover at {mover.Transform.Position.X}");
        }
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var host = Host();
        var w = host.World;
        for (int i = 0; i < 200; i++) Sphere(w, "s", new Vector3(i % 20, 0, i / 20), 0.4f);
        // Room for 256 is more than the 200 spheres, so the list never has to grow during the
        // measurement.
        var results = new List<Collider>(256);
        void Queries()
        {
            w.Physics.OverlapSphere(new Vector3(5, 0, 5), 3f, LayerMask.Of(0), results);
            w.Physics.Raycast(new Vector3(-5, 0, 3), Vector3.UnitX, out _, 100f, LayerMask.Everything);
        }
        for (int i = 0; i < 50; i++) Queries(); // warm: buffers grown, methods compiled
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) Queries();
        }));
    }

    [Fact]
    public void Colliders_leaving_the_tree_after_a_reserve_allocate_nothing()
    {
        // The tree keeps the nodes it frees on a stack of its own. A reserve made while 300 colliders are in the tree must
        // leave that stack room for their nodes too: switching them all off later frees more nodes than its placeholders did.
        HeadlessHost? host = null;
        var colliders = new List<SphereCollider>();
        void Build()
        {
            // Build runs several times, so it drops the previous world first. The last one is
            // disposed of in the finally block.
            host?.Dispose();
            host = Host();
            colliders.Clear();
            for (int i = 0; i < 300; i++) colliders.Add(Sphere(host.World, "s", new Vector3(i % 20, 0, i / 20), 0.4f));
            // The reserve has to come after the colliders are added, since the case under test is
            // a tree that is already full at that moment.
            host.World.Physics.Reserve(260);
        }
        void AllOff()
        {
            for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        }
        try
        {
            Build();
            AllOff(); // warm: the methods compiled
            // A fresh world each try: the stack grows once, so a second try on the same world would measure nothing.
            Assert.Equal(0, Allocations.Least(Build, AllOff));
            for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = true;
            Assert.True(host!.World.Physics.Raycast(new Vector3(-5, 0, 3), Vector3.UnitX, out var hit, 100f, LayerMask.Everything));
            // The ray runs along z = 3, the row where i / 20 is 3. Its first sphere, at x = 0, is
            // i = 60. Rows are 1 apart and radii 0.4, so no other row is touched, and the hit
            // shows that the colliders came back into the tree correctly.
            Assert.Same(colliders[60], hit.Collider);
        }
        finally
        {
            host?.Dispose();
        }
    }
}
