/*
 * Tests when the hooks of a component run: their order within a frame, and what creating,
 * activating, enabling and destroying do to them. Recorders write hook names into a shared
 * Journal, with the frame number when asked, and each test compares the entire list. Awake and
 * OnEnable come as soon as a component becomes active, Start waits for the next frame, and
 * teardown waits for the end of the frame when the destroy happens inside one. The small
 * components in between make changes from within an update.
 */
namespace RemoteDrop.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// The build scope holds back Awake until it closes, so the journal is in place before the
    /// first hook writes to it. The scope closes on the way out of the return, so Awake and
    /// OnEnable have already run when the caller gets an active recorder.
    /// </summary>
    private static HookRecorder Record(World world, SceneObject target, Journal journal, bool withFrame = false)
    {
        using (world.BeginBuild())
        {
            var r = target.AddComponent<HookRecorder>();
            r.Journal = journal;
            r.WithFrame = withFrame;
            return r;
        }
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order_and_start_comes_before_the_first_update()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        var a = world.CreateObject("a");
        Record(world, a, journal);
        Assert.Equal(["a.Awake", "a.OnEnable"], journal.Entries);

        journal.Clear();
        host.FrameTime = 0.02f; // exactly one physics step per frame
        host.Step();
        // The first frame is long enough for a physics step, yet no FixedUpdate is listed: a
        // component gets none until it has started.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], journal.Entries);

        journal.Clear();
        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], journal.Entries);

        journal.Clear();
        a.SetActive(false);
        host.Step();
        a.SetActive(true);
        // The frame spent inactive adds nothing, and switching on again brings OnEnable without a
        // second Awake.
        Assert.Equal(["a.OnDisable", "a.OnEnable"], journal.Entries);

        journal.Clear();
        host.Step();
        world.Destroy(a);
        host.Step();
        // No second Start appears after the reactivation. The destroy comes between frames, so its
        // two hooks run at once and the last frame adds nothing.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal.Entries);
    }

    /// <summary>
    /// Creates an object in its own update on one chosen frame, frame 2 unless told otherwise, so
    /// that the new recorder's hooks can be placed against a frame already under way.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Journal Journal { get; set; } = new();

        public int SpawnOnFrame { get; set; } = 2;

        protected internal override void Update()
        {
            if (Time.FrameCount != SpawnOnFrame) return;
            var child = World.CreateObject("late");
            // The scope lets the recorder receive its journal before Awake, and closes within the
            // same update, which gives Awake the creation frame's number.
            using (World.BeginBuild())
            {
                var r = child.AddComponent<HookRecorder>();
                r.Journal = Journal;
                r.WithFrame = true;
            }
        }
    }

    [Fact]
    public void An_object_created_during_a_frame_awakes_at_once_and_starts_on_the_next_frame()
    {
        using var host = TestWorlds.Host();
        var journal = new Journal();
        var spawner = host.World.CreateObject("spawner").AddComponent<Spawner>();
        spawner.Journal = journal;
        // Frame 2 creates the object and frame 3 starts it; one frame fewer would show only Awake
        // and OnEnable.
        host.RunFrames(3);
        // No late update on the creation frame either: nothing runs before start.
        Assert.Equal(["late.Awake@2", "late.OnEnable@2", "late.Start@3", "late.Update@3", "late.LateUpdate@3"], journal.Entries);
    }

    [Fact]
    public void Awake_inside_a_build_scope_waits_until_the_scope_ends()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        var o = world.CreateObject("o");
        HookRecorder r;
        using (world.BeginBuild())
        {
            r = o.AddComponent<HookRecorder>();
            Assert.Empty(journal.Entries);
            // Set after the component was added but before the scope ends. Had Awake run on
            // adding, its entry would be missing from this journal at the end.
            r.Journal = journal;
        }
        Assert.Equal(["o.Awake", "o.OnEnable"], journal.Entries);
    }

    [Fact]
    public void A_component_under_an_inactive_parent_awakes_and_starts_only_once_activated()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        var child = world.CreateObject("child", parent.Transform);
        Record(world, child, journal, withFrame: true);
        // The child itself is switched on and only its parent is off, so the two flags differ. The
        // hooks go by the state in the hierarchy.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        host.RunFrames(2);
        Assert.Empty(journal.Entries);

        parent.SetActive(true);
        host.Step();
        // The parent is switched on between frames, while the count is still 2, so Awake and
        // OnEnable carry 2 and Start falls in frame 3.
        Assert.Equal(["child.Awake@2", "child.OnEnable@2", "child.Start@3", "child.Update@3", "child.LateUpdate@3"], journal.Entries);
    }

    /// <summary>On a chosen frame, in its update, switches an object on and a component on.</summary>
    private sealed class Switcher : Component
    {
        public int OnFrame { get; set; }

        public SceneObject? Wake { get; set; }

        public Component? Enable { get; set; }

        protected internal override void Update()
        {
            // Matches a single frame, so the switching happens once, with the object first and the
            // component second. The expected journal relies on that order.
            if (Time.FrameCount != OnFrame) return;
            Wake?.SetActive(true);
            if (Enable is not null) Enable.Enabled = true;
        }
    }

    [Fact]
    public void Components_switched_on_by_an_update_after_idle_frames_start_on_the_next_frame()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        var sleeping = world.CreateObject("sleeping");
        sleeping.SetActive(false);
        Record(world, sleeping, journal, withFrame: true);
        var off = world.CreateObject("off");
        // Record returns after the recorder has been enabled, so switching it off here adds an
        // OnDisable at frame 0. It has had Awake but not Start.
        Record(world, off, journal, withFrame: true).Enabled = false;
        var switcher = world.CreateObject("switcher").AddComponent<Switcher>();
        switcher.OnFrame = 6;
        switcher.Wake = sleeping;
        switcher.Enable = off.GetComponent<HookRecorder>();

        // Several frames with nothing to start first, then both are switched on in frame 6's update.
        host.RunFrames(7);
        // In frame 6 the sleeping object gets its first Awake, while the other recorder, awake
        // since frame 0, gets only OnEnable. Both then start in frame 7, and both Starts come
        // before either Update.
        Assert.Equal(
            ["off.Awake@0", "off.OnEnable@0", "off.OnDisable@0", "sleeping.Awake@6", "sleeping.OnEnable@6", "off.OnEnable@6",
                "sleeping.Start@7", "off.Start@7", "sleeping.Update@7", "off.Update@7", "sleeping.LateUpdate@7", "off.LateUpdate@7"],
            journal.Entries);
    }

    [Fact]
    public void A_disabled_component_awakes_but_neither_enables_nor_starts_nor_updates()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        var o = world.CreateObject("o");
        using (world.BeginBuild())
        {
            var r = o.AddComponent<HookRecorder>();
            r.Journal = journal;
            // Switched off within the scope, before any hook has run, so Awake comes alone, with
            // no OnEnable and OnDisable pair.
            r.Enabled = false;
        }
        host.RunFrames(2);
        Assert.Equal(["o.Awake"], journal.Entries);

        // Enabling brings the held-back OnEnable at once and Start on the next frame. Awake is not
        // repeated.
        o.GetComponent<HookRecorder>()!.Enabled = true;
        host.Step();
        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate"], journal.Entries);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Target { get; set; }

        public bool ReportedDestroyed { get; private set; }

        protected internal override void Update()
        {
            // Waits for frame 2, so the target has been started and would have been due an update
            // in the frame that destroys it.
            if (Time.FrameCount != 2 || Target is null) return;
            World.Destroy(Target);
            // Read straight after the call: the mark is set at once, although the teardown hooks
            // run only at the end of the frame.
            ReportedDestroyed = Target.IsDestroyed;
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_a_destroyed_object_is_never_updated_again()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var journal = new Journal();
        // The destroyer updates first, so the target's update that frame is skipped while its teardown waits.
        var destroyer = world.CreateObject("destroyer").AddComponent<Destroyer>();
        var target = world.CreateObject("target");
        var child = world.CreateObject("child", target.Transform);
        Record(world, target, journal, withFrame: true);
        Record(world, child, journal, withFrame: true);
        destroyer.Target = target;
        host.Step();
        journal.Clear();

        host.Step();
        Assert.True(destroyer.ReportedDestroyed);
        // The mark spreads to children: the child was never named in the destroy.
        Assert.True(child.IsDestroyed);
        Assert.Null(world.FindFirst<HookRecorder>());
        // The physics step ran before the destroy; neither update nor late update after it.
        Assert.Equal(
            ["target.FixedUpdate@2", "child.FixedUpdate@2", "child.OnDisable@2", "child.OnDestroy@2", "target.OnDisable@2", "target.OnDestroy@2"],
            journal.Entries);
        Assert.DoesNotContain(target, world.Objects);

        journal.Clear();
        host.RunFrames(3);
        Assert.Empty(journal.Entries);
    }

    /// <summary>
    /// Destroys the next object from its own teardown, so a new destroy arrives while one is still
    /// being carried out. Destroys counts the teardowns of this component.
    /// </summary>
    private sealed class ChainDestroyer : Component
    {
        public SceneObject? Other { get; set; }

        public int Destroys { get; private set; }

        protected internal override void OnDestroy()
        {
            Destroys++;
            if (Other is not null) World.Destroy(Other);
        }
    }

    [Fact]
    public void An_OnDestroy_that_destroys_another_object_outside_a_frame_tears_each_down_once()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var first = world.CreateObject("first").AddComponent<ChainDestroyer>();
        var second = world.CreateObject("second").AddComponent<ChainDestroyer>();
        var third = world.CreateObject("third").AddComponent<ChainDestroyer>();
        first.Other = second.SceneObject;
        second.Other = third.SceneObject;

        world.Destroy(first.SceneObject);

        // Each count is 1, so the chain from first to third neither skips a teardown nor repeats
        // one.
        Assert.Equal([1, 1, 1], new[] { first.Destroys, second.Destroys, third.Destroys });
        Assert.Equal(0, world.ObjectCount);
    }

    [Fact]
    public void Find_and_get_components_walk_the_tree_in_order_and_skip_inactive_ones_unless_asked()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root.Transform);
        var a1 = world.CreateObject("a1", a.Transform);
        var b = world.CreateObject("b", root.Transform);
        // Added in an order unlike the tree's, so a search by tree order and one by creation order
        // give different answers.
        foreach (var o in new[] { b, a1, a, root }) o.AddComponent<Spinner>();
        // Switches off a1 as well, through its parent, which leaves root and b as the active ones.
        a.SetActive(false);

        var active = root.GetComponentsInChildren<Spinner>();
        Assert.Equal(["root", "b"], active.Select(s => s.Name));
        var all = root.GetComponentsInChildren<Spinner>(includeInactive: true);
        // Parents come before their children, and siblings keep the order in which they were
        // created.
        Assert.Equal(["root", "a", "a1", "b"], all.Select(s => s.Name));

        Assert.Equal("b", world.FindFirst<Spinner>()!.Name); // creation order, active only
        // The search upwards begins at the object itself, so with inactive ones included a1 finds
        // its own component.
        Assert.Equal("a1", a1.GetComponentInParent<Spinner>(includeInactive: true)!.Name);
        Assert.Equal("root", a1.GetComponentInParent<Spinner>()!.Name); // inactive links of the chain are skipped
        // Both a and its child a1 are inactive, so the search has nothing to return and gives
        // null.
        Assert.Null(a.GetComponentInChildren<Spinner>());
        Assert.Equal("a", a.GetComponentInChildren<Spinner>(includeInactive: true)!.Name);
        Assert.Equal("a1", root.Transform.FindPath("a/a1")!.SceneObject.Name);
        Assert.Null(root.Transform.FindPath("a/missing"));
    }

    /// <summary>
    /// Overrides the hooks one level above the component that is used, which has no code of its
    /// own, so the world must recognise overrides inherited from a base class.
    /// </summary>
    private abstract class CountingBase : Component
    {
        public int Updates;
        public int FixedUpdates;

        protected internal override void Update() => Updates++;

        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    private sealed class InheritsItsHooks : CountingBase;

    private sealed class OnlyLate : Component
    {
        public int LateUpdates;

        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void Hooks_overridden_in_a_base_class_run_and_each_hook_runs_only_where_it_is_overridden()
    {
        // Drives the world without a host, so that the test sets the length of each frame itself.
        var world = new World(new WorldOptions { Log = new Log() });
        var inherited = world.CreateObject("inherited").AddComponent<InheritsItsHooks>();
        var late = world.CreateObject("late").AddComponent<OnlyLate>();
        world.Frame(0f); // starts, then the first update, no physics step
        for (int i = 0; i < 5; i++) world.Frame(0.02f);
        // Six frames give six updates. The five frames of 0.02 seconds give one physics step each,
        // and the opening frame of zero length gives none.
        Assert.Equal((6, 5), (inherited.Updates, inherited.FixedUpdates));
        Assert.Equal(6, late.LateUpdates);
    }
}
