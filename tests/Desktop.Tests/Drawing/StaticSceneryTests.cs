/*
 * Checks how StaticScenery merges a world's static parts into larger meshes, takes over a merge
 * prepared before the first frame, and drops that merge when the scene has changed since.
 * SceneryWorld builds a repeatable scene, DrawFrame runs one frame of BeginFrame, Check and
 * Settle, and Contents turns the merged meshes into text. The expected text comes from
 * MergedOnTheSpot, which merges the same world from nothing, so it has to be called while the
 * world is still in the state under test. MemoryMeshes takes the place of the graphics card and
 * counts uploads.
 */
using System.Numerics;
using Raylib_cs;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;
using Material = RemoteDrop.Engine.Material;

namespace RemoteDrop.Desktop.Tests;

public class StaticSceneryTests
{
    /// <summary>Stands in for the GL: an upload only marks the mesh, an unload frees its memory.</summary>
    private sealed unsafe class MemoryMeshes : IMeshUpload
    {
        /// <summary>
        /// Counts uploads over the object's whole life; Unload does not lower it.
        /// </summary>
        public int Uploaded;

        public void Upload(ref Mesh mesh)
        {
            // Counting up before assigning gives each mesh its own id, starting at 1. The ref
            // parameter puts the id into the caller's mesh.
            mesh.VaoId = (uint)++Uploaded;
        }

        public void Unload(Mesh mesh)
        {
            // The arrays lie in native memory that the garbage collector does not manage, so they
            // go back through raylib's own allocator.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.TexCoords);
            Raylib.MemFree(mesh.Colors);
            Raylib.MemFree(mesh.Indices);
        }
    }

    /// <summary>A scene of static scenery over two patches of ground: boxes in two colours, spheres, a capsule, one part larger
    /// than a patch and one that is see-through (never merged).</summary>
    private static World SceneryWorld()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        // The scene is registered as a delegate that creates its materials and parts itself, so
        // loading it again gives new objects with the same looks.
        world.RegisterScene(new SceneDefinition(0, "Scenery", w =>
        {
            var red = new Material("red", new Engine.Color(0.8f, 0.1f, 0.1f, 1f));
            var green = new Material("green", new Engine.Color(0.1f, 0.7f, 0.2f, 1f));
            for (int i = 0; i < 12; i++)
            {
                // The boxes run from x 0 to 27.5 and grow from 1 to 2.1 in height, so no two have
                // the same vertices even after a shift in place.
                Part(w, $"box {i}", MeshShape.Box, new Vector3(i * 2.5f, 0.5f, i % 3), i % 2 == 0 ? red : green, new Vector3(1f, 1f + i * 0.1f, 1f));
                Part(w, $"ball {i}", MeshShape.Sphere, new Vector3(i * 2.5f, 2f, 5f), green, new Vector3(0.6f));
            }
            Part(w, "post", MeshShape.Capsule, new Vector3(3f, 1f, -4f), red, new Vector3(0.5f, 2f, 0.5f));
            Part(w, "ground", MeshShape.Plane, new Vector3(10f, 0f, 0f), green, new Vector3(60f, 1f, 60f));
            Part(w, "glass", MeshShape.Box, new Vector3(1f, 1f, 1f), new Material("glass", new Engine.Color(1f, 1f, 1f, 0.5f)), Vector3.One);
        }));
        world.LoadScene(0);
        return world;
    }

    private static MeshRenderer Part(World world, string name, MeshShape shape, Vector3 position, Material material, Vector3 size)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Material = material;
        r.Static = true;
        return r;
    }

    /// <summary>
    /// Searches the world on each call, so after a reload it finds the new part, where a reference
    /// kept from before would be out of date. Throws when no renderer has the name.
    /// </summary>
    private static MeshRenderer Find(World world, string name)
    {
        var all = new List<MeshRenderer>();
        world.FindAll(all);
        return all.First(r => r.SceneObject.Name == name);
    }

    /// <summary>One drawn frame's part of the scenery's work, as the scene drawer does it.</summary>
    private static void DrawFrame(StaticScenery scenery, World world)
    {
        var renderers = new List<MeshRenderer>();
        world.FindAll(renderers);
        scenery.BeginFrame(world);
        foreach (var r in renderers) if (r.IsDrawn) scenery.Check(r);
        // When Settle returns true, the drawn parts are checked a second time, against the state
        // that Settle has just left.
        if (scenery.Settle(renderers))
        {
            foreach (var r in renderers) if (r.IsDrawn) scenery.Check(r);
        }
    }

    /// <summary>Every merged mesh as data: its parts, sphere and lighting, and every level's vertices, normals, colours and triangles.</summary>
    private static unsafe List<string> Contents(StaticScenery scenery)
    {
        var list = new List<string>();
        for (int b = 0; b < scenery.BatchCount; b++)
        {
            var batch = scenery[b];
            // Batches are listed by index and their data in stored order, so two sceneries match
            // only if they agree in order as well as in content.
            var text = new System.Text.StringBuilder($"{batch.Members} parts at {batch.Centre} r {batch.Radius} {batch.Emissive} {batch.Unlit} {batch.Across}:");
            for (int d = 0; d < batch.Variants.Count; d++)
            {
                var m = batch.Variants[d];
                // Positions and normals have three floats per vertex, colours four bytes per
                // vertex and triangles three indices each, hence the different loop limits.
                for (int i = 0; i < 3 * m.VertexCount; i++) text.Append(' ').Append(m.Vertices[i]).Append('/').Append(m.Normals[i]);
                for (int i = 0; i < 4 * m.VertexCount; i++) text.Append(' ').Append(m.Colors[i]);
                for (int i = 0; i < 3 * m.TriangleCount; i++) text.Append(' ').Append(m.Indices[i]);
            }
            list.Add(text.ToString());
        }
        return list;
    }

    /// <summary>The scenery as merged on the spot on the world's next drawn frame, for comparison.</summary>
    private static List<string> MergedOnTheSpot(World world)
    {
        // The text is complete before the scenery is disposed at the end of the method, so it does
        // not depend on mesh memory that may be freed by then.
        using var scenery = new StaticScenery(new ShapeGeometry(), new MemoryMeshes());
        DrawFrame(scenery, world);
        return Contents(scenery);
    }

    /// <summary>
    /// The world runs a frame between preparing and drawing, and the prepared merge must survive
    /// that. One merge and one offer taken together show that the prepared merge was used and no
    /// second one made.
    /// </summary>
    [Fact]
    public void The_first_scenes_merge_made_before_the_window_opens_is_only_uploaded_and_holds_what_a_merge_on_the_spot_would()
    {
        var world = SceneryWorld();
        var gpu = new MemoryMeshes();
        using var scenery = StaticScenery.Prepared(world, new ShapeGeometry(), gpu);
        world.Frame(1f / 60f);

        DrawFrame(scenery, world);

        Assert.Equal(1, scenery.Merges);
        Assert.Equal(1, scenery.OffersTaken);
        Assert.True(scenery.BatchCount >= 3, $"{scenery.BatchCount} merged meshes");
        Assert.Equal(MergedOnTheSpot(world), Contents(scenery));
        // The part larger than a patch and the see-through one are drawn on their own.
        Assert.Equal(-1, scenery.Check(Find(world, "ground")));
        Assert.Equal(-1, scenery.Check(Find(world, "glass")));
        Assert.True(scenery.Check(Find(world, "box 3")) >= 0);
    }

    public static TheoryData<string> ChangesBeforeTheFirstFrame => new() { "a part moved", "a part added", "a part hidden", "a part's material swapped", "the scene reloaded" };

    /// <summary>
    /// Each row changes the world after the merge was prepared but before anything is drawn. No
    /// offer taken and one merge mean that the prepared data was refused and the scenery merged
    /// afresh.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesBeforeTheFirstFrame))]
    public void A_merge_made_before_the_window_opens_is_dropped_when_its_scene_changed_by_the_first_frame(string change)
    {
        var world = SceneryWorld();
        using var scenery = StaticScenery.Prepared(world, new ShapeGeometry(), new MemoryMeshes());
        switch (change)
        {
            case "a part moved": Find(world, "box 4").Transform.Position += new Vector3(0f, 0f, 0.5f); break;
            case "a part added": Part(world, "late box", MeshShape.Box, new Vector3(4f, 3f, 2f), Material.Default, Vector3.One); break;
            case "a part hidden": Find(world, "ball 2").Visible = false; break;
            case "a part's material swapped": Find(world, "box 5").Material = new Material("blue", new Engine.Color(0.1f, 0.2f, 0.9f, 1f)); break;
            // Handles "the scene reloaded". The parts look the same as before but are new objects,
            // and that alone must be enough to drop the prepared merge.
            default: world.LoadScene(0); break;
        }

        DrawFrame(scenery, world);

        Assert.Equal(0, scenery.OffersTaken);
        Assert.Equal(1, scenery.Merges);
        Assert.Equal(MergedOnTheSpot(world), Contents(scenery));
    }

    [Fact]
    public void After_the_offered_merge_a_reload_and_a_new_scene_still_merge_their_own_scenery()
    {
        var world = SceneryWorld();
        var gpu = new MemoryMeshes();
        using var scenery = StaticScenery.Prepared(world, new ShapeGeometry(), gpu);
        DrawFrame(scenery, world);
        // Remembers how many meshes the first scene needed, as the measure for the uploads after
        // the reload.
        int firstUploads = gpu.Uploaded;

        world.ReloadScene();
        // Moving a box makes the reloaded scene differ from the first, so meshes left over from
        // the first merge would fail the comparison below.
        Find(world, "box 0").Transform.Position += new Vector3(0f, 0.5f, 0f);
        DrawFrame(scenery, world);

        Assert.Equal(2, scenery.Merges);
        Assert.Equal(1, scenery.OffersTaken);
        // The raised box changes the vertices but not the number of merged meshes, so the second
        // merge uploads as many as the first.
        Assert.Equal(2 * firstUploads, gpu.Uploaded);
        Assert.Equal(MergedOnTheSpot(world), Contents(scenery));
        // Draws one frame more than the wait between merges, so that a merge held back by that
        // wait would show. An unchanged scene must stay at two.
        for (int frame = 0; frame < StaticScenery.FramesBetweenMerges + 1; frame++) DrawFrame(scenery, world);
        Assert.Equal(2, scenery.Merges);
    }
}
