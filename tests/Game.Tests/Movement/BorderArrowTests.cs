/*
 * Checks where BorderArrow puts its pivot on the screen, which way the pivot points and when it is
 * shown. Stage builds the scene; a test then moves the target, steps the host once so the arrow
 * updates, and reads the pivot. Positions are in pixels from the bottom left corner with the
 * centre at (540, 1200), except in the last test, where a canvas scales them.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game.Tests.Movement;

public sealed class BorderArrowTests
{
    // A 1080 x 2400 screen seen by a camera at the origin looking along +z; the arrow keeps 50 pixels from the edges.
    private static (HeadlessHost Host, BorderArrow Arrow, Transform Target) Stage(float offset = 50f)
    {
        var host = new HeadlessHost();
        var world = host.World;
        BorderArrow arrow;
        Transform target;
        // Offset, pivot and target are all assigned inside the build scope, so the arrow has them
        // by the time it closes.
        using (world.BeginBuild())
        {
            world.CreateObject("Eye").AddComponent<Camera>();
            target = world.CreateObject("Target").Transform;
            var space = world.CreateObject("ScreenSpace");
            var pivot = world.CreateObject("Pivot", space.Transform);
            arrow = space.AddComponent<BorderArrow>();
            arrow._borderOffset = offset;
            arrow._arrowPivot = pivot.Transform;
            arrow._target = target;
        }
        // The host passes to the caller, which has to dispose it; the tests do so with a using on
        // the discarded name.
        return (host, arrow, target);
    }

    /// <summary>
    /// Each row holds the target's world position, the expected pivot position and the expected
    /// direction. An offset of 50 puts the borders at X 50 and 1030 and at Y 50 and 2350.
    /// </summary>
    public static TheoryData<Vector3, Vector2, Vector3> Targets => new()
    {
        // Straight above and below the centre: on the top or bottom border at the horizontal centre, pointing that way.
        { new Vector3(0f, 30f, 10f), new Vector2(540f, 2350f), Vector3.UnitY },
        { new Vector3(0f, -30f, 10f), new Vector2(540f, 50f), -Vector3.UnitY },
        // Level with the centre: on a side border.
        { new Vector3(30f, 0f, 10f), new Vector2(1030f, 1200f), Vector3.UnitX },
        { new Vector3(-30f, 0f, 10f), new Vector2(50f, 1200f), -Vector3.UnitX },
        // Straight ahead: no horizontal offset counts as straight up, on the top border.
        { new Vector3(0f, 0f, 10f), new Vector2(540f, 2350f), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_arrow_sits_on_the_border_on_the_line_towards_its_target(Vector3 target, Vector2 expected, Vector3 pointing)
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        t.Position = target;
        host.Step();

        var pivot = arrow._arrowPivot;
        Assert.Equal(expected.X, pivot.LocalPosition.X, 1);
        Assert.Equal(expected.Y, pivot.LocalPosition.Y, 1);
        // A target straight ahead gives no direction on the screen, so only the position is
        // checked for that row.
        if (target.X != 0f || target.Y != 0f) Assert.True(Vector3.Distance(pointing, pivot.Forward) < 1e-3f);
    }

    [Fact]
    public void A_target_off_the_diagonal_lands_on_the_border_where_the_line_crosses_it()
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        // Up and to the right, steeper than the corner: the top border.
        t.Position = new Vector3(10f, 40f, 10f);
        host.Step();
        var p = arrow._arrowPivot.LocalPosition;
        var screen = host.World.Cameras.Main!.WorldToScreenPoint(t.Position);
        // The slope of the line from the screen's centre to the target, here 40 / 10 = 4. The
        // corner's slope is 1150 / 490, about 2.35, so the line meets the top border first. It has
        // risen 1150 pixels by then and gone 1150 / 4 = 287.5 to the right, to X 827.5.
        float k = (screen.Y - 1200f) / (screen.X - 540f);

        Assert.Equal(2350f, p.Y, 1);
        Assert.Equal(540f + 1150f / k, p.X, 1);
    }

    /// <summary>
    /// An offset of 540 on both sides leaves a width of 0, and 600 leaves -120, with the left
    /// border to the right of the other. In both cases the arrow has to stay on the centre line.
    /// </summary>
    [Theory]
    [InlineData(540f)]
    [InlineData(600f)]
    public void An_offset_that_leaves_no_width_keeps_the_arrow_on_the_screen(float offset)
    {
        var (host, arrow, t) = Stage(offset);
        using var _ = host;
        t.Position = new Vector3(30f, 1f, 10f);
        host.Step();

        var p = arrow._arrowPivot.LocalPosition;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
        Assert.Equal(540f, p.X, 1);
        // A direction worked out from a zero or negative width could turn into NaN, which would
        // spread into the rotation.
        Assert.True(float.IsFinite(arrow._arrowPivot.Rotation.W));
    }

    [Fact]
    public void Setting_the_offset_moves_the_border()
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        arrow.BorderOffset = 0f;
        t.Position = new Vector3(0f, 30f, 10f);
        host.Step();

        // Without an offset the border is the screen's own top edge, at 2400.
        Assert.Equal(2400f, arrow._arrowPivot.LocalPosition.Y, 1);
    }

    public static TheoryData<Vector3, bool> OffScreenCases => new()
    {
        // Seen straight ahead, and off to the right but still on the screen.
        { new Vector3(0f, 0f, 10f), false },
        { new Vector3(2f, 3f, 10f), false },
        // Beyond each edge, and behind the camera.
        { new Vector3(30f, 0f, 10f), true },
        { new Vector3(-30f, 0f, 10f), true },
        { new Vector3(0f, 40f, 10f), true },
        { new Vector3(0f, -40f, 10f), true },
        { new Vector3(0f, 0f, -10f), true },
    };

    [Theory]
    [MemberData(nameof(OffScreenCases))]
    public void An_arrow_shown_only_off_screen_shows_exactly_while_its_target_is_off_screen(Vector3 target, bool shown)
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        arrow.OnlyOffScreen = true;
        t.Position = target;
        host.Step();

        // Works out from the camera, apart from the arrow, whether the target is off the screen,
        // and holds the table to that first. A wrong row therefore fails before the arrow is
        // judged. Depth needs its own test: (0, 0, -10) lies behind the camera but still projects
        // to the centre. A point exactly on an edge counts as on the screen.
        var p = host.World.Cameras.Main!.WorldToScreenPoint(target);
        bool offScreen = p.Z <= 0f || p.X < 0f || p.X > 1080f || p.Y < 0f || p.Y > 2400f;
        Assert.Equal(shown, offScreen);
        Assert.Equal(shown, arrow.IsShown);
        Assert.Equal(shown, arrow._arrowPivot.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Takes one arrow through the changes in turn, with a step after each, since the arrow only
    /// reacts when the world steps.
    /// </summary>
    [Fact]
    public void An_arrow_shown_only_off_screen_hides_again_when_its_target_comes_back_is_hidden_or_is_gone()
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        arrow.OnlyOffScreen = true;

        t.Position = new Vector3(30f, 0f, 10f);
        host.Step();
        Assert.True(arrow.IsShown);
        t.Position = new Vector3(1f, 0f, 10f);
        host.Step();
        Assert.False(arrow.IsShown);
        // Puts the target off the screen again while making it inactive, so only its being
        // inactive can keep the arrow hidden. Activating it without moving it brings the arrow
        // back.
        t.Position = new Vector3(30f, 0f, 10f);
        t.SceneObject.SetActive(false);
        host.Step();
        Assert.False(arrow.IsShown);
        t.SceneObject.SetActive(true);
        host.Step();
        Assert.True(arrow.IsShown);
        // The target was off the screen and the arrow shown, so the arrow has to hide because the
        // target is gone, and the step must get by without one.
        arrow.Target = null;
        host.Step();
        Assert.False(arrow.IsShown);
    }

    [Fact]
    public void A_target_behind_the_camera_is_pointed_at_not_away_from()
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        // Behind and to the left: the arrow goes to the left border, pointing left.
        t.Position = new Vector3(-10f, 0f, -10f);
        host.Step();

        // Dividing by a negative depth mirrors the point: -10 / -10 is positive, which would send
        // the arrow to the right border at 1030. The arrow has to undo that.
        Assert.Equal(50f, arrow._arrowPivot.LocalPosition.X, 1);
        Assert.True(Vector3.Distance(-Vector3.UnitX, arrow._arrowPivot.Forward) < 1e-3f);
    }

    [Fact]
    public void A_pivot_that_is_a_screen_element_is_placed_in_canvas_units_and_its_picture_turned_towards_the_target()
    {
        var (host, arrow, t) = Stage();
        using var _ = host;
        var canvas = arrow.SceneObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(540f, 1200f);
        // A match of 1 scales by height alone: 2400 / 1200 makes 2 pixels to a canvas unit.
        canvas.MatchWidthOrHeight = 1f;
        arrow._arrowPivot.SceneObject.AddComponent<UiRect>();
        var image = arrow._arrowPivot.SceneObject.AddComponent<Image>();
        // Called again now that the canvas, UiRect and Image exist, so the arrow is set up with
        // its pivot as a screen element.
        arrow.Setup();
        t.Position = new Vector3(-30f, 0f, 10f);
        host.Step();

        var rect = arrow._arrowPivot.SceneObject.GetComponent<UiRect>()!;
        // Half the pixels: the canvas is half the screen's size.
        Assert.Equal(25f, rect.AnchoredPosition.X, 1);
        // The centre's height of 1200 pixels, halved in the same way.
        Assert.Equal(600f, rect.AnchoredPosition.Y, 1);
        // An arrow drawn pointing up, turned a quarter counter-clockwise, points left.
        Assert.Equal(90f, image.Rotation, 1);
    }
}
