using System.Collections.Concurrent;
using System.Reflection;

namespace RemoteDrop.Engine;

/// <summary>Tells whether a component is of a kind by comparing type references, never through the runtime's cast test.</summary>
/// <remarks>
/// A <c>c is T</c> in shared generic code asks the runtime's process-wide cast cache, and a new entry there may replace
/// the table by one twice as large on whichever thread adds it, at a moment no one can predict: a frame that allocates
/// now and then. Each component type's kinds (itself, its base classes and its interfaces) are found once instead.
/// </remarks>
internal static class ComponentKinds
{
    // Shared by every world of the process, like the hook cache; a type seen first by two threads at once is looked at twice.
    private static readonly ConcurrentDictionary<Type, Type[]> Known = new();

    /// <summary>The type, its base classes up to <see cref="object"/>, then its interfaces.</summary>
    public static Type[] Of(Type type) => Known.GetOrAdd(type, static t => Find(t));

    /// <summary>Whether a component is a <typeparamref name="T"/>.</summary>
    public static bool Is<T>(Component c) where T : class
    {
        // Variance (an IList<object> kind for an IList<string>) is left to the runtime's own test.
        if (KindOf<T>.IsVariant) return c is T;
        var kind = typeof(T);
        var kinds = c.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (ReferenceEquals(kinds[i], kind)) return true;
        }
        return false;
    }

    /// <summary>Whether a component is of a kind given as a type.</summary>
    public static bool Is(Component c, Type kind)
    {
        var kinds = c.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (ReferenceEquals(kinds[i], kind)) return true;
        }
        return false;
    }

    /// <summary>A kind whose test needs the runtime's: a generic interface with a variant type parameter.</summary>
    public static bool IsVariant(Type kind)
    {
        if (!kind.IsInterface || !kind.IsGenericType) return false;
        foreach (var parameter in kind.GetGenericTypeDefinition().GetGenericArguments())
        {
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.VarianceMask) != 0) return true;
        }
        return false;
    }

    private static Type[] Find(Type type)
    {
        var kinds = new List<Type>();
        for (var t = type; t is not null; t = t.BaseType) kinds.Add(t);
        kinds.AddRange(type.GetInterfaces());
        return [.. kinds];
    }

    private static class KindOf<T>
    {
        public static readonly bool IsVariant = ComponentKinds.IsVariant(typeof(T));
    }
}
