/*
 * Exercises WorldLocal, a value declared once as a static yet held separately for each world.
 * Value goes through whichever world is current, while Get and Set name the world outright, so the
 * tests compare the two routes. Making a host, stepping it or calling MakeCurrent changes the
 * current world, so the order of those calls decides what each Value read returns. The static
 * Counter and Registered are shared by the tests, and every test makes its own worlds, so each
 * count starts again from 7.
 */
namespace RemoteDrop.Engine.Tests;

public class WorldLocalTests
{
    private static readonly WorldLocal<int> Counter = new(7);
    private static readonly WorldLocal<Recorder?> Registered = new();

    /// <summary>Registers itself on awake, as a class-wide single instance does, and counts its updates in a class-wide value.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Null until OnDestroy has run, so a hook that was never called also fails the check
        /// against the expected world.
        /// </summary>
        public World? CurrentAtDestroy;

        protected internal override void Awake() => Registered.Set(World, this);

        /// <summary>
        /// Goes through the current world, not the component's own, so it counts in the right place
        /// only if the engine makes that world current before the hook.
        /// </summary>
        protected internal override void Update() => Counter.Value++;

        protected internal override void OnDestroy() => CurrentAtDestroy = World.Current;
    }

    [Fact]
    public void Each_world_keeps_its_own_value_and_the_world_made_or_run_last_is_current()
    {
        using var a = TestWorlds.Host();
        Assert.Same(a.World, World.Current);
        Assert.Equal(7, Counter.Value);
        Counter.Value = 1;

        using var b = TestWorlds.Host();
        Assert.Same(b.World, World.Current);
        Assert.Equal(7, Counter.Value);
        Counter.Value = 2;

        // Stepping the older world makes it current again: Value then reads its 1, while the 2 is
        // still reachable by naming the other world.
        a.Step();
        Assert.Same(a.World, World.Current);
        Assert.Equal(1, Counter.Value);
        Assert.Equal(2, Counter.Get(b.World));
    }

    [Fact]
    public void Components_see_their_own_world_in_every_hook_though_another_world_was_made_later()
    {
        using var a = TestWorlds.Host();
        var recorder = a.World.CreateObject("a").AddComponent<Recorder>();
        using var b = TestWorlds.Host();
        Assert.Null(Registered.Value);

        a.RunFrames(3);
        Assert.Same(recorder, Registered.Value);
        Assert.Equal(7 + 3, Counter.Value);

        // Leaves the other world current, so the destroy below must switch back by itself for the
        // hook to see its own world.
        b.Step();
        Assert.Null(Registered.Value);
        a.World.Destroy(recorder.SceneObject);
        Assert.Same(a.World, recorder.CurrentAtDestroy);
    }

    [Fact]
    public void Worlds_run_at_once_on_different_threads_never_see_each_others_values()
    {
        const int Frames = 200;
        var failures = new int[4];
        var threads = new Thread[failures.Length];
        for (int t = 0; t < threads.Length; t++)
        {
            // The lambda captures the variable, not its value: with t itself, a thread could use a
            // later index, even 4, past the end of the array.
            int index = t;
            threads[t] = new Thread(() =>
            {
                using var host = TestWorlds.Host();
                var recorder = host.World.CreateObject("r").AddComponent<Recorder>();
                for (int f = 0; f < Frames; f++)
                {
                    host.Step();
                    // Frame f has run f + 1 updates, so the first expects 8 and the last 207.
                    // Mismatches are counted because an assertion thrown on a plain thread would
                    // end the process.
                    if (!ReferenceEquals(Registered.Value, recorder) || Counter.Value != 7 + f + 1) failures[index]++;
                }
            });
        }
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        Assert.All(failures, count => Assert.Equal(0, count));
    }

    [Fact]
    public void A_thread_without_a_world_reads_the_initial_value_and_cannot_write()
    {
        using var host = TestWorlds.Host();
        Counter.Value = 3;
        int seen = 0;
        Exception? writeError = null;
        // Starts non-null, as seen starts at 0, so the checks fail if the thread's body never ran.
        World? current = host.World;
        // A new thread would carry this test's current world along; without the flow it starts with none.
        using (ExecutionContext.SuppressFlow())
        {
            var thread = new Thread(() =>
            {
                current = World.Current;
                seen = Counter.Value;
                writeError = Record.Exception(() => Counter.Value = 4);
            });
            thread.Start();
            thread.Join();
        }

        Assert.Null(current);
        Assert.Equal(7, seen);
        Assert.IsType<InvalidOperationException>(writeError);
        Assert.Equal(3, Counter.Value);
    }

    [Fact]
    public void Reading_and_writing_a_value_of_the_current_world_allocates_nothing()
    {
        using var host = TestWorlds.Host();
        host.Step();
        Counter.Value = 0;

        long bytes = Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                host.World.MakeCurrent();
                // Reads and writes by both routes, through the current world and by naming it, so
                // each pass adds 2.
                Counter.Value = Counter.Value + 1;
                Counter.Set(host.World, Counter.Get(host.World) + 1);
            }
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Reading_a_value_never_set_allocates_nothing_nor_does_a_first_set_of_one_prepared_with_the_scene()
    {
        var item = new object();
        WorldLocal<object?>? value = null;
        HeadlessHost? host = null;
        // A fresh world and value for each try: a cell made in an earlier try must not stand in for one never made.
        void Fresh(bool prepare)
        {
            host?.Dispose();
            host = TestWorlds.Host();
            value = new WorldLocal<object?>();
            if (prepare) value.Prepare(host.World);
        }
        try
        {
            // Fresh builds a whole host, so it goes in as the setup, which is left out of the
            // measured bytes.
            long read = Allocations.Least(() => Fresh(prepare: false), () =>
            {
                host!.World.MakeCurrent();
                _ = value!.Value;
                _ = value.Get(host.World);
            });
            long firstSet = Allocations.Least(() => Fresh(prepare: true), () => value!.Set(host!.World, item));

            Assert.Equal((0, 0), (read, firstSet));
            Assert.Same(item, value!.Get(host!.World));
        }
        finally
        {
            host?.Dispose();
        }
    }
}
