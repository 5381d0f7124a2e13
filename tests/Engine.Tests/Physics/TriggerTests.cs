/*
 * Checks when trigger enter and exit notifications arrive and that both objects involved receive
 * them. Most tests start from Crossing, which sets a moving sphere on course for a static trigger
 * box, then run frames and compare the TriggerJournal lists in order. The contact count is also
 * expected to return to zero, so a pair that is forgotten without an exit, or kept after one, is
 * noticed.
 */
using System.Numerics;
using static RemoteDrop.Engine.Tests.PhysicsFixture;

namespace RemoteDrop.Engine.Tests;

public class TriggerTests
{
    // A static trigger box of size 2 at the origin, and a kinematic walker left of it moving right at 5 units/s.
    private static (BoxCollider Trigger, TriggerJournal TriggerLog, SceneObject Walker, TriggerJournal WalkerLog) Crossing(World w)
    {
        var trigger = Box(w, "volume", Vector3.Zero, new Vector3(2, 2, 2));
        trigger.IsTrigger = true;
        var triggerLog = trigger.SceneObject.AddComponent<TriggerJournal>();
        var walker = Sphere(w, "walker", new Vector3(-3, 0, 0), 0.5f).SceneObject;
        var body = walker.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        var walkerLog = walker.AddComponent<TriggerJournal>();
        return (trigger, triggerLog, walker, walkerLog);
    }

    [Fact]
    public void A_kinematic_body_walking_through_a_static_trigger_enters_once_and_leaves_once_on_both_objects()
    {
        using var host = Host();
        var (_, triggerLog, walker, walkerLog) = Crossing(host.World);

        // The sphere's edge starts at x = -2.5 and the box face is at -1, so at 5 units per second
        // contact comes after about 0.3 seconds, well inside the 120 frame limit.
        host.RunUntil(() => triggerLog.Entries.Count == 1, 120);
        float enteredAt = walker.Transform.Position.X;
        // Contact begins with the centre at -1 - 0.5 = -1.5. The extra 0.1 is 0.02 seconds of
        // travel, which allows for the step that notices it.
        Assert.InRange(enteredAt, -1.5f, -1.4f); // touching: the sphere's edge reached the box's face
        // Two more seconds cover 10 units, and the sphere is clear of the box once its centre
        // passes 1.5.
        host.RunSeconds(2f);

        Assert.Equal(["enter:walker", "exit:walker"], triggerLog.Entries);
        Assert.Equal(["enter:volume", "exit:volume"], walkerLog.Entries);
        Assert.Equal(0, host.World.Physics.ContactCount);
    }

    /// <summary>
    /// Public because it is a parameter of a public test method, which C# requires to be at least
    /// as accessible.
    /// </summary>
    public enum SwitchOff
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DisableTrigger,
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DestroyObject)]
    [InlineData(SwitchOff.DisableTrigger)]
    public void A_collider_switched_off_inside_is_reported_as_leaving_and_no_contact_is_kept(SwitchOff how)
    {
        using var host = Host();
        var w = host.World;
        var (trigger, triggerLog, walker, walkerLog) = Crossing(w);
        // Stopped at the centre of the box, the walker cannot leave by moving, so an exit can only
        // come from the switch below.
        walker.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        walker.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Equal(["enter:walker"], triggerLog.Entries);

        switch (how)
        {
            case SwitchOff.DisableCollider: walker.GetComponent<SphereCollider>()!.Enabled = false; break;
            case SwitchOff.DeactivateObject: walker.SetActive(false); break;
            case SwitchOff.DestroyObject: w.Destroy(walker); break;
            case SwitchOff.DisableTrigger: trigger.Enabled = false; break;
        }
        host.RunFrames(3);

        Assert.Equal(["enter:walker", "exit:walker"], triggerLog.Entries);
        Assert.Equal(0, w.Physics.ContactCount);
        // A destroyed walker's own journal is not checked, only that of the trigger that remains.
        if (how != SwitchOff.DestroyObject) Assert.Equal(["enter:volume", "exit:volume"], walkerLog.Entries);

        if (how == SwitchOff.DisableCollider)
        {
            // Switching the collider on again while it is still inside counts as a new entry,
            // although nothing has moved.
            walker.GetComponent<SphereCollider>()!.Enabled = true;
            host.RunFrames(3);
            Assert.Equal(["enter:walker", "exit:walker", "enter:walker"], triggerLog.Entries);
        }
    }

    [Fact]
    public void An_object_with_two_colliders_enters_and_leaves_once_per_collider()
    {
        using var host = Host();
        var w = host.World;
        var (_, triggerLog, walker, _) = Crossing(w);
        var second = walker.AddComponent<BoxCollider>();
        // The small box trails the sphere, so the two cross at different times. The sphere enters
        // at a centre of -1.5 and the box at -0.25, then they leave at 1.5 and 2.25, which gives
        // two enters before two exits.
        second.Center = new Vector3(-1, 0, 0);
        second.Size = new Vector3(0.5f, 0.5f, 0.5f);

        host.RunSeconds(2f);

        Assert.Equal(["enter:walker", "enter:walker", "exit:walker", "exit:walker"], triggerLog.Entries);
    }

    [Fact]
    public void Overlaps_without_a_body_or_without_a_trigger_report_nothing()
    {
        using var host = Host();
        var w = host.World;
        var a = Sphere(w, "a", Vector3.Zero, 1f);
        a.IsTrigger = true;
        var logA = a.SceneObject.AddComponent<TriggerJournal>();
        Sphere(w, "static", new Vector3(0.5f, 0, 0), 1f); // static against static trigger
        var solid = Sphere(w, "solid", new Vector3(10, 0, 0), 1f);
        solid.SceneObject.AddComponent<Rigidbody>();
        var other = Sphere(w, "other", new Vector3(10.5f, 0, 0), 1f); // body against a non-trigger
        var logOther = other.SceneObject.AddComponent<TriggerJournal>();

        // The first pair has a trigger but no body, and the second has a body but no trigger. They
        // stand far apart, so neither can affect the other.
        host.RunFrames(10);

        Assert.Empty(logA.Entries);
        Assert.Empty(logOther.Entries);
    }

    [Fact]
    public void A_dynamic_body_with_gravity_falls_into_a_trigger_below()
    {
        using var host = Host();
        var w = host.World;
        var floor = Box(w, "floor", new Vector3(0, -5, 0), new Vector3(10, 1, 10));
        floor.IsTrigger = true;
        var log = floor.SceneObject.AddComponent<TriggerJournal>();
        var ball = Sphere(w, "ball", Vector3.Zero, 0.5f);
        ball.SceneObject.AddComponent<Rigidbody>().UseGravity = true;

        // The ball must fall 4 units to touch the floor and 6 to leave it. Free fall at 9.81
        // covers about 4.9 in a second, which ends inside, so a single enter is expected.
        host.RunSeconds(1f);

        Assert.Equal("enter:ball", Assert.Single(log.Entries));
    }
}
