/*
 * Checks the meshes that RoundShapes builds for spheres, cylinders, cones and capsules: closed
 * surface, outward triangles and normals, and exact bounds, each at a fine and a coarse detail. A
 * theory row carries a name and a stretch; Make turns them into a mesh, and Inside gives the
 * interior point from which "outward" is measured. Positions are rounded before they serve as edge
 * keys, so separate vertices at one spot count as one. The second test compares index counts only.
 */
using System.Numerics;
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public class RoundShapesTests
{
    /// <summary>Each round shape at full and at its coarsest detail, with the straight part a capsule has (0 for the others).</summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere 16x24", 0f }, { "sphere 6x8", 0f },
        { "cylinder 24", 0f }, { "cylinder 8", 0f },
        { "cone 24", 0f }, { "cone 8", 0f },
        { "capsule 16x24", 0.625f }, { "capsule 6x8", 2f }, { "capsule without a straight part", 0f },
    };

    /// <summary>
    /// Only the capsule arms read the stretch. The last arm takes the capsule without a straight
    /// part, and also any name not listed above it.
    /// </summary>
    private static Geometry Make(string name, float stretch) => name switch
    {
        "sphere 16x24" => RoundShapes.Sphere(16, 24),
        "sphere 6x8" => RoundShapes.Sphere(6, 8),
        "cylinder 24" => RoundShapes.Cylinder(24),
        "cylinder 8" => RoundShapes.Cylinder(8),
        "cone 24" => RoundShapes.Cone(24),
        "cone 8" => RoundShapes.Cone(8),
        "capsule 16x24" => RoundShapes.Capsule(stretch, 16, 24),
        "capsule 6x8" => RoundShapes.Capsule(stretch, 6, 8),
        _ => RoundShapes.Capsule(stretch, 16, 24),
    };

    // A point inside the shape below a spot on its surface: on the capsule's axis between its end centres, else the centre.
    private static Vector3 Inside(Vector3 surface, float stretch) => new(0f, Math.Clamp(surface.Y, -stretch / 2f, stretch / 2f), 0f);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_shape_is_closed_faces_out_and_fills_its_unit_box(string name, float stretch)
    {
        var g = Make(name, stretch);
        var p = g.Positions;
        var n = g.Normals;
        var indices = g.Indices;
        Assert.True(indices.Length > 0 && indices.Length % 3 == 0, name);

        // Every triangle winds counter-clockwise seen from outside (raylib's front), so culling keeps the outside.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = p[indices[t]], b = p[indices[t + 1]], c = p[indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // The cross product is twice the triangle's area long, and points to the side from
            // which a, b, c run counter-clockwise.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-9f, $"{name}: triangle {t / 3} has no area");
            // With a stretch of 2, a centroid at y 0.4 is measured from (0, 0.4, 0), but one at y
            // 1.3 from the upper end centre at y 1.
            Assert.True(Vector3.Dot(face, centroid - Inside(centroid, stretch)) > 0f, $"{name}: triangle {t / 3} faces in");
            // Edges are counted by direction: two neighbours that wind the same way walk their
            // shared edge in opposite directions.
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) }) edges[(Round(from), Round(to))] = edges.GetValueOrDefault((Round(from), Round(to))) + 1;
        }
        // Closed: each edge is met once each way (by position: seams and flat ends have vertices of their own).
        foreach (var ((from, to), count) in edges)
        {
            // A count above 1 means doubled or flipped triangles; a missing reverse edge reads as
            // 0 and means a hole.
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{name}: edge {from} to {to} is not shared by two triangles");
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int v = 0; v < p.Length; v++)
        {
            Assert.Equal(1f, n[v].Length(), 1e-4f);
            Assert.True(Vector3.Dot(n[v], p[v] - Inside(p[v], stretch)) > -1e-4f, $"{name}: the normal of vertex {v} points in");
            min = Vector3.Min(min, p[v]);
            max = Vector3.Max(max, p[v]);
        }
        // The radius is 0.5, so a stretch of 2 gives a half height of 1.5, and a stretch of 0 the
        // plain unit box.
        float halfHeight = 0.5f + stretch / 2f;
        Assert.Equal(new Vector3(-0.5f, -halfHeight, -0.5f), min, new Vector3EqualityComparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, halfHeight, 0.5f), max, new Vector3EqualityComparer(1e-4f));
    }

    [Fact]
    public void Coarser_details_have_fewer_triangles_and_a_capsule_is_one_mesh_lighter_than_its_three_parts()
    {
        Assert.True(RoundShapes.Sphere(6, 8).IndexCount < RoundShapes.Sphere(16, 24).IndexCount);
        Assert.True(RoundShapes.Cylinder(8).IndexCount < RoundShapes.Cylinder(24).IndexCount);
        int parts = RoundShapes.Cylinder(24).IndexCount + 2 * RoundShapes.Sphere(16, 24).IndexCount;
        Assert.True(RoundShapes.Capsule(1f, 16, 24).IndexCount < parts * 0.6f);
    }

    /// <summary>
    /// Four decimals absorb the float noise between vertices meant to coincide, and adding 0f turns
    /// -0 into +0.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    private sealed class Vector3EqualityComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values equal within a tolerance must share a hash code, which only a constant can
        /// promise.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
