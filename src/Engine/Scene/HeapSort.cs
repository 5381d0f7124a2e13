namespace RemoteDrop.Engine;

/// <summary>Sorts a span in place by a comparer struct, allocating nothing, not even at its first use.</summary>
/// <remarks>Not stable: for lists whose equal items are the same item, such as the physics' pairs and colliders in creation
/// order. The runtime's own sort makes a helper object the first time it sorts a type, which landed in play.</remarks>
internal static class HeapSort
{
    public static void Sort<T, TOrder>(Span<T> items, TOrder order) where TOrder : struct, IComparer<T>
    {
        for (int i = items.Length / 2 - 1; i >= 0; i--) SiftDown(items, i, items.Length, order);
        for (int end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, order);
        }
    }

    private static void SiftDown<T, TOrder>(Span<T> items, int root, int count, TOrder order) where TOrder : struct, IComparer<T>
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && order.Compare(items[child], items[child + 1]) < 0) child++;
            if (order.Compare(items[root], items[child]) >= 0) return;
            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}
