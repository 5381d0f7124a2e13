/*
 * Checks that SlotList keeps its items in order through growth, removal and cutting, and that it
 * refuses positions outside its items, reading the contents back through the list's own
 * enumerator.
 */
namespace RemoteDrop.Engine.Tests;

public class SlotListTests
{
    private static SlotList<string> Of(params string[] items)
    {
        // Starting with room for one item forces the list to grow while the rest are added.
        var list = new SlotList<string>(capacity: 1);
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static List<string> Items(SlotList<string> list)
    {
        var items = new List<string>();
        foreach (var item in list) items.Add(item);
        return items;
    }

    [Fact]
    public void Removing_keeps_the_order_of_the_rest_and_growing_keeps_every_item()
    {
        var list = Of("a", "b", "c", "d", "e", "f");
        Assert.Equal(["a", "b", "c", "d", "e", "f"], Items(list));

        Assert.True(list.Remove("c"));
        Assert.False(list.Remove("x"));
        list.RemoveAt(0);
        Assert.Equal(["b", "d", "e", "f"], Items(list));

        list.RemoveAll(static s => s is "d" or "f");
        Assert.Equal(["b", "e"], Items(list));
        // The arguments are start and count: one item from index 1 of b, e.
        Assert.Equal(["e"], list.ToArray(1, 1));
        Assert.True(list.Contains("e"));
        Assert.False(list.Contains("d"));

        list.Add("g");
        list.Truncate(1);
        Assert.Equal(["b"], Items(list));
        list[0] = "z";
        // ^1 is worked out from Count, so it finds the single item left after the cut.
        Assert.Equal("z", list[^1]);
        list.Clear();
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void Reading_or_cutting_outside_the_items_throws()
    {
        var list = Of("a", "b");
        Assert.Throws<ArgumentOutOfRangeException>(() => list[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1] = "x");
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAt(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Truncate(3));
        // Start 1 is valid, but two items from there would end at 3, past the two held.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.ToArray(1, 2));
    }
}
