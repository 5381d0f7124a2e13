/*
 * Checks how a world builds object trees from templates, finds resources by path, and loads and
 * reloads scenes. The template and resource tests share one static recipe, which runs its builder
 * against the world it is handed, so sharing it carries no objects from test to test. The reload
 * test goes through a whole frame: a component asks for the reload from its update, the host
 * finishes the frame, and only then are the old scene, the kept objects and the rebuilt scene
 * inspected.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class ScenesAndTemplatesTests
{
    private sealed class Tuned : Component
    {
        public float Speed { get; set; }

        public float SpeedAtAwake { get; private set; }

        /// <summary>
        /// Freezes the value Speed has when Awake runs. Had Awake run inside AddComponent, before
        /// the builder's assignment, this would hold 0.
        /// </summary>
        protected internal override void Awake() => SpeedAtAwake = Speed;
    }

    /// <summary>
    /// Speed is assigned after AddComponent returns, so the recipe only works if Awake waits until
    /// the builder is done. Root and lid use different speeds, 3 and 5, to show the wait holds for
    /// children too.
    /// </summary>
    private static readonly Template Crate = new("Crate", world =>
    {
        var root = world.CreateObject("Crate");
        root.AddComponent<Tuned>().Speed = 3f;
        var lid = world.CreateObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        lid.AddComponent<Tuned>().Speed = 5f;
        return root;
    });

    [Fact]
    public void A_template_builds_a_fresh_tree_whose_components_awake_with_their_designer_values()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var a = world.Instantiate(Crate);
        var b = world.Instantiate(Crate);
        Assert.NotSame(a, b);
        Assert.Equal(3f, a.GetComponent<Tuned>()!.SpeedAtAwake);
        Assert.Equal(5f, a.Transform.Find("Lid")!.SceneObject.GetComponent<Tuned>()!.SpeedAtAwake);
    }

    [Fact]
    public void A_template_placed_at_a_pose_under_a_parent_gets_that_world_pose()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var holder = world.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        holder.Transform.LocalRotation = WorldMath.Euler(0f, 90f, 0f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var rotation = WorldMath.Euler(0f, 45f, 0f);

        // The pose is given in world space, although a parent is passed. Read as local, (1, 2, 3)
        // would be doubled and turned by the holder and end at (16, 4, -2).
        var crate = world.Instantiate(Crate, new Vector3(1f, 2f, 3f), rotation, holder.Transform);

        Assert.Same(holder.Transform, crate.Transform.Parent);
        Assert.True(WorldMath.Approximately(new Vector3(1f, 2f, 3f), crate.Transform.Position));
        Assert.True(WorldMath.Angle(rotation, crate.Transform.Rotation) < 0.01f);
        // The lid keeps its local offset, so in the world it sits 2 units up (the holder scales by 2).
        Assert.True(WorldMath.Approximately(new Vector3(1f, 4f, 3f), crate.Transform.Find("Lid")!.Position));
    }

    [Fact]
    public void Resources_are_found_by_path_and_a_missing_path_gives_nothing()
    {
        var library = new ResourceLibrary();
        library.Register("Levels/Level1", Crate);
        // A provider answers by returning null for paths it does not know, which is why Level3
        // ends as null rather than as an error.
        library.AddProvider(path => path == "Levels/Level2" ? Crate : null);
        Assert.Same(Crate, library.Load<Template>("Levels/Level1"));
        Assert.Same(Crate, library.Load<Template>("Levels/Level2"));
        Assert.Null(library.Load<Template>("Levels/Level3"));
        Assert.Null(library.Load<string>("Levels/Level1")); // wrong kind counts as missing
    }

    private sealed class Reloader : Component
    {
        public int ReloadOnFrame { get; set; }

        protected internal override void Update()
        {
            // Asks for the reload while the frame is still running, from a component that the
            // reload itself will destroy.
            if (Time.FrameCount == ReloadOnFrame) World.ReloadScene();
        }
    }

    [Fact]
    public void Reloading_at_the_end_of_the_frame_rebuilds_the_scene_and_only_kept_objects_live_on()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        // Added before the first load, so the recorder is already in place for both loads.
        world.AddSystem(new SystemRecorder(world, journal));
        int builds = 0;
        world.RegisterScene(new SceneDefinition(0, "Main", w =>
        {
            builds++;
            var root = w.CreateObject("scene-root");
            w.CreateObject("scene-child", root.Transform);
            root.AddComponent<Reloader>().ReloadOnFrame = 3;
        }));
        host.LoadScene(0);
        var kept = world.CreateObject("kept");
        var keptChild = world.CreateObject("kept-child", kept.Transform);
        // Only the parent is marked; its child has to survive by belonging to it.
        world.KeepAcrossReloads(kept);
        // The scene was loaded before the kept objects were made, so index 0 is its root. The
        // reference is held because after the reload that index belongs to "kept".
        var oldRoot = world.Objects[0];
        // Frames 1 and 2 pass without a reload; the next step is frame 3, where the reloader
        // fires.
        host.RunFrames(2);
        Assert.Equal(1, builds);

        host.Step();

        Assert.Equal(2, builds);
        Assert.Equal(2, world.SceneLoadCount);
        Assert.True(oldRoot.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        // The order matters: survivors keep their places at the front and the rebuilt scene
        // follows them.
        Assert.Equal(["kept", "kept-child", "scene-root", "scene-child"], world.Objects.Select(o => o.Name));
        Assert.Equal("system.SceneUnloading", journal.Entries.Last(e => e.Contains("Scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        Assert.Throws<ArgumentOutOfRangeException>(() => world.LoadScene(7));
    }
}
