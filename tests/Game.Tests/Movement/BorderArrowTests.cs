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
        return (host, arrow, target);
    }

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
        float k = (screen.Y - 1200f) / (screen.X - 540f);

        Assert.Equal(2350f, p.Y, 1);
        Assert.Equal(540f + 1150f / k, p.X, 1);
    }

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

        Assert.Equal(2400f, arrow._arrowPivot.LocalPosition.Y, 1);
    }
}
