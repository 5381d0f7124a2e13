using System.Numerics;
using Raylib_cs;
using RemoteDrop.Desktop;
using RemoteDrop.Tests;

namespace RemoteDrop.Desktop.Tests;

public class FaceNormalsTests
{
    /// <summary>The normals of boxes turned about y by the given angles, each with its six faces' four corners, in raylib's frame.</summary>
    private static float[] Boxes(params float[] turns)
    {
        var normals = new List<float>();
        foreach (float degrees in turns)
        {
            var turn = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);
            foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            {
                var n = Handedness.ToRaylib(Vector3.TransformNormal(axis, turn));
                for (int corner = 0; corner < 4; corner++) normals.AddRange([n.X, n.Y, n.Z]);
            }
        }
        return normals.ToArray();
    }

    private static unsafe (bool Known, Vector3[] Normals) Find(FaceNormals faces, int batch, float[] normals)
    {
        fixed (float* data = normals)
        {
            var mesh = new Mesh { VertexCount = normals.Length / 3, Normals = data };
            var found = faces.Of(batch, mesh, out bool known);
            return (known, found.ToArray());
        }
    }

    [Fact]
    public void A_merged_mesh_gives_its_distinct_face_normals_in_the_world_frame_once_per_merge()
    {
        var faces = new FaceNormals();
        faces.BeginFrame(merges: 1, batches: 2);
        var (known, normals) = Find(faces, 0, Boxes(0f, 0f, 30f));
        Assert.True(known);
        // Turns about y share the top and bottom.
        Assert.Equal(10, normals.Length);
        Assert.Contains(normals, n => Vector3.Distance(n, new Vector3(MathF.Sin(MathF.PI / 6f), 0f, MathF.Cos(MathF.PI / 6f))) < 1e-5f);
        Assert.Contains(normals, n => n == Vector3.UnitY);

        // Within a merge a batch's normals are kept; a new merge finds them again.
        Assert.Equal(10, Find(faces, 0, Boxes(0f)).Normals.Length);
        faces.BeginFrame(merges: 2, batches: 2);
        Assert.Equal(6, Find(faces, 0, Boxes(0f)).Normals.Length);
    }

    [Fact]
    public void A_mesh_with_more_normals_than_can_be_tested_or_none_is_not_known()
    {
        var faces = new FaceNormals();
        faces.BeginFrame(merges: 1, batches: 2);
        Assert.False(Find(faces, 0, Boxes(0f, 10f, 20f, 30f, 40f, 50f, 60f)).Known);
        Assert.False(faces.Of(1, new Mesh { VertexCount = 4 }, out bool known).Length > 0 || known);
    }

    [Fact]
    public unsafe void A_new_scene_with_as_many_merged_meshes_as_the_scenery_holds_finds_their_normals_without_allocating()
    {
        // A level with more merged meshes than the one before used to grow the tables on its first drawn frame. Each try
        // has tables of its own that have only seen a small scene, so a one-off growth shows in every try.
        var tables = new FaceNormals[3];
        float[] normals = Boxes(0f, 10f, 20f, 30f);
        fixed (float* data = normals)
        {
            var mesh = new Mesh { VertexCount = normals.Length / 3, Normals = data };
            foreach (ref var faces in tables.AsSpan())
            {
                faces = new FaceNormals();
                faces.BeginFrame(merges: 1, batches: 2);
                faces.Of(0, mesh, out _);
            }

            int tried = 0;
            bool allKnown = true;
            long allocated = Allocations.Least(() =>
            {
                var faces = tables[tried++];
                faces.BeginFrame(merges: 2, batches: SceneryMerge.RoomForBatches);
                for (int b = 0; b < SceneryMerge.RoomForBatches; b++)
                {
                    faces.Of(b, mesh, out bool known);
                    allKnown &= known;
                }
            }, tries: tables.Length);

            Assert.True(allKnown);
            Assert.Equal(0, allocated);
        }
    }
}
