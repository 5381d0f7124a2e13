using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>The flat-sided unit shapes, centred in the 1×1×1 box and indexed: the box and the plane, vertex for vertex and
/// triangle for triangle as raylib generates them (its repeated corners welded), but made without the GL, so they can be
/// made before the window opens.</summary>
internal static class FlatShapes
{
    // Four corners a face, front, back, top, bottom, right, left: position and texture coordinates.
    private static readonly (Vector3 Position, Vector2 TexCoord)[] BoxCorners =
    [
        (new(-0.5f, -0.5f, 0.5f), new(0f, 0f)), (new(0.5f, -0.5f, 0.5f), new(1f, 0f)), (new(0.5f, 0.5f, 0.5f), new(1f, 1f)), (new(-0.5f, 0.5f, 0.5f), new(0f, 1f)),
        (new(-0.5f, -0.5f, -0.5f), new(1f, 0f)), (new(-0.5f, 0.5f, -0.5f), new(1f, 1f)), (new(0.5f, 0.5f, -0.5f), new(0f, 1f)), (new(0.5f, -0.5f, -0.5f), new(0f, 0f)),
        (new(-0.5f, 0.5f, -0.5f), new(0f, 1f)), (new(-0.5f, 0.5f, 0.5f), new(0f, 0f)), (new(0.5f, 0.5f, 0.5f), new(1f, 0f)), (new(0.5f, 0.5f, -0.5f), new(1f, 1f)),
        (new(-0.5f, -0.5f, -0.5f), new(1f, 1f)), (new(0.5f, -0.5f, -0.5f), new(0f, 1f)), (new(0.5f, -0.5f, 0.5f), new(0f, 0f)), (new(-0.5f, -0.5f, 0.5f), new(1f, 0f)),
        (new(0.5f, -0.5f, -0.5f), new(1f, 0f)), (new(0.5f, 0.5f, -0.5f), new(1f, 1f)), (new(0.5f, 0.5f, 0.5f), new(0f, 1f)), (new(0.5f, -0.5f, 0.5f), new(0f, 0f)),
        (new(-0.5f, -0.5f, -0.5f), new(0f, 0f)), (new(-0.5f, -0.5f, 0.5f), new(1f, 0f)), (new(-0.5f, 0.5f, 0.5f), new(1f, 1f)), (new(-0.5f, 0.5f, -0.5f), new(0f, 1f)),
    ];

    private static readonly Vector3[] BoxNormals = [Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX];

    /// <summary>A box of unit size: four corners a face, two triangles each, wound counter-clockwise seen from outside.</summary>
    public static Geometry Box()
    {
        var g = new Geometry(BoxCorners.Length, 36);
        for (int face = 0; face < BoxNormals.Length; face++)
        {
            int first = 4 * face;
            for (int c = first; c < first + 4; c++) g.AddVertex(BoxCorners[c].Position, BoxNormals[face], BoxCorners[c].TexCoord);
            g.AddTriangle(first, first + 1, first + 2);
            g.AddTriangle(first, first + 2, first + 3);
        }
        return g;
    }

    /// <summary>A plane of unit size in x and z, facing up: one quad of two triangles.</summary>
    public static Geometry Plane()
    {
        var g = new Geometry(4, 6);
        g.AddVertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        g.AddVertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        g.AddVertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        g.AddVertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        g.AddTriangle(0, 1, 2);
        g.AddTriangle(0, 3, 1);
        return g;
    }
}
