/*
 * Tests the per-world registries that list components by kind, where a kind may be a class, a base
 * class or an interface, along with the object and world look-ups that answer the same question.
 * The small component types below give overlapping kinds to ask for. Several tests turn on when a
 * destroyed component leaves its registry: at the end of the frame if destroyed inside one, at
 * once if destroyed outside. The last two check that reading registries and looking up components
 * allocate nothing.
 */
using RemoteDrop.Tests;

namespace RemoteDrop.Engine.Tests;

public class ComponentRegistryTests
{
    public interface IMarked;

    /// <summary>
    /// Covariant, so an ISource of string also counts as an ISource of object. That does not
    /// stretch to value types: it is no ISource of int.
    /// </summary>
    public interface ISource<out T>;

    public abstract class Part : Component;

    public sealed class Wheel : Part, IMarked, ISource<string>;

    public sealed class Door : Part;

    public sealed class Lamp : Component, IMarked;

    // Looked up by no other test: each one's first look-up is a measured try.
    public sealed class Hatch : Part;

    public sealed class Trapdoor : Part;

    public sealed class Skylight : Part;

    /// <summary>Walks the wheels' registry in its update and destroys every other wheel on the way.</summary>
    private sealed class WheelBreaker : Component
    {
        public readonly List<(string Name, bool Destroyed)> Seen = [];

        protected internal override void Update()
        {
            var wheels = World.Registry<Wheel>();
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                Seen.Add((w.Name, w.IsDestroyed));
                // The count check keeps the last wheel from reaching past the end. Destroyed
                // wheels are passed over, so a destroys b, b does nothing and c destroys d.
                if (!w.IsDestroyed && wheels.Count > i + 1) wheels[i + 1].SceneObject.Destroy();
            }
        }
    }

    /// <summary>
    /// Copies by index in registry order, so that a test can compare the contents as a plain list.
    /// </summary>
    private static List<T> Items<T>(ComponentRegistry<T> registry) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < registry.Count; i++) list.Add(registry[i]);
        return list;
    }

    [Fact]
    public void A_registry_keeps_its_kind_made_before_and_after_it_was_asked_for_in_creation_order()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var wheel = world.CreateObject("wheel").AddComponent<Wheel>();
        var lamp = world.CreateObject("lamp").AddComponent<Lamp>();
        // Asked for after the first wheel exists and before the door and the second wheel do, so
        // the registry must both take in what is there and follow what comes later.
        var parts = world.Registry<Part>();
        var marked = world.Registry<IMarked>();
        var door = world.CreateObject("door").AddComponent<Door>();
        var second = world.CreateObject("second").AddComponent<Wheel>();

        // One registry object is kept per kind, so a caller can hold on to it and go on seeing new
        // components.
        Assert.Same(parts, world.Registry<Part>());
        Assert.Equal<Part>([wheel, door, second], Items(parts));
        Assert.Equal<IMarked>([wheel, lamp, second], Items(marked));
        Assert.Equal<Component>([wheel, lamp, door, second], Items(world.Registry<Component>()));
        // A variant interface kind holds what the runtime's own test says it is.
        Assert.Equal<ISource<object>>([wheel, second], Items(world.Registry<ISource<object>>()));
        Assert.Equal(0, world.Registry<Collider>().Count);
        // The registry holds three parts, at indexes 0 to 2, and an index past the end throws
        // instead of returning null.
        Assert.Throws<ArgumentOutOfRangeException>(() => parts[4]);
    }

    [Fact]
    public void Component_lookups_find_a_kind_by_its_type_base_classes_and_interfaces()
    {
        using var host = TestWorlds.Host();
        var o = host.World.CreateObject("o");
        // The lamp goes on first, which decides the look-ups that both components answer: IMarked
        // and Component give the lamp, while Part can give only the wheel.
        var lamp = o.AddComponent<Lamp>();
        var wheel = o.AddComponent<Wheel>();

        Assert.Same(wheel, o.GetComponent<Wheel>());
        Assert.Same(wheel, o.GetComponent<Part>());
        Assert.Same(lamp, o.GetComponent<IMarked>());
        Assert.Same(lamp, o.GetComponent<Component>());
        Assert.Same(wheel, o.GetComponent<ISource<object>>());
        Assert.Null(o.GetComponent<Door>());
        Assert.Null(o.GetComponent<ISource<int>>());
        Assert.Same(wheel, host.World.FindFirst<Part>());
        var found = new List<IMarked>();
        host.World.FindAll(found);
        Assert.Equal<IMarked>([lamp, wheel], found);
    }

    [Theory]
    [InlineData(false, new[] { "on", "disabled" })]
    [InlineData(true, new[] { "on", "off", "child of off", "disabled" })]
    public void Collecting_the_active_ones_filters_as_finding_all_does(bool includeInactive, string[] expected)
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        var wheels = world.Registry<Wheel>();
        world.CreateObject("on").AddComponent<Wheel>();
        var off = world.CreateObject("off");
        off.AddComponent<Wheel>();
        world.CreateObject("child of off", off.Transform).AddComponent<Wheel>();
        world.CreateObject("disabled").AddComponent<Wheel>().Enabled = false;
        world.CreateObject("gone").AddComponent<Wheel>();
        off.SetActive(false);
        // The last object created is "gone". Destroyed outside a frame, it leaves the registry at
        // once, so even the run that includes inactive ones must not list it.
        world.Destroy(world.Objects[^1]);

        var collected = new List<Wheel>();
        wheels.CollectActive(collected, includeInactive);
        var found = new List<Wheel>();
        world.FindAll(found, includeInactive);

        Assert.Equal(expected, collected.Select(w => w.Name));
        // Compares the instances and their order, so the registry and the world search have to
        // agree exactly.
        Assert.Equal(found, collected);
    }

    [Fact]
    public void A_component_destroyed_while_the_registry_is_walked_in_a_frame_stays_marked_until_the_frame_ends()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        foreach (var name in new[] { "a", "b", "c", "d" }) world.CreateObject(name).AddComponent<Wheel>();
        // Created after the wheels. Its update walks the registry inside the frame, where
        // destroyed wheels are marked but keep their places, so the indexes stay valid.
        var breaker = world.CreateObject("breaker").AddComponent<WheelBreaker>();
        host.Step();

        // a destroys b, c destroys d; the walk sees all four, in place.
        Assert.Equal([("a", false), ("b", true), ("c", false), ("d", true)], breaker.Seen);
        // Read after the frame has ended, when b and d have been taken out and the two left keep
        // their order.
        Assert.Equal(["a", "c"], Items(world.Registry<Wheel>()).Select(w => w.Name));
    }

    [Fact]
    public void Destroying_outside_a_frame_while_walking_a_collected_copy_reaches_every_one()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        foreach (var name in new[] { "a", "b", "c" }) world.CreateObject(name).AddComponent<Wheel>();
        var wheels = world.Registry<Wheel>();
        var copy = new List<Wheel>();
        // Walking the copy matters here: a walk of the registry by rising index would step over
        // wheels as the later ones moved down.
        wheels.CollectActive(copy);

        // Outside a frame each destroy is torn down at once, and the registry shrinks under the walk of the copy.
        foreach (var w in copy) w.SceneObject.Destroy();

        Assert.All(copy, w => Assert.True(w.IsDestroyed));
        Assert.Equal(0, wheels.Count);
        // Shows that a registry once emptied still takes in new components through the reference
        // obtained earlier.
        world.CreateObject("new").AddComponent<Wheel>();
        Assert.Equal(["new"], Items(wheels).Select(w => w.Name));
    }

    [Fact]
    public void Each_world_keeps_a_registry_of_its_own_components()
    {
        using var first = TestWorlds.Host();
        using var second = TestWorlds.Host();
        var mine = first.World.CreateObject("mine").AddComponent<Wheel>();
        var theirs = second.World.CreateObject("theirs").AddComponent<Wheel>();

        Assert.NotSame(first.World.Registry<Wheel>(), second.World.Registry<Wheel>());
        Assert.Equal([mine], Items(first.World.Registry<Wheel>()));
        Assert.Equal([theirs], Items(second.World.Registry<Wheel>()));
    }

    [Fact]
    public void Collecting_and_looking_up_components_allocate_nothing()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        for (int i = 0; i < 50; i++)
        {
            var o = world.CreateObject("o" + i);
            o.AddComponent<Lamp>();
            o.AddComponent<Wheel>();
        }
        // Room for 64 against 50 wheels, so filling the lists never makes them grow, which would
        // count as an allocation.
        var results = new List<Wheel>(64);
        // Sealed kinds: storing a base-class or interface kind into its list goes through the runtime's cast cache.
        var found = new List<Wheel>(64);
        void Read()
        {
            results.Clear();
            world.Registry<Wheel>().CollectActive(results);
            found.Clear();
            world.FindAll(found);
            _ = world.Objects[7].GetComponent<Part>();
            _ = world.Objects[7].GetComponent<IMarked>();
        }
        // Run once before measuring, so that the registry, which is built when first asked for,
        // already exists.
        Read();

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) Read();
        });

        Assert.Equal(0, allocated);
        Assert.Equal(50, results.Count);
    }

    [Fact]
    public void A_component_type_first_looked_up_in_play_allocates_nothing_once_it_was_built()
    {
        using var host = TestWorlds.Host();
        var world = host.World;
        // Warms the look-up itself with another type, leaving only the work tied to a new
        // component type to be measured.
        world.CreateObject("door").AddComponent<Door>().SceneObject.GetComponent<Part>();
        SceneObject[] built =
        [
            world.CreateObject("hatch").AddComponent<Hatch>().SceneObject,
            world.CreateObject("trapdoor").AddComponent<Trapdoor>().SceneObject,
            world.CreateObject("skylight").AddComponent<Skylight>().SceneObject,
        ];
        // One place per try. The measured action moves on by one each time it is called, so Least
        // must not call it more often than there are built types; adding tries means adding types.
        var found = new Part?[built.Length];
        int tried = 0;
        // Each try is the first look-up of its type, the one that would work out the type's kinds; the least of them, as
        // the runtime's own one-off work can land in any one.
        long least = Allocations.Least(() =>
        {
            found[tried] = built[tried].GetComponent<Part>();
            tried++;
        });
        Assert.Equal(0, least);
        // Makes sure that the measured look-up really found its component.
        Assert.IsType<Hatch>(found[0]);
    }
}
