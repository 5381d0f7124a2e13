/*
 * Checks the built rooms and the visual signs in them, mostly in small test levels run through the
 * fixture. The scene tests enter the first room, put an enemy or weapon in the state they need,
 * step the world and then read positions or active flags. Frames must be stepped between the
 * change and the check, because the looks are read only after the world has run. The gate and view
 * tests need no scene: one passes room data straight to RoomBuilder, the other puts a fitter into
 * a bare headless host.
 */
using System.Numerics;
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;

namespace RemoteDrop.Game.Tests.Scene;

/// <summary>The built rooms and looks in the real scene: walls that stop a knock-back, the gate of the way out, the aim beam and the enemy's state marks.</summary>
public sealed class RoomLooksTests
{
    // Room-local spots near a wall with the yaw that turns the enemy's back to it: far end, left side, right side.
    public static TheoryData<string, float, float, float> NearWalls() => new()
    {
        { "far", 0f, 15.5f, 180f },
        { "left", -4.5f, 8f, 90f },
        { "right", 4.5f, 8f, -90f },
    };

    [Theory]
    [MemberData(nameof(NearWalls))]
    public void A_knock_back_towards_a_wall_stops_at_it(string wall, float x, float z, float yaw)
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1], aside: true)));
        game.StartAndEnterFirstRoom();
        var room = game.CurrentRoom.Transform;
        var enemy = game.CurrentRoom.Enemies[0];
        // Position and yaw are local to the room, matching the table. A yaw of 180 faces the enemy
        // down the room, with its back to the far end; 90 faces it right, with its back to the
        // left side.
        enemy.Transform.LocalPosition = new Vector3(x, 0f, z);
        enemy.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        game.Step(1);
        var start = room.InverseTransformPoint(enemy.Transform.Position);

        enemy.ReactToWeapon(Weapon(game, WeaponType.Hay));
        game.RunSeconds(1.2f);

        // Unhindered it would slide 6 units; the floor's edge is 1.5 units behind it, and the hedge beyond is 0.6 thick.
        var end = room.InverseTransformPoint(enemy.Transform.Position);
        // Height is left out, so only movement along the floor counts as sliding.
        float slid = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z));
        Assert.True(slid > 0.5f, $"{wall}: slid {slid:0.00}");
        // An enemy may reach into the hedge but not past it. From z = 15.5 a free slide of 6 would
        // end at 21.5, beyond the limit of 17.6; from x = -4.5 it would end at -10.5, beyond 6.6.
        Assert.True(MathF.Abs(end.X) < 6f + RoomBuilder.WALL_THICKNESS && end.Z < 17f + RoomBuilder.WALL_THICKNESS, $"{wall}: ended at {end}");
    }

    [Fact]
    public void The_walls_are_triggers_off_the_ground_layer_and_the_floor_top_is_at_height_0()
    {
        // Two rooms are built so that both a room with a follower and the last room are checked.
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1, 1])));
        for (int r = 0; r < game.Level.Rooms.Count; r++)
        {
            var room = game.Level.Rooms[r].Transform;
            var walls = room.Find("Walls")!;
            Assert.Equal(3, walls.ChildCount);
            for (int i = 0; i < walls.ChildCount; i++)
            {
                var wall = walls.GetChild(i).SceneObject;
                var box = wall.GetComponent<BoxCollider>()!;
                Assert.True(box.IsTrigger, wall.Name);
                Assert.NotEqual(LevelBuilder.GroundLayer, wall.Layer);
            }
            var floor = room.Find("Floor")!;
            Assert.False(floor.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(0f, floor.SceneObject.GetComponent<BoxCollider>()!.Bounds.Max.Y, 3);
        }
    }

    // Room at the origin of size 10 x 18 (floor to z = 15); where the next room's way crosses its far end.
    public static TheoryData<string, Vector3, Vector3[], float?> Exits() => new()
    {
        { "straight ahead", new Vector3(0f, 0f, 24f), [], 0f },
        { "slanting", new Vector3(6f, 0f, 30f), [], 3f },
        { "past a way point inside the floor", new Vector3(8f, 0f, 26f), [new Vector3(0f, 0f, 14f)], 8f / 12f },
        { "near the side: the gate stays inside", new Vector3(9f, 0f, 24f), [new Vector3(4.8f, 0f, 16f)], 3.4f },
        { "out through the side", new Vector3(30f, 0f, 5f), [], null },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_far_hedge_opens_where_the_way_to_the_next_room_leaves(string way, Vector3 next, Vector3[] via, float? gate)
    {
        // The expected gate is the x where the path crosses z = 15. Slanting from (0, 0) to (6,
        // 30) it crosses halfway, at 3. From the way point (0, 14) to (8, 26) it has gone 1 of 12
        // units, giving 8/12. Near the side the crossing is at 4.5, but the gate is held at 3.4.
        var room = new RoomData("A", Vector3.Zero, new Vector2(10f, 18f), [], new RoomMove(1f, []));
        var following = new RoomData("B", next, new Vector2(10f, 18f), [], new RoomMove(1f, via));
        var found = RoomBuilder.ExitGate(room, following);
        // Null means the path does not leave through the far end, so that hedge gets no gate.
        if (gate is null) Assert.Null(found);
        else Assert.True(found is { } g && MathF.Abs(g - gate.Value) < 1e-3f, $"{way}: {found}");
    }

    [Fact]
    public void The_aim_beam_shows_with_the_marker_and_ends_on_it()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1], aside: true)));
        var beam = game.World.FindFirst<AimBeam>()!;
        game.Step(2);
        Assert.All(beam.Strands, s => Assert.False(s.Visible));

        game.StartAndEnterFirstRoom();
        game.Step(2);
        var marker = beam.Marker!;
        Assert.True(marker.ActiveInHierarchy);
        Assert.All(beam.Strands, s => Assert.True(s.Visible));
        // The beam's object lies midway, facing the marker, and its strands are as long as the way there.
        float length = beam.Strands[0].Size.Y;
        // Size.Y is the full length of a strand and the object sits at its middle, so half the
        // length forward gives the far end: a strand of 10 ends 5 units ahead.
        var end = beam.Transform.Position + beam.Transform.Forward * (length / 2f);
        Assert.True(Vector3.Distance(end, marker.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_stunned_enemy_shows_its_stars_and_a_provoked_one_its_angry_brows()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1], aside: true)));
        game.StartAndEnterFirstRoom();
        var enemy = game.CurrentRoom.Enemies[0];
        var looks = enemy.GetComponent<EnemyLooks>()!;
        Assert.False(looks.Stars!.SceneObject.ActiveSelf);
        Assert.False(looks.Brows!.ActiveSelf);

        enemy.ReactToWeapon(Weapon(game, WeaponType.Banana));
        game.Step(2);
        // ActiveInHierarchy also requires the parents to be active, so the stars must really be
        // showing; for the hidden brows their own flag is enough.
        Assert.True(looks.Stars.SceneObject.ActiveInHierarchy);
        Assert.False(looks.Brows.ActiveSelf);

        // Stunned for 2 seconds, standing for 2 more, then on its way provoked.
        game.RunSeconds(4.2f);
        // The two stages take 4 seconds, so 4.2 leaves a small margin for the enemy to be on its
        // way again.
        Assert.True(enemy.IsProvokated);
        Assert.False(looks.Stars.SceneObject.ActiveSelf);
        Assert.True(looks.Brows.ActiveInHierarchy);
    }

    [Fact]
    public void A_shrunk_enemy_sweats()
    {
        using var game = new GameFixture(options: TestLevels.Playing(TestLevels.Rooms([1], aside: true)));
        game.StartAndEnterFirstRoom();
        var enemy = game.CurrentRoom.Enemies[0];
        var looks = enemy.GetComponent<EnemyLooks>()!;
        game.Step(1);
        // The sweat is checked as off after a frame has run, so that its later appearance can only
        // come from the hit.
        Assert.False(looks.Sweat!.ActiveSelf);

        enemy.ReactToWeapon(Weapon(game, WeaponType.Decrease));
        game.Step(1);
        Assert.True(looks.Sweat.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(9f / 20f, 72f)]
    [InlineData(1f, 72f)]
    [InlineData(16f / 9f, 58.7f)]
    [InlineData(3f, 52f)]
    [InlineData(0f, 72f)]
    [InlineData(float.NaN, 72f)]
    public void The_view_keeps_its_height_on_a_phone_and_narrows_on_a_wide_window(float aspect, float expected)
    {
        using var host = new HeadlessHost();
        var fitter = host.World.CreateObject("Eye").AddComponent<FieldOfViewFitter>();
        // At 16:9 the expected 58.7 degrees of height gives a width of about 90 degrees, since
        // tan(29.35°) × 16/9 is about 1. Keeping that width at an aspect of 3 would need about 37
        // degrees, so 52 acts as the lower limit. Narrow windows stay at 72, and so do the
        // unusable aspects 0 and NaN.
        Assert.Equal(expected, fitter.Fit(aspect), 0.1f);
    }

    /// <summary>
    /// Makes a weapon of the given kind from its template without throwing it. The tests hand it
    /// straight to ReactToWeapon, so the enemy's reaction does not depend on aim, flight or
    /// landing.
    /// </summary>
    private static Weapon Weapon(GameFixture game, WeaponType kind) =>
        game.World.Instantiate(WeaponsTemplates.For(kind)).GetComponent<Weapon>()!;
}
