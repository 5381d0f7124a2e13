/*
 * Moves kinematic bodies through trigger boxes in a bare headless world and checks what
 * PlayerDetector and LocationSwitchTrigger report. Volume builds the trigger, Mover builds a
 * player or a crate away from it, and MoveTo places the body and runs a few frames so that the
 * overlap is noticed. Positions are chosen by hand against a volume reaching from -1 to 1 along x
 * and moving boxes reaching 0.25 to each side of their centres.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Levels;

/// <summary>The trigger volumes that level data binds to actions: who is inside a detector, and which way the player crossed a switch.</summary>
public sealed class DetectorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own world,
    /// released by Dispose.
    /// </summary>
    private readonly HeadlessHost _host = new();

    private World World => _host.World;

    // A kinematic body with a box collider per offset; carrying a Player when asked.
    private SceneObject Mover(bool player, params Vector3[] colliders)
    {
        var o = World.CreateObject(player ? "Player" : "Crate");
        // Ten metres to the left is outside the volumes used here, so a body starts without
        // touching any.
        o.Transform.Position = new Vector3(-10f, 0f, 0f);
        if (player) o.AddComponent<Player>();
        // Kinematic, so gravity and contacts do not move it and its place is the one the test
        // sets.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        foreach (var centre in colliders)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.5f, 0.5f);
            box.Center = centre;
        }
        return o;
    }

    /// <summary>
    /// Makes a trigger cube two metres wide with the component under test on it. The yaw turns the
    /// volume's own axes, which matters to a switch that tells its sides apart.
    /// </summary>
    private T Volume<T>(Vector3 position, float yaw = 0f) where T : Component, new()
    {
        var o = World.CreateObject(typeof(T).Name);
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        return o.AddComponent<T>();
    }

    private void MoveTo(SceneObject o, float x)
    {
        o.Transform.Position = new Vector3(x, 0f, 0f);
        // The move is a plain change of position; enter and exit are reported only while frames
        // run.
        _host.RunFrames(3);
    }

    [Fact]
    public void A_detector_lists_what_entered_and_reports_before_its_list_changes()
    {
        var detector = Volume<PlayerDetector>(Vector3.Zero);
        var player = Mover(true, Vector3.Zero);
        var seen = new List<string>();
        // The listeners note the detector's state at the moment of the event, which a check made
        // after the move could not see.
        detector.InstanceEnterEvent.AddListener(p => seen.Add($"enter {p.Name} empty={detector.IsEmpty} count={detector.InstanceInside.Count}"));
        detector.InstanceExitEvent.AddListener(p => seen.Add($"exit {p.Name} empty={detector.IsEmpty} count={detector.InstanceInside.Count}"));
        _host.RunFrames(3);
        Assert.True(detector.IsEmpty);

        MoveTo(player, 0f);
        Assert.False(detector.IsEmpty);
        Assert.Equal([player.GetComponent<Player>()!], detector.InstanceInside);
        MoveTo(player, 10f);
        Assert.True(detector.IsEmpty);
        Assert.Empty(detector.InstanceInside);
        // On entry the list is still empty, and on exit it still holds the player: both events
        // come before the change.
        Assert.Equal(["enter Player empty=True count=0", "exit Player empty=False count=1"], seen);
    }

    [Fact]
    public void One_entering_with_two_colliders_is_listed_twice_and_the_detector_empties_only_when_both_have_left()
    {
        var detector = Volume<PlayerDetector>(Vector3.Zero);
        // Two colliders a metre and a half apart along x: they enter and leave one after the other.
        var player = Mover(true, Vector3.Zero, new Vector3(-1.5f, 0f, 0f));
        _host.RunFrames(3);

        // At -0.5 the first box spans -0.75 to -0.25 and is inside, while the second, centred at
        // -2, ends at -1.75 and is still outside.
        MoveTo(player, -0.5f);
        Assert.Single(detector.InstanceInside);
        // Centres at 0.7 and -0.8: both boxes overlap the volume, so the same player is listed
        // twice.
        MoveTo(player, 0.7f);
        Assert.Equal(2, detector.InstanceInside.Count);
        // Centres at 2.2 and 0.7: the first box has left and its entry is gone, but the second
        // keeps the detector occupied.
        MoveTo(player, 2.2f);
        Assert.Single(detector.InstanceInside);
        Assert.False(detector.IsEmpty);
        MoveTo(player, 5f);
        Assert.True(detector.IsEmpty);
    }

    [Fact]
    public void Something_without_a_player_passing_through_changes_nothing()
    {
        var detector = Volume<PlayerDetector>(Vector3.Zero);
        var trigger = Volume<LocationSwitchTrigger>(new Vector3(0f, 0f, 5f));
        int events = 0;
        detector.InstanceEnterEvent.AddListener(_ => events++);
        trigger.LocationEnterEvent.AddListener(() => events++);
        trigger.LocationExitEvent.AddListener(() => events++);
        var crate = Mover(false, Vector3.Zero);
        _host.RunFrames(3);
        foreach (float x in new[] { 0f, 10f })
        {
            MoveTo(crate, x);
            Assert.True(detector.IsEmpty);
        }
        crate.Transform.Position = new Vector3(-10f, 0f, 5f);
        _host.RunFrames(3);
        crate.Transform.Position = new Vector3(10f, 0f, 5f);
        _host.RunFrames(3);
        Assert.Equal(0, events);
    }

    /// <summary>
    /// A report needs the player to leave by the side opposite the one entered from: -0.5 then 5 is
    /// an enter, 0.5 then -5 an exit. Crossing the middle and turning back, as in -0.5, 0.5, -5,
    /// counts as neither.
    /// </summary>
    [Theory]
    // Path of the player along x, the trigger's turn about up -> enter events, exit events.
    [InlineData(new[] { -0.5f, -5f }, 0f, 0, 0)]
    [InlineData(new[] { 0.5f, 5f }, 0f, 0, 0)]
    [InlineData(new[] { -0.5f, 5f }, 0f, 1, 0)]
    [InlineData(new[] { 0.5f, -5f }, 0f, 0, 1)]
    [InlineData(new[] { -0.5f, 0.5f, -5f }, 0f, 0, 0)]
    // Turned half round, the trigger's negative side is the world's positive x.
    [InlineData(new[] { -0.5f, 5f }, 180f, 0, 1)]
    public void A_location_switch_reports_a_crossing_by_the_side_the_player_entered_from(float[] path, float yaw, int enters, int exits)
    {
        var trigger = Volume<LocationSwitchTrigger>(Vector3.Zero, yaw);
        int entered = 0, exited = 0;
        trigger.LocationEnterEvent.AddListener(() => entered++);
        trigger.LocationExitEvent.AddListener(() => exited++);
        var player = Mover(true, Vector3.Zero);
        // Starts outside on the side of the path's first point. From Mover's place at -10, a path
        // beginning at 0.5 would have the player come from the wrong side.
        player.Transform.Position = new Vector3(MathF.Sign(path[0]) * 5f, 0f, 0f);
        _host.RunFrames(3);
        foreach (float x in path) MoveTo(player, x);
        Assert.Equal(enters, entered);
        Assert.Equal(exits, exited);
    }

    public void Dispose() => _host.Dispose();
}
