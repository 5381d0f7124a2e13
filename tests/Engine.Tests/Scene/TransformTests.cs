/*
 * Checks that transforms keep local and world poses in step through a chain of parents: when the
 * parent changes, when points and directions are converted, and when rotations are set by axis,
 * target or angles. Nearly every test poses its objects in a new world through one helper and
 * compares within a tolerance, since the results pass through quaternion arithmetic. The expected
 * values follow from one convention: a yaw of 90 degrees turns +z to +x, and +x to -z.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two, because a quaternion and its negative stand for the
    /// same rotation and would fail a comparison by component.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(WorldMath.Angle(expected, actual) < 0.02f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The values are local, so with a parent given they are relative to it and not to the world.
    /// </summary>
    private static Transform Posed(World world, string name, Vector3 position, Vector3 euler, Vector3 scale, Transform? parent = null)
    {
        var t = world.CreateObject(name, parent).Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = euler;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Scales are uniform on purpose: an uneven scale above a rotated child gives a sheared pose,
    /// which no position, rotation and scale could reproduce under a new parent.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3, Vector3, float> Parents => new()
    {
        // old parent position, euler, uniform scale; new parent position, euler, uniform scale
        { new(1f, 2f, 3f), new(0f, 90f, 0f), 1f, new(-4f, 0f, 2f), new(30f, 0f, 10f), 1f },
        { new(0f, 0f, 0f), new(0f, 0f, 0f), 2f, new(5f, 5f, 5f), new(0f, 200f, 0f), 0.5f },
        { new(-3f, 1f, 0f), new(10f, 20f, 30f), 3f, new(0f, -2f, 7f), new(-45f, 135f, 60f), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void Re_parenting_keeps_the_world_pose(Vector3 oldPos, Vector3 oldEuler, float oldScale, Vector3 newPos, Vector3 newEuler, float newScale)
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var oldParent = Posed(world, "old", oldPos, oldEuler, new Vector3(oldScale));
        var newParent = Posed(world, "new", newPos, newEuler, new Vector3(newScale));
        var child = Posed(world, "child", new Vector3(0.5f, -1f, 2f), new Vector3(15f, 25f, 35f), new Vector3(1f, 1f, 1f), oldParent);
        var position = child.Position;
        var rotation = child.Rotation;
        var scale = child.LossyScale;
        // The world pose will stay the same, but the version has to change, so code that compares
        // versions notices the move.
        var version = child.Version;

        // Keeps the world pose by default, which means new local values. In the second row the
        // child's world scale is 2, so under a parent of scale 0.5 its local scale becomes 4.
        child.SetParent(newParent);

        Assert.Same(newParent, child.Parent);
        Assert.Equal(0, oldParent.ChildCount);
        Assert.Same(child, newParent.GetChild(0));
        Near(position, child.Position);
        SameRotation(rotation, child.Rotation);
        Near(scale, child.LossyScale);
        Assert.NotEqual(version, child.Version);

        child.SetParent(null);
        Near(position, child.Position);
        SameRotation(rotation, child.Rotation);
        // With no parent, local and world scale are the same, so the local one must now equal the
        // world scale noted at the start.
        Near(scale, child.LocalScale);
    }

    [Fact]
    public void Re_parenting_without_keeping_the_world_pose_keeps_the_local_pose()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var parent = Posed(world, "p", new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), Vector3.One);
        var child = Posed(world, "c", new Vector3(0f, 0f, 1f), Vector3.Zero, Vector3.One);
        child.SetParent(parent, keepWorldPose: false);
        Assert.Equal(new Vector3(0f, 0f, 1f), child.LocalPosition);
        // The parent's yaw turns the local offset of 1 along z into 1 along x, which added to 10
        // gives 11.
        Near(new Vector3(11f, 0f, 0f), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Children_joining_a_parent_with_reserved_room_allocate_nothing_and_keep_their_order()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        // A fresh holder per try: a list that grew in an earlier try would hide a missing reserve.
        var holders = new Transform[3];
        for (int i = 0; i < holders.Length; i++)
        {
            holders[i] = world.CreateObject("holder").Transform;
            holders[i].ReserveChildren(16);
        }
        var children = new Transform[16];
        // Created before measuring, so that only the joining is counted.
        for (int i = 0; i < children.Length; i++) children[i] = world.CreateObject("c").Transform;
        int next = 0;

        long bytes = Allocations.Least(() =>
        {
            // Each try takes the next holder, so the three made above must be enough for the tries
            // Least runs. From the second try on, the children come over from the holder before.
            var holder = holders[next++];
            for (int i = 0; i < children.Length; i++) children[i].SetParent(holder);
        });

        Assert.Equal(0, bytes);
        // The last holder used; the earlier ones have given their children away.
        var last = holders[next - 1];
        for (int i = 0; i < children.Length; i++) Assert.Same(children[i], last.GetChild(i));
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b", a).Transform;
        var c = world.CreateObject("c", b).Transform;
        // Putting a under c would close a ring, and a walk up the parents would never reach a
        // root. A transform as its own parent is the shortest such ring.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // The refused calls must leave the hierarchy as it was.
        Assert.Same(b, c.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void Points_directions_and_vectors_go_between_local_and_world_through_the_whole_chain()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var parent = Posed(world, "p", new Vector3(1f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        var child = Posed(world, "c", new Vector3(0f, 0f, 1f), new Vector3(0f, 90f, 0f), new Vector3(1f, 3f, 1f), parent);

        // The child's offset of 1 is doubled to 2, turned from z to x, and added to the parent's
        // 1. The two yaws add up to 180 degrees, so forward and right are both reversed below.
        Near(new Vector3(3f, 0f, 0f), child.Position);
        Near(-Vector3.UnitZ, child.Forward);
        Near(-Vector3.UnitX, child.Right);
        Near(Vector3.UnitY, child.Up);
        Near(WorldMath.Cross(child.Right, child.Up), child.Forward);

        var local = new Vector3(0.5f, 1f, 2f);
        var worldPoint = child.TransformPoint(local);
        // Step by step: scaling by the child gives (0.5, 3, 2), its yaw (2, 3, -0.5), its offset
        // (2, 3, 0.5). The parent then doubles this to (4, 6, 1), turns it to (1, 6, -4) and adds
        // 1 to x.
        Near(new Vector3(2f, 6f, -4f), worldPoint);
        Near(local, child.InverseTransformPoint(worldPoint));
        Near(new Vector3(-1f, 6f, -4f), child.TransformVector(local)); // rotated and scaled, no position
        Near(new Vector3(-0.5f, 1f, -2f), child.TransformDirection(local)); // rotated only
        Near(local, child.InverseTransformDirection(child.TransformDirection(local)));
        // The parent's 2 times the child's (1, 3, 1).
        Near(new Vector3(2f, 6f, 2f), child.LossyScale);
    }

    [Fact]
    public void Rotating_about_an_axis_in_own_space_and_in_world_space_differ_as_they_should()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var self = Posed(world, "self", Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
        var inWorld = Posed(world, "world", Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);

        // Rolled 90 degrees, the object's own x axis points up: pitching about it swings forward sideways,
        // while pitching about the world x axis swings forward down.
        self.Rotate(Vector3.UnitX, 90f, Space.Self);
        inWorld.Rotate(Vector3.UnitX, 90f, Space.World);

        Near(Vector3.UnitX, self.Forward);
        Near(Vector3.UnitY, self.Right);
        Near(-Vector3.UnitY, inWorld.Forward);
        Near(Vector3.UnitZ, inWorld.Right);

        var yaw = Posed(world, "yaw", Vector3.Zero, Vector3.Zero, Vector3.One);
        // Without an axis the vector holds angles in degrees. The object starts unrotated, so its
        // own axes and the world's coincide and the result is the same in either space.
        yaw.Rotate(new Vector3(0f, 90f, 0f));
        Near(Vector3.UnitX, yaw.Forward);
        Near(new Vector3(0f, 90f, 0f), yaw.EulerAngles, 1e-3f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_ignores_a_target_at_its_own_position()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var parent = Posed(world, "p", new Vector3(0f, 1f, 0f), new Vector3(0f, 45f, 0f), Vector3.One);
        var eye = Posed(world, "eye", new Vector3(0f, 0f, 2f), Vector3.Zero, Vector3.One, parent);
        var target = new Vector3(5f, 1f, 5f);

        // The parent is already yawed by 45 degrees. The look rotation is a world one, and storing
        // it as local would add those 45 degrees a second time.
        eye.LookAt(target);
        Near(Vector3.Normalize(target - eye.Position), eye.Forward);
        // A level right axis shows that the look added no roll.
        Assert.True(MathF.Abs(eye.Right.Y) < 1e-4f);

        var before = eye.Rotation;
        // Eye and target coincide, so there is no direction to face; the rotation must stay
        // exactly as it was, hence no tolerance.
        eye.LookAt(eye.Position);
        Assert.Equal(before, eye.Rotation);
    }

    [Fact]
    public void World_euler_angles_are_reported_in_0_to_360_and_set_the_world_rotation()
    {
        var world = new World(new WorldOptions { Log = new Log() });
        var parent = Posed(world, "p", Vector3.Zero, new Vector3(0f, 90f, 0f), Vector3.One);
        var child = Posed(world, "c", Vector3.Zero, Vector3.Zero, Vector3.One, parent);
        child.EulerAngles = new Vector3(0f, -30f, 0f);
        Near(new Vector3(0f, 330f, 0f), child.EulerAngles, 1e-3f);
        // The world yaw of -30 less the parent's 90 is -120, reported as 240.
        Near(new Vector3(0f, 240f, 0f), child.LocalEulerAngles, 1e-3f);
    }
}
