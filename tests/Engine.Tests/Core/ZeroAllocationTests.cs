/*
 * Guards the frame loop against garbage: once a world of 1000 spinning objects has settled,
 * stepping it must not allocate. One object in ten also runs a Ticker, whose endless routine
 * passes through three different waits, so that resuming routines is measured too.
 */
namespace RemoteDrop.Engine.Tests;

public class ZeroAllocationTests
{
    private sealed class Ticker : Component
    {
        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.05f);
                yield return Wait.PhysicsStep;
                yield return default;
            }
        }

        protected internal override void Start() => StartRoutine(Loop());
    }

    [Fact]
    public void A_steady_frame_of_a_thousand_updating_objects_allocates_nothing()
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new Log() });
        var world = host.World;
        for (int i = 0; i < 1000; i++)
        {
            var o = world.CreateObject("o" + i);
            o.AddComponent<Spinner>();
            if (i % 10 == 0) o.AddComponent<Ticker>();
        }
        // Starting components and routines may allocate, so that work is done before measuring.
        host.RunFrames(120);

        long allocated = Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A new pointer position each frame brings input handling into the measurement.
                host.PointerMove(new System.Numerics.Vector2(i, i));
                host.Step();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(world.Time.FrameCount, world.FindFirst<Spinner>()!.Updates); // every frame from the first
    }
}
