using System.Runtime.CompilerServices;

namespace RemoteDrop.Engine;

/// <summary>A world's components of one kind, kept as they are added and destroyed, so a per-frame reader need not search them all.</summary>
/// <remarks>Components join in creation order when they are added (those made before the registry included); a destroyed
/// one stays, with <see cref="Component.IsDestroyed"/> set, until the end of the frame that destroyed it, like the world's
/// own lists. Inactive ones stay too: <see cref="ComponentRegistry{T}.CollectActive"/> filters as
/// <see cref="World.FindAll{T}"/> does.</remarks>
public abstract class ComponentRegistry
{
    // Struct slots: storing a component into a Component[] would ask the runtime's cast cache, which may grow at any moment.
    private protected readonly SlotList<Component> Items = new(16);
    private readonly bool _variant;

    private protected ComponentRegistry(Type kind)
    {
        Kind = kind;
        _variant = ComponentKinds.IsVariant(kind);
    }

    /// <summary>The kind kept: a component type, a base class or an interface.</summary>
    public Type Kind { get; }

    /// <summary>Components kept now, inactive ones and ones destroyed in this frame included.</summary>
    public int Count => Items.Count;

    internal bool Accepts(Component c) => _variant ? Kind.IsInstanceOfType(c) : ComponentKinds.Is(c, Kind);

    /// <summary>Whether components of a type join this registry.</summary>
    internal bool Accepts(Type type) => _variant ? Kind.IsAssignableFrom(type) : Array.IndexOf(ComponentKinds.Of(type), Kind) >= 0;

    internal void Add(Component c) => Items.Add(c);

    /// <summary>Makes room for <paramref name="more"/> components beyond those kept now.</summary>
    internal void Reserve(int more) => Items.EnsureCapacity(Items.Count + more);

    internal void RemoveDestroyed() => Items.RemoveAll(static c => c.IsDestroyed);
}

/// <summary>A world's components of the kind <typeparamref name="T"/>; see <see cref="World.Registry{T}"/>.</summary>
public sealed class ComponentRegistry<T> : ComponentRegistry where T : class
{
    internal ComponentRegistry() : base(typeof(T))
    {
    }

    // Only components of the kind are ever added, so each is what it is read as.
    public T this[int index] => Unsafe.As<T>(Items[index]);

    /// <summary>Appends the live components that are active in the hierarchy (or every live one), in creation order.</summary>
    public void CollectActive(List<T> results, bool includeInactive = false)
    {
        var items = Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) ReferenceLists.Append(results, Unsafe.As<T>(c));
        }
    }
}
