using System.Runtime.InteropServices;

namespace RemoteDrop.Engine;

/// <summary>Appends to a caller's list of a base class or interface without the runtime's check of the store.</summary>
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
}
