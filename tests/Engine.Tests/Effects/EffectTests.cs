/*
 * Exercises particle effects and trails in a headless world with frames of 0.05 seconds, so
 * expected values follow from counting frames. Effects are set up through their properties,
 * started with Play and then advanced by the host. The tests read back particles, trail points and
 * the playing and emitting flags.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class EffectTests
{
    private static HeadlessHost NewHost() => new(new WorldOptions { Log = new Log() }, 0.05f);

    [Fact]
    public void A_particle_burst_moves_on_scaled_time_and_dies_after_its_lifetime()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("smoke");
        o.Transform.Position = new Vector3(0, 1, 0);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Burst = 12;
        fx.Lifetime = 0.5f;
        fx.Speed = 2f;
        fx.Spread = 0f;
        fx.Gravity = 0f;
        fx.StartSize = 1f;
        fx.EndSize = 0f;

        // Without spread or gravity the particles rise straight up at speed 2. Five frames are
        // 0.25 seconds, so the height is 1 + 2 * 0.25 = 1.5, and at half the lifetime the size is
        // halfway from 1 to 0.
        fx.Play();
        Assert.Equal(12, fx.ParticleCount);
        host.RunFrames(5);
        var p = fx.Particles[0];
        Assert.Equal(1.5f, p.Position.Y, 3);
        Assert.Equal(0.5f, p.Size, 3);

        host.World.Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.Equal(1.5f, fx.Particles[0].Position.Y, 3);
        host.World.Time.TimeScale = 1f;
        // The frozen frames do not count, so this brings the age to 11 frames or 0.55 seconds,
        // just past the lifetime of 0.5.
        host.RunFrames(6);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying); // still within its one-second duration
        host.RunFrames(10);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void An_effect_has_its_buffer_once_built_and_takes_its_seed_at_its_first_emission()
    {
        // The second world builds an effect that never plays before the one that does: the seeds go by emission, not by build.
        Vector3 FirstVelocity(bool extra, out long bytes)
        {
            using var host = NewHost();
            var world = host.World;
            ParticleEffect fx;
            using (world.BeginBuild())
            {
                // The idle effect is built first and never played. If building took a seed, the
                // second effect would get a different one and its first velocity would differ from
                // the plain world's.
                if (extra) world.CreateObject("idle").AddComponent<ParticleEffect>();
                fx = world.CreateObject("smoke").AddComponent<ParticleEffect>();
                fx.Burst = 40;
            }
            // Only Play lies between the two readings, so a particle buffer created there and not
            // during the build would show up as bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            fx.Play();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return fx.Particles[0].Velocity;
        }

        // The first world also makes the runtime compile what a play runs.
        var plain = FirstVelocity(extra: false, out _);
        // The least of a few worlds: the runtime's own one-off work (its process-wide cast cache growing while parallel
        // tests run) lands in one at most, while an allocation the play makes shows in every one.
        long least = long.MaxValue;
        // One reading of zero proves that Play itself does not allocate, so the loop stops there.
        for (int t = 0; t < 3 && least > 0; t++)
        {
            Assert.Equal(plain, FirstVelocity(extra: true, out long bytes));
            least = Math.Min(least, bytes);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Rate_emission_lasts_its_duration_unless_looping_and_stop_ends_it()
    {
        using var host = NewHost();
        var fx = host.World.CreateObject("fx").AddComponent<ParticleEffect>();
        fx.Burst = 0;
        fx.Rate = 20f;
        fx.Duration = 1f;
        fx.Lifetime = 10f;
        fx.Play();
        // Two seconds pass but emission lasts one, so about 20 particles appear. With a lifetime
        // of 10 seconds they are still alive, which keeps the effect playing after emission has
        // ended.
        host.RunFrames(40);
        Assert.InRange(fx.ParticleCount, 18, 20);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);

        fx.Loop = true;
        fx.Play();
        host.RunFrames(40);
        Assert.True(fx.IsEmitting);
        // Clearing also drops the living particles, which would otherwise keep the effect playing.
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_trail_keeps_a_bounded_ring_of_recent_points_that_age_out()
    {
        using var host = NewHost();
        var o = host.World.CreateObject("weapon");
        var trail = o.AddComponent<Trail>();
        // At 0.05 seconds a frame, about ten points fit into the half second of life, so the
        // capacity of 8 is the tighter limit. Of the positions 0 to 19 it keeps 12 to 19, with the
        // oldest at index 0.
        trail.Capacity = 8;
        trail.Time = 0.5f;
        for (int i = 0; i < 20; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(8, trail.PointCount);
        Assert.Equal(new Vector3(12, 0, 0), trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(19, 0, 0), trail.GetPoint(7).Position);

        trail.Emitting = false;
        o.Transform.Position = new Vector3(100, 0, 0);
        host.RunFrames(2);
        Assert.NotEqual(new Vector3(100, 0, 0), trail.GetPoint(trail.PointCount - 1).Position);
        // Twelve frames without emission are 0.6 seconds, longer than the newest point may live.
        host.RunFrames(10);
        Assert.Equal(0, trail.PointCount);
    }
}
