using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>The round unit shapes, centred in the 1×1×1 box, as indexed meshes at a given number of segments round: a
/// sphere, a cylinder and a cone with their flat ends, and a capsule of two half-spheres joined by an open tube.</summary>
/// <remarks>Normals are the true surface's, so the light shades the facets as one smooth surface; straight sides are one
/// band of triangles (splitting a flat face draws nothing more). Every triangle winds counter-clockwise seen from
/// outside, as raylib's own shapes do.</remarks>
internal static class RoundShapes
{
    private const float Radius = 0.5f;

    /// <summary>A sphere of unit diameter with its poles on y; <paramref name="rings"/> bands from pole to pole.</summary>
    public static Geometry Sphere(int rings, int slices)
    {
        var g = new Geometry((rings + 1) * (slices + 1), rings * slices * 6);
        Dome(g, Vector3.Zero, rings, slices, 0, rings);
        return g;
    }

    /// <summary>A capsule of unit diameter whose straight part is <paramref name="stretch"/> long: two half-spheres of
    /// <paramref name="rings"/>/2 bands each, and the tube between them.</summary>
    public static Geometry Capsule(float stretch, int rings, int slices)
    {
        int half = Math.Max(1, rings / 2);
        var g = new Geometry(2 * (half + 1) * (slices + 1) + 2 * (slices + 1), (2 * half + 1) * slices * 6);
        Capsule(g, stretch, rings, slices);
        return g;
    }

    /// <summary>The same capsule, made in a geometry given (emptied first), so a kept one can be used again.</summary>
    public static void Capsule(Geometry g, float stretch, int rings, int slices)
    {
        g.Clear();
        int half = Math.Max(1, rings / 2);
        if (stretch <= 0f)
        {
            Dome(g, Vector3.Zero, 2 * half, slices, 0, 2 * half);
            return;
        }
        var top = new Vector3(0f, stretch * 0.5f, 0f);
        Dome(g, top, 2 * half, slices, 0, half);
        Tube(g, -stretch * 0.5f, stretch * 0.5f, slices);
        Dome(g, -top, 2 * half, slices, half, 2 * half);
    }

    /// <summary>A cylinder of unit diameter and height along y, with both ends closed.</summary>
    public static Geometry Cylinder(int slices)
    {
        var g = new Geometry(4 * (slices + 1) + 2, 12 * slices);
        Tube(g, -Radius, Radius, slices);
        Disc(g, Radius, slices, up: true);
        Disc(g, -Radius, slices, up: false);
        return g;
    }

    /// <summary>A cone of unit diameter and height along y: base at y = -0.5, tip at +0.5.</summary>
    public static Geometry Cone(int slices)
    {
        var g = new Geometry(3 * slices + slices + 2, 6 * slices);
        // The side's normal leans up by the slope: (cos, r/h, sin) scaled, for radius r and height h (both one unit wide/high).
        float lean = Radius / 1f;
        for (int j = 0; j < slices; j++)
        {
            float a0 = Angle(j, slices), a1 = Angle(j + 1, slices), mid = 0.5f * (a0 + a1);
            int first = g.VertexCount;
            g.AddVertex(Rim(a0, -Radius), SlopeNormal(a0, lean), new Vector2(j / (float)slices, 1f));
            g.AddVertex(Rim(a1, -Radius), SlopeNormal(a1, lean), new Vector2((j + 1) / (float)slices, 1f));
            // One tip per segment, with the normal half way round, so each facet shades smoothly to its point.
            g.AddVertex(new Vector3(0f, Radius, 0f), SlopeNormal(mid, lean), new Vector2((j + 0.5f) / (float)slices, 0f));
            Triangle(g, first, first + 1, first + 2, Vector3.Zero);
        }
        Disc(g, -Radius, slices, up: false);
        return g;
    }

    private static float Angle(int j, int slices) => 2f * MathF.PI * j / slices;

    private static Vector3 Rim(float angle, float y) => new(Radius * MathF.Cos(angle), y, Radius * MathF.Sin(angle));

    private static Vector3 SlopeNormal(float angle, float lean) => Vector3.Normalize(new Vector3(MathF.Cos(angle), lean, MathF.Sin(angle)));

    // Bands first to last of a sphere of `rings` bands centred on a point (band 0 starts at the top pole).
    private static void Dome(Geometry g, Vector3 centre, int rings, int slices, int first, int last)
    {
        int start = g.VertexCount;
        for (int i = first; i <= last; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float theta = Angle(j, slices);
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                g.AddVertex(centre + Radius * n, n, new Vector2(j / (float)slices, i / (float)rings));
            }
        }
        int row = slices + 1;
        for (int i = 0; i < last - first; i++)
        {
            for (int j = 0; j < slices; j++)
            {
                int a = start + i * row + j, b = a + 1, c = a + row, d = c + 1;
                // At a pole one of the two triangles has no area: it is left out.
                if (first + i != 0) Triangle(g, a, b, d, centre);
                if (first + i + 1 != rings) Triangle(g, a, d, c, centre);
            }
        }
    }

    // The open side of a cylinder from y0 to y1, one band, normals straight out.
    private static void Tube(Geometry g, float y0, float y1, int slices)
    {
        int start = g.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float angle = Angle(j, slices);
            var n = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            g.AddVertex(Rim(angle, y0), n, new Vector2(j / (float)slices, 1f));
            g.AddVertex(Rim(angle, y1), n, new Vector2(j / (float)slices, 0f));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = start + 2 * j, b = a + 1, c = a + 2, d = a + 3;
            var inside = new Vector3(0f, 0.5f * (y0 + y1), 0f);
            Triangle(g, a, c, d, inside);
            Triangle(g, a, d, b, inside);
        }
    }

    // A flat round end at height y, facing up or down.
    private static void Disc(Geometry g, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = g.VertexCount;
        g.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        for (int j = 0; j <= slices; j++)
        {
            float angle = Angle(j, slices);
            g.AddVertex(Rim(angle, y), n, new Vector2(0.5f + 0.5f * MathF.Cos(angle), 0.5f + 0.5f * MathF.Sin(angle)));
        }
        var inside = new Vector3(0f, y - n.Y, 0f);
        for (int j = 0; j < slices; j++) Triangle(g, centre, centre + 1 + j, centre + 2 + j, inside);
    }

    // A triangle wound counter-clockwise seen from outside: away from a point inside the shape.
    private static void Triangle(Geometry g, int a, int b, int c, Vector3 inside)
    {
        var p = g.Positions;
        var normal = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        var outward = (p[a] + p[b] + p[c]) / 3f - inside;
        if (Vector3.Dot(normal, outward) >= 0f) g.AddTriangle(a, b, c);
        else g.AddTriangle(a, c, b);
    }
}
