/*
 * Pins down the conventions and edge cases of WorldMath, plus the reading of hex colours. Expected
 * values are mostly worked out by hand from unit axes and whole angles, while the random-rotation
 * test checks only that a conversion to Euler angles and back rebuilds the rotation. Near and
 * SameRotation absorb float rounding in most comparisons. Plain equality is kept for results that
 * must be exact, such as arriving at a target or falling back to identity.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

public class WorldMathTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Judges by the angle between the two rotations instead of component by component, so the
    /// tolerance is in degrees.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.02f) =>
        Assert.True(WorldMath.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({WorldMath.Angle(expected, actual)} degrees apart)");

    [Fact]
    public void A_positive_angle_about_up_turns_forward_towards_right_and_the_frame_is_left_handed()
    {
        Near(Vector3.UnitX, WorldMath.Rotate(WorldMath.AngleAxis(90f, Vector3.UnitY), Vector3.UnitZ));
        Near(Vector3.UnitX, WorldMath.Rotate(WorldMath.Euler(0f, 90f, 0f), Vector3.UnitZ));
        // A small turn shows the direction of travel as well as the end point: at 10 degrees x is
        // about 0.17 and z about 0.98.
        var small = WorldMath.Rotate(WorldMath.AngleAxis(10f, Vector3.UnitY), Vector3.UnitZ);
        Assert.True(small.X > 0f && small.Z > 0.9f);
        // Positive pitch turns forward down, positive roll turns right up.
        Near(-Vector3.UnitY, WorldMath.Rotate(WorldMath.Euler(90f, 0f, 0f), Vector3.UnitZ));
        Near(Vector3.UnitY, WorldMath.Rotate(WorldMath.Euler(0f, 0f, 90f), Vector3.UnitX));
        Assert.Equal(WorldMath.Forward, WorldMath.Cross(WorldMath.Right, WorldMath.Up));
    }

    [Theory]
    [InlineData(30f, 40f, 50f)]
    [InlineData(-20f, 170f, 300f)]
    [InlineData(80f, -45f, 10f)]
    public void Euler_applies_roll_then_pitch_then_yaw(float x, float y, float z)
    {
        // In a quaternion product the rightmost factor acts first, so this reads roll (z), pitch
        // (x), yaw (y). The nested calls below apply the same three turns one at a time to a
        // vector.
        var composed = WorldMath.AngleAxis(y, Vector3.UnitY) * WorldMath.AngleAxis(x, Vector3.UnitX) * WorldMath.AngleAxis(z, Vector3.UnitZ);
        SameRotation(composed, WorldMath.Euler(x, y, z));
        var v = new Vector3(0.3f, -0.5f, 0.8f);
        var stepwise = WorldMath.Rotate(WorldMath.AngleAxis(y, Vector3.UnitY), WorldMath.Rotate(WorldMath.AngleAxis(x, Vector3.UnitX), WorldMath.Rotate(WorldMath.AngleAxis(z, Vector3.UnitZ), v)));
        Near(stepwise, WorldMath.Rotate(WorldMath.Euler(x, y, z), v));
    }

    /// <summary>
    /// The first three numbers go in and the last three are expected back. Pitch 135 comes back as
    /// 180 - 135 = 45 with yaw and roll both turned by 180. At pitch 90 yaw and roll turn about the
    /// same line, so only their difference survives: 30 - 20 gives yaw 10 and roll 0. At pitch -90
    /// it is their sum, 30 + 20 = 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 725f, 0f, 0f, 5f, 0f)]
    [InlineData(45f, 180f, 90f, 45f, 180f, 90f)]
    [InlineData(-89f, 270f, 359.5f, 271f, 270f, 359.5f)]
    [InlineData(0f, -0.0001f, 0f, 359.9999f, 0f, 0f)]
    [InlineData(135f, 0f, 0f, 45f, 180f, 180f)] // a pitch past the vertical is reported the other way round
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)] // straight down: all the turn goes in yaw
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]
    public void Euler_angles_round_trip_and_are_reported_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var q = WorldMath.Euler(x, y, z);
        var e = WorldMath.ToEuler(q);
        foreach (var angle in new[] { e.X, e.Y, e.Z }) Assert.InRange(angle, 0f, 359.99999f);
        // The reported angles may differ from the ones put in, but they must rebuild the same
        // rotation.
        SameRotation(q, WorldMath.Euler(e));
        Assert.True(AngleNear(ex, e.X) && AngleNear(ey, e.Y) && AngleNear(ez, e.Z), $"expected ({ex}, {ey}, {ez}), got {e}");
    }

    /// <summary>
    /// Wrapping the difference makes angles on either side of zero count as close: 359.99 and 0 are
    /// 0.01 apart, not 359.99.
    /// </summary>
    private static bool AngleNear(float a, float b) => MathF.Abs(WorldMath.WrapDegrees180(a - b)) < 0.05f;

    [Fact]
    public void Any_rotation_reads_back_as_euler_angles_that_rebuild_it()
    {
        var random = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            // Four random components scaled to unit length give arbitrary rotations, not only ones
            // built from Euler angles. The fixed seed makes a failure repeatable.
            var q = Quaternion.Normalize(new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            var e = WorldMath.ToEuler(q);
            foreach (var angle in new[] { e.X, e.Y, e.Z }) Assert.InRange(angle, 0f, 359.99999f);
            SameRotation(q, WorldMath.Euler(e), 0.1f);
        }
    }

    [Theory]
    [InlineData(-0.000001f)]
    [InlineData(-360f)]
    [InlineData(720f)]
    [InlineData(359.99999f)]
    public void Wrapping_never_reports_360(float degrees)
    {
        Assert.InRange(WorldMath.WrapDegrees360(degrees), 0f, 359.99999f);
        Assert.InRange(WorldMath.WrapDegrees180(degrees), -179.9999f, 180f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(-3f, 2f, -1f, 0f, 1f, 0f)]
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f)] // forward along up
    [InlineData(0f, -1f, 0.001f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f)]
    public void Look_rotation_points_forward_and_keeps_up_on_the_up_side(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);
        var q = WorldMath.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), WorldMath.Rotate(q, Vector3.UnitZ));
        var right = WorldMath.Rotate(q, Vector3.UnitX);
        var newUp = WorldMath.Rotate(q, Vector3.UnitY);
        // The turned axes must still form the same frame, with right crossed with up giving
        // forward, so a mirrored result fails.
        Near(WorldMath.Rotate(q, Vector3.UnitZ), WorldMath.Cross(right, newUp));
        // When forward lies almost along up, up no longer settles the roll, so only the checks
        // above apply. This skips (0, 5, 0) and also (0, -1, 0.001), which is about 179.94 degrees
        // from up.
        if (WorldMath.Angle(forward, up) is > 1f and < 179f)
        {
            Assert.True(Vector3.Dot(newUp, up) > 0f);
            Assert.True(MathF.Abs(Vector3.Dot(right, up)) < 1e-4f); // right stays level with respect to up
        }
    }

    [Fact]
    public void Look_rotation_of_a_zero_or_broken_forward_is_reported_and_gives_identity()
    {
        Assert.False(WorldMath.TryLookRotation(Vector3.Zero, Vector3.UnitY, out _));
        Assert.False(WorldMath.TryLookRotation(new Vector3(float.NaN, 0f, 1f), Vector3.UnitY, out _));
        // The Try form reports failure through its result, while this form answers the same zero
        // input with identity.
        Assert.Equal(Quaternion.Identity, WorldMath.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void Turning_towards_a_rotation_moves_by_at_most_the_angle_and_never_overshoots()
    {
        var from = WorldMath.Euler(0f, 10f, 0f);
        var to = WorldMath.Euler(0f, 100f, 0f);
        // The gap is 100 - 10 = 90 degrees, so a step of 30 lands on 40 and leaves 60.
        var step = WorldMath.RotateTowards(from, to, 30f);
        SameRotation(WorldMath.Euler(0f, 40f, 0f), step);
        Assert.Equal(60f, WorldMath.Angle(step, to), 2);

        // Once the step covers the whole gap the target itself is expected, compared exactly, with
        // no rounding left over.
        Assert.Equal(to, WorldMath.RotateTowards(from, to, 90f));
        Assert.Equal(to, WorldMath.RotateTowards(from, to, 500f));
        SameRotation(from, WorldMath.RotateTowards(from, to, 0f));

        // The short way round: 350 degrees to 20 degrees goes through 0.
        SameRotation(WorldMath.Euler(0f, 0f, 0f), WorldMath.RotateTowards(WorldMath.Euler(0f, 350f, 0f), WorldMath.Euler(0f, 20f, 0f), 10f));
        // A negated quaternion is the same rotation.
        var negated = new Quaternion(-to.X, -to.Y, -to.Z, -to.W);
        SameRotation(WorldMath.Euler(0f, 40f, 0f), WorldMath.RotateTowards(from, negated, 30f));
    }

    [Fact]
    public void Angles_between_rotations_and_directions_and_angle_axis_agree()
    {
        // The axis has length 2, so it has to be normalised for the angle to come out as 90.
        Assert.Equal(90f, WorldMath.Angle(Quaternion.Identity, WorldMath.AngleAxis(90f, new Vector3(0f, 2f, 0f))), 3);
        // A turn of 190 degrees one way is 170 the other way, and the shorter one is reported.
        Assert.Equal(170f, WorldMath.Angle(WorldMath.Euler(0f, 0f, 0f), WorldMath.Euler(0f, 190f, 0f)), 2);
        Assert.Equal(0f, WorldMath.Angle(Quaternion.Identity, Quaternion.Identity));
        Assert.Equal(90f, WorldMath.Angle(Vector3.UnitX, new Vector3(0f, 0f, 3f)), 3);
        Assert.Equal(180f, WorldMath.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // A zero vector has no direction. The angle is then 0, and a zero axis below gives
        // identity, so neither spreads NaN.
        Assert.Equal(0f, WorldMath.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, WorldMath.AngleAxis(45f, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.000009f, true)]
    [InlineData(0.000011f, false)]
    [InlineData(0.1f, false)]
    public void Vectors_are_approximately_equal_when_their_difference_is_shorter_than_1e_5(float offset, bool expected)
    {
        var a = new Vector3(1f, 2f, 3f);
        // The diagonal is scaled to unit length first, so offset is the length of the difference:
        // 0.000009 moves x and y by about 0.0000064 each.
        Assert.Equal(expected, WorldMath.Approximately(a, a + Vector3.Normalize(new Vector3(1f, 1f, 0f)) * offset));
    }

    [Fact]
    public void Move_towards_stops_at_the_target()
    {
        // A step of 5 over a gap of 3 ends on 3 exactly. The step is given as a positive size, and
        // the target decides the direction, as the -3 case shows.
        Assert.Equal(3f, WorldMath.MoveTowards(0f, 3f, 5f));
        Assert.Equal(1f, WorldMath.MoveTowards(0f, 3f, 1f));
        Assert.Equal(-1f, WorldMath.MoveTowards(0f, -3f, 1f));
        Near(new Vector3(0f, 0f, 2f), WorldMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 10f), 2f));
        Assert.Equal(new Vector3(1f, 1f, 1f), WorldMath.MoveTowards(Vector3.Zero, new Vector3(1f, 1f, 1f), 10f));
    }

    [Theory]
    [InlineData("#FF8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("00000080", 0f, 0f, 0f, 128f / 255f)]
    public void Colours_read_from_hex(string hex, float r, float g, float b, float a)
    {
        // The leading # is optional. Six digits leave alpha at 1, and eight carry it in the last
        // pair, where 80 is 128 of 255.
        var c = Color.FromHex(hex);
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void A_malformed_hex_colour_is_refused_with_a_clear_message(string hex)
    {
        // Covers the three-digit short form, letters that are not hex digits and empty text. The
        // message has to name the expected form.
        var e = Assert.Throws<FormatException>(() => Color.FromHex(hex));
        Assert.Contains("#RRGGBB", e.Message, StringComparison.Ordinal);
    }
}
