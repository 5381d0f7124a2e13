using System.Numerics;

namespace RemoteDrop.Engine.Tests.Reliability;

/// <summary>Many scene reloads in one world leave nothing behind in the engine's lists.</summary>
public class ReloadSoakTests
{
    /// <summary>Walks through a trigger with a routine and a tween of its own, as a scene object in play does.</summary>
    private sealed class Walker : Component
    {
        protected internal override void Start()
        {
            StartRoutine(Pace());
            Transform.TweenScaleY(2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }

        private IEnumerator<Wait> Pace()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.1f);
                yield return Wait.PhysicsStep;
            }
        }
    }

    private static void BuildScene(World world)
    {
        var gate = world.CreateObject("gate").AddComponent<BoxCollider>();
        gate.Size = new Vector3(0.2f, 4f, 40f);
        gate.IsTrigger = true;
        gate.Transform.Position = new Vector3(1f, 0f, 0f);
        for (int i = 0; i < 30; i++)
        {
            var o = world.CreateObject("walker" + i);
            o.Transform.Position = new Vector3(0f, 0f, i);
            o.AddComponent<SphereCollider>().Radius = 0.3f;
            o.AddComponent<Rigidbody>().Velocity = new Vector3(1f, 0f, 0f);
            o.AddComponent<Walker>();
        }
        var sleeper = world.CreateObject("sleeper");
        sleeper.SetActive(false);
        sleeper.AddComponent<Walker>(); // never started: the reload must still drop it
    }

    [Fact]
    public void Two_hundred_reloads_leave_no_objects_colliders_contacts_routines_or_tweens_behind()
    {
        using var host = new HeadlessHost(new WorldOptions { Log = new Log() });
        var world = host.World;
        world.RegisterScene(new SceneDefinition(0, "Soak", BuildScene));
        var kept = world.CreateObject("kept");
        world.KeepAcrossReloads(kept);

        (int, int, int, int, int, int) Counts() => (world.ObjectCount, world.Physics.ColliderCount, world.Physics.ContactCount,
            world.Routines.RunningCount, world.Tweens.LiveCount, world.Tweens.PoolSize);

        void Attempt()
        {
            world.LoadScene(0);
            host.RunFrames(45); // long enough for the walkers to enter the gate and some to leave it
        }

        for (int i = 0; i < 10; i++) Attempt();
        var settled = Counts();
        for (int i = 0; i < 200; i++) Attempt();

        Assert.Equal(settled, Counts());
        Assert.Equal(32 + 1, world.ObjectCount); // the scene's objects and the kept one
        Assert.False(kept.IsDestroyed);
        Assert.Equal(210, world.SceneLoadCount);
    }
}
