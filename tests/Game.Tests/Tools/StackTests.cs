/*
 * Checks how a Stack hands out grid cells and how it tweens loaded items into them. MakeStack sets
 * the grid and item size and then calls Setup, after which a test reserves cells, sets the count
 * or loads an item. The tween tests advance the host's time and read the item's position relative
 * to the stack.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Game.Tests.Tools;

public sealed class StackTests
{
    /// <summary>
    /// Compares the length of the difference vector, not each axis, and a distance equal to the
    /// tolerance fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The sizes are assigned before Setup is called. The vertical size is 1 in each case, but the
    /// cells still go on upwards past the first layer.
    /// </summary>
    private static Stack MakeStack(World world, int x, int z, Vector3 itemSize)
    {
        var stack = world.CreateObject("Stack").AddComponent<Stack>();
        stack.StackSize = (x, 1, z);
        stack.ItemSize = itemSize;
        stack.Setup();
        return stack;
    }

    /// <summary>
    /// Each row holds the x and z cell counts, the item size, a zero-based cell index and the
    /// expected centre. Index 13 in a 3 by 2 grid is two full layers of 6 plus 1: the middle column
    /// gives x 0, the first row gives z -0.5, and y is 2.5 times 0.5, or 1.25.
    /// </summary>
    public static TheoryData<int, int, float, float, float, int, Vector3> Cells => new()
    {
        // Fills along x, then z, then upwards; centred in x and z, the first layer half a cell up.
        { 2, 2, 1f, 1f, 1f, 0, new Vector3(-0.5f, 0.5f, -0.5f) },
        { 2, 2, 1f, 1f, 1f, 1, new Vector3(0.5f, 0.5f, -0.5f) },
        { 2, 2, 1f, 1f, 1f, 2, new Vector3(-0.5f, 0.5f, 0.5f) },
        { 2, 2, 1f, 1f, 1f, 3, new Vector3(0.5f, 0.5f, 0.5f) },
        { 2, 2, 1f, 1f, 1f, 4, new Vector3(-0.5f, 1.5f, -0.5f) },
        { 3, 2, 2f, 0.5f, 1f, 0, new Vector3(-2f, 0.25f, -0.5f) },
        { 3, 2, 2f, 0.5f, 1f, 4, new Vector3(0f, 0.25f, 0.5f) },
        { 3, 2, 2f, 0.5f, 1f, 13, new Vector3(0f, 1.25f, -0.5f) },
        { 1, 1, 1f, 1f, 1f, 3, new Vector3(0f, 3.5f, 0f) },
        // A size of 0 (or less) on x or z counts as one cell, instead of dividing by zero.
        { 0, 2, 1f, 1f, 1f, 3, new Vector3(0f, 1.5f, 0.5f) },
        { 2, 0, 1f, 1f, 1f, 3, new Vector3(0.5f, 1.5f, 0f) },
        { -3, -1, 1f, 1f, 1f, 2, new Vector3(0f, 2.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void The_cells_fill_along_x_then_z_then_up(int x, int z, float sx, float sy, float sz, int count, Vector3 expected)
    {
        using var host = new HeadlessHost();
        var stack = MakeStack(host.World, x, z, new Vector3(sx, sy, sz));

        // Reached by reserving one cell after another and by setting the count outright.
        Vector3 reserved = default;
        // Runs count + 1 times because the index starts at zero: the last reservation is the cell
        // being tested.
        for (int i = 0; i <= count; i++) reserved = stack.GetNextPositionUpdate();
        Near(expected, reserved);
        Assert.Equal(count + 1, stack.ItemsCount);

        // A stack that holds count items has cell count as its next free one, so both ways must
        // lead to the same place.
        stack.SetElementsCount(count);
        Near(expected, stack.NextPosition);
    }

    [Fact]
    public void Excluding_an_item_gives_its_cell_again_and_an_empty_stack_stays_empty()
    {
        using var host = new HeadlessHost();
        var stack = MakeStack(host.World, 2, 2, Vector3.One);

        var first = stack.GetNextPositionUpdate();
        stack.ExcludeItem();
        Near(first, stack.GetNextPositionUpdate());

        // One item is left here, so the first call empties the stack and the other two check that
        // the count stops at zero.
        stack.ExcludeItem();
        stack.ExcludeItem();
        stack.ExcludeItem();
        Assert.Equal(0, stack.ItemsCount);
        Near(first, stack.NextPosition);

        stack.SetElementsCount(-4);
        Assert.Equal(0, stack.ItemsCount);
        Near(first, stack.NextPosition);
    }

    [Fact]
    public void A_loaded_item_hops_into_the_stack_and_calls_back_on_arrival()
    {
        using var host = new HeadlessHost();
        var stack = MakeStack(host.World, 2, 2, Vector3.One);
        stack.Transform.Position = new Vector3(10f, 0f, 0f);
        var item = host.World.CreateObject("Item");
        item.Transform.Position = new Vector3(14f, 1f, 3f);
        item.Transform.Rotation = WorldMath.Euler(0f, 120f, 30f);
        int arrived = 0;

        stack.ItemLoadTween(item, () => arrived++);

        Assert.Same(stack.Transform, item.Transform.Parent);
        // Loading makes the item a child of the stack but keeps its place in the world: 14 less
        // the stack's 10 leaves a local x of 4.
        Near(new Vector3(4f, 1f, 3f), item.Transform.LocalPosition);
        // The hop has two parts. After 0.25 s the item is at its height of 3 and the callback has
        // not run; by 0.55 s it has landed, lost its rotation and called back once.
        host.RunSeconds(0.25f);
        Assert.Equal(3f, item.Transform.LocalPosition.Y, 2);
        Assert.Equal(0, arrived);

        host.RunSeconds(0.3f);
        // Height of the reserved first cell; x and z of the cell after it.
        Near(new Vector3(0.5f, 0.5f, -0.5f), item.Transform.LocalPosition, 1e-3f);
        Assert.True(WorldMath.Angle(Quaternion.Identity, item.Transform.LocalRotation) < 0.1f);
        Assert.Equal(1, arrived);
        Assert.Equal(1, stack.ItemsCount);
    }

    [Fact]
    public void An_item_above_the_hop_height_first_comes_down_to_it()
    {
        using var host = new HeadlessHost();
        var stack = MakeStack(host.World, 1, 1, Vector3.One);
        var item = host.World.CreateObject("Item");
        item.Transform.Position = new Vector3(0f, 5f, 0f);

        stack.ItemLoadTween(item, () => { });
        float highest = 0f;
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            highest = MathF.Max(highest, item.Transform.LocalPosition.Y);
        }

        // Starting at 5, above the hop height of 3, the item must sink to 3 without rising first,
        // then drop to 0.5, half the height of its cell.
        Assert.True(highest <= 5f);
        Assert.Equal(3f, item.Transform.LocalPosition.Y, 2);
        host.RunSeconds(0.3f);
        Assert.Equal(0.5f, item.Transform.LocalPosition.Y, 3);
    }

    /// <summary>A stack that lays its items in a single row along x, one unit apart.</summary>
    private sealed class RowStack : Stack
    {
        public int Reserved { get; private set; }

        /// <summary>
        /// Does not call the base method, so the base count stays as it was while Reserved counts
        /// the calls. The odd height of 7 makes it plain where the item's height came from.
        /// </summary>
        public override Vector3 GetNextPositionUpdate()
        {
            Reserved++;
            return new Vector3(Reserved, 7f, 0f);
        }
    }

    [Fact]
    public void A_specialised_stack_decides_the_height_a_loaded_item_drops_to()
    {
        using var host = new HeadlessHost();
        var stack = host.World.CreateObject("Row").AddComponent<RowStack>();
        stack.Setup();
        var item = host.World.CreateObject("Item");

        // Loading also accepts null for the arrival callback.
        stack.ItemLoadTween(item, null);
        host.RunSeconds(0.6f);

        // One load must reserve just one cell; a second call would leave a gap in the row.
        Assert.Equal(1, stack.Reserved);
        Assert.Equal(7f, item.Transform.LocalPosition.Y, 3);
        // Its own count was never touched, so x and z come from the first cell of the grid.
        Near(new Vector3(0f, 7f, 0f), item.Transform.LocalPosition, 1e-3f);
    }
}
