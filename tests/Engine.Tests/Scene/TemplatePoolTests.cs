/*
 * Checks the pool of spare trees behind a template: WarmPool builds spares, Instantiate takes one,
 * and Destroy resets the tree and puts it back. The tests use a tree up in various ways, return
 * it, and compare what comes out next with what the template built. Others cover which trees may
 * return, how the spare count is steered, and that a warmed pool serves trees without allocating.
 * The Gadget counters are static and so outlive each world, which is why a test that reads them
 * must zero them first.
 */
using System.Numerics;
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

public class TemplatePoolTests
{
    // A component with one field of each kind the pool puts back, and a count of its lifecycle calls.
    private sealed class Gadget : Component
    {
        public float Speed = 1f;
        public string Label = "built";
        public readonly List<int> Marks = [];
        public int[] Slots = [0, 0];
        public Event Rang { get; } = new();
        /// <summary>
        /// The attribute exempts this field from the reset, so the list set during one use is still
        /// there in the next.
        /// </summary>
        [KeptOnReuse] public List<string>? Cache;
        public static int Awakes, Starts, Destroys, Reuses;

        protected internal override void Awake() => Awakes++;

        protected internal override void Start() => Starts++;

        protected internal override void OnDestroy() => Destroys++;

        protected internal override void OnReuse() => Reuses++;
    }

    /// <summary>
    /// The builder changes values after the field initialisers ran: Marks becomes [7] and Slots [0,
    /// 3]. A reset must therefore return to the state after the build, not to the initialisers. The
    /// tree has three objects, and the inactive lamp gives the reset an active flag to restore.
    /// </summary>
    private static Template Gadgets() => new("Gadget", world =>
    {
        var root = world.CreateObject("Gadget");
        var g = root.AddComponent<Gadget>();
        g.Marks.Add(7);
        g.Slots[1] = 3;
        var arm = world.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var lamp = world.CreateObject("Lamp", arm.Transform);
        lamp.SetActive(false);
        return root;
    });

    private static void ResetCounts() => Gadget.Awakes = Gadget.Starts = Gadget.Destroys = Gadget.Reuses = 0;

    [Fact]
    public void A_destroyed_pooled_tree_comes_back_as_the_template_built_it_and_lives_its_lifecycle_again()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var template = Gadgets();
        world.WarmPool(template, 1);
        Assert.Equal(1, world.SpareCount(template));
        // Taken while one spare lies in the pool. The later counts build on it: one more for the
        // holder once the tree is back, and three more again when the tree is taken out.
        int objects = world.ObjectCount;
        // Zeroed after warming, so that the totals below cover only the two uses.
        ResetCounts();

        var first = world.Instantiate(template);
        // Runs a frame so that the first use gets its Start.
        host.Step();
        var g = first.GetComponent<Gadget>()!;
        // Use it every way a game might: fields, list, array, listeners, pose, hierarchy, flags, extra parts.
        g.Speed = 9f;
        g.Label = "used";
        g.Marks.Add(8);
        g.Slots[0] = 5;
        g.Rang.AddListener(() => { });
        g.Cache = ["kept"];
        g.Enabled = false;
        first.Name = "Renamed";
        first.Layer = 4;
        var arm = first.Transform.Find("Arm")!;
        arm.LocalPosition = new Vector3(5f, 5f, 5f);
        arm.Find("Lamp")!.SceneObject.SetActive(true);
        world.CreateObject("Extra", arm);
        // This second Gadget is not part of the template, so the reset has to drop it. It still
        // lives a short life: it awakes, and is destroyed with the tree before a frame can start
        // it.
        first.AddComponent<Gadget>();
        var holder = world.CreateObject("Holder");
        first.Transform.SetParent(holder.Transform);
        world.Destroy(first);
        host.Step();
        Assert.Equal(1, world.SpareCount(template));
        Assert.Equal(objects + 1, world.ObjectCount); // the holder only
        // Put back as it went into the pool: a spare tree holds nothing of its last use.
        Assert.Equal([7], g.Marks);
        Assert.Equal("built", g.Label);
        // The template's own Gadget and the added one; being disabled does not spare the first its
        // OnDestroy.
        Assert.Equal(2, Gadget.Destroys);

        var again = world.Instantiate(template);
        // The same instance proves the tree was reused; everything after this would also hold for
        // a newly built one.
        Assert.Same(first, again);
        Assert.Equal(0, world.SpareCount(template));
        var h = again.GetComponent<Gadget>()!;
        Assert.Same(g, h);
        Assert.Equal((1f, "built", true), (h.Speed, h.Label, h.Enabled));
        Assert.Equal([7], h.Marks);
        Assert.Equal([0, 3], h.Slots);
        Assert.Equal(0, h.Rang.ListenerCount);
        Assert.Equal(["kept"], h.Cache);
        // One component: the added Gadget is gone. Name and layer are back at the built values
        // too.
        Assert.Equal(("Gadget", 0, 1), (again.Name, again.Layer, again.ComponentCount));
        Assert.Null(again.Transform.Parent);
        Assert.Equal(0, holder.Transform.ChildCount);
        var arm2 = again.Transform.Find("Arm")!;
        Assert.Equal(new Vector3(0f, 1f, 0f), arm2.LocalPosition);
        // Only the lamp is left under the arm; the extra object did not come back with the tree.
        Assert.Equal(1, arm2.ChildCount);
        Assert.False(arm2.Find("Lamp")!.SceneObject.ActiveSelf);
        Assert.True(again.ActiveInHierarchy && !again.IsDestroyed);
        Assert.Equal(objects + 1 + 3, world.ObjectCount);
        // Awake: the first use, the extra component, the second use; the reset runs as the used tree goes back.
        Assert.Equal((3, 1), (Gadget.Awakes, Gadget.Reuses));
        host.Step();
        // One Start for each use of the template's Gadget, which shows that a reused component is
        // started anew.
        Assert.Equal(2, Gadget.Starts);
        Assert.Same(h, world.FindFirst<Gadget>());
    }

    [Fact]
    public void Tweens_and_routines_of_a_pooled_tree_end_with_it_and_do_not_drive_it_once_it_is_taken_again()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var template = Gadgets();
        world.WarmPool(template, 1);
        var first = world.Instantiate(template);
        host.Step();
        // The tween is to last 5 seconds and only five frames run before the tree is destroyed, so
        // it is cut off well before its end.
        first.Transform.TweenPosition(new Vector3(10f, 0f, 0f), 5f);
        int steps = 0;
        first.GetComponent<Gadget>()!.StartRoutine(Count());
        host.RunFrames(5);
        world.Destroy(first);
        host.Step();
        // Remembers how far the routine got. If it outlived the tree, the 30 frames below would
        // raise steps past this.
        int counted = steps;

        var again = world.Instantiate(template);
        host.RunFrames(30);
        // The root was built at the origin, so any leftover tween would show as a shift along x.
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.Equal(0, world.Tweens.LiveCount);
        Assert.Equal(counted, steps);

        // Loops without end, so only the end of its tree can stop it.
        IEnumerator<Wait> Count()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_pooled_tree_inside_a_destroyed_parent_goes_back_to_the_pool_and_one_with_a_part_moved_out_does_not()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var template = Gadgets();
        // Warming to 0 builds no spare, yet the tree destroyed inside the holder still goes back
        // to the pool.
        world.WarmPool(template, 0);
        var holder = world.CreateObject("Holder");
        var inside = world.Instantiate(template, holder.Transform);
        var robbed = world.Instantiate(template);
        // Moves a part of the tree to the top level, so the tree is no longer whole when it is
        // destroyed.
        robbed.Transform.Find("Arm")!.SetParent(null);
        world.Destroy(holder);
        world.Destroy(robbed);

        // One, not two: the tree inside the holder returned and the incomplete one was dropped.
        Assert.Equal(1, world.SpareCount(template));
        Assert.Same(inside, world.Instantiate(template));
        // The only spare was taken on the line before, so this tree has to be newly built.
        Assert.NotSame(robbed, world.Instantiate(template));
    }

    [Fact]
    public void Warming_again_keeps_the_spare_trees_at_the_count_given()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var template = Gadgets();
        // A few at a time: each call builds at most the number given and says how many are still to come.
        Assert.Equal(3, world.WarmPool(template, 5, most: 2));
        Assert.Equal(0, world.WarmPool(template, 5, most: 3));
        Assert.Equal(5, world.SpareCount(template));
        var kept = world.Instantiate(template);
        // Taking one left four spares. Asking for two trims the surplus, so the count is a target
        // in both directions, and asking for three then builds one.
        world.WarmPool(template, 2);
        Assert.Equal(2, world.SpareCount(template));
        world.WarmPool(template, 3);
        Assert.Equal(3, world.SpareCount(template));
        world.Destroy(kept);
        // The count given to WarmPool does not cap returns: the tree handed back joins the three
        // spares as a fourth.
        Assert.Equal(4, world.SpareCount(template));
    }

    [Fact]
    public void A_pooled_template_that_starts_a_tween_while_it_builds_is_refused()
    {
        using var host = TestWorlds.Host();
        var spinning = new Template("Spinning", world =>
        {
            var o = world.CreateObject("Spinning");
            o.Transform.TweenLocalRotateBy(new Vector3(0f, 360f, 0f), 1f).SetLoops(-1);
            return o;
        });
        // The builder runs during the warm, so the refusal surfaces here and not at a later
        // Instantiate. The message must carry the template's name to tell the caller which one is
        // at fault.
        var e = Assert.Throws<InvalidOperationException>(() => host.World.WarmPool(spinning, 1));
        Assert.Contains("Spinning", e.Message);
    }

    [Fact]
    public void Taking_and_giving_back_a_warm_pooled_tree_allocates_nothing()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var template = Gadgets();
        world.WarmPool(template, 2);
        // Once round, so the world's lists have their room.
        world.Destroy(world.Instantiate(template));

        long bytes = Allocations.Least(() =>
        {
            // One tree goes round twenty times at different positions, so placing it is measured
            // along with taking it and giving it back.
            for (int i = 0; i < 20; i++) world.Destroy(world.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
        });

        Assert.Equal(0, bytes);
    }

    // A tree with two colliders, a body, an animator and a component that updates, as a weapon or a coin has.
    private sealed class Spinner : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Each tree has two objects with a collider apiece, so the 48 trees of the test below bring 96
    /// colliders to life together.
    /// </summary>
    private static Template Crates() => new("Crate", world =>
    {
        var root = world.CreateObject("Crate");
        root.AddComponent<Spinner>();
        root.AddComponent<Animator>();
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        world.CreateObject("Lid", root.Transform).AddComponent<BoxCollider>();
        return root;
    });

    // A registry asked for after the warm (say by a front end made once the level is built) needs the room as much.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_spare_tree_coming_alive_at_once_and_going_again_allocates_nothing_though_they_were_built_a_few_at_a_time(bool registryAfterWarm)
    {
        const int trees = 48;
        var template = Crates();
        // Given its full capacity up front, and Clear keeps that, so adding the trees does not
        // count as an allocation in the measured work.
        var live = new List<SceneObject>(trees);
        // Declared outside the lambdas so that each setup can dispose the host of the try before,
        // and the finally block the last one, even if an assertion fails.
        HeadlessHost? host = null;
        try
        {
            long bytes = Allocations.Least(
                setup: () =>
                {
                    // A fresh world for each try: an earlier try's growth must not stand in for the room the warm gives.
                    host?.Dispose();
                    host = TestWorlds.Host();
                    var world = host.World;
                    if (!registryAfterWarm) world.Registry<Spinner>();
                    // WarmPool returns how many trees are still missing. At four a call this goes
                    // 44, 40 and so on to 0, twelve calls in all, and the loop needs no body.
                    while (world.WarmPool(template, trees, most: 4) > 0)
                    {
                    }
                    if (registryAfterWarm) world.Registry<Spinner>();
                    // Lets one frame pass in the setup, so that what a first frame allocates stays
                    // out of the measurement.
                    host.Step();
                    live.Clear();
                },
                work: () =>
                {
                    var world = host!.World;
                    for (int i = 0; i < trees; i++) live.Add(world.Instantiate(template, new Vector3(2f * i, 0f, 0f), Quaternion.Identity));
                    // Cast while every tree is alive, so a physics query over all their colliders
                    // is measured too. The trees stand from x = 0 to 94, well within the ray's
                    // reach from -5 to 195. The hit itself is of no interest.
                    world.Physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _, 200f, LayerMask.Everything);
                    // Destroyed in a second loop, so that all 48 are out at once and the pool has
                    // to take them all back.
                    for (int i = 0; i < trees; i++) world.Destroy(live[i]);
                });

            Assert.Equal(0, bytes);
            Assert.Equal(trees, host!.World.SpareCount(template));
            // Spare trees must leave physics entirely, or a ray could hit something that is not in
            // play.
            Assert.Equal(0, host.World.Physics.ColliderCount);
        }
        finally
        {
            host?.Dispose();
        }
    }
}
