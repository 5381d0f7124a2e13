using System.Runtime.InteropServices;

namespace RemoteDrop.Engine;

/// <summary>Appends to and removes from a caller's list of references without the runtime's check of the store or search.</summary>
/// <remarks>A <c>List&lt;Collider&gt;.Add</c> of a sphere collider stores into a Collider[], which the runtime checks through
/// its process-wide cast cache; that cache may grow, and so allocate, on any such store. A store through the list's span
/// is not checked (the span was made from an array of exactly the list's type), and the item is known to fit.</remarks>
internal static class ReferenceLists
{
    public static void Append<T>(List<T> list, T item) where T : class
    {
        int count = list.Count;
        CollectionsMarshal.SetCount(list, count + 1);
        CollectionsMarshal.AsSpan(list)[count] = item;
    }

    /// <summary>Removes the first occurrence of the item, found by reference: the list's own search asks the type's default
    /// equality comparer, which is made (allocated) at its first use for each type.</summary>
    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < items.Length; i++)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
