using System.Collections.Concurrent;
using System.Reflection;

namespace RemoteDrop.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the frame loop visits only components that have work.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    AfterCameras = 8,
}

/// <summary>Finds and caches the per-frame hooks of each component type.</summary>
internal static class ComponentHookCache
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    // Shared by every world of the process; worlds on other threads make components at the same time, and a type seen
    // before is read without a lock. A type seen first by two threads at once is looked at twice, with the same answer.
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Known = new();

    public static ComponentHooks Of(Type type) => Known.GetOrAdd(type, static t => Find(t));

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
        if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHooks.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHooks.LateUpdate;
        if (Overrides(type, nameof(Component.AfterCameras))) hooks |= ComponentHooks.AfterCameras;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        try
        {
            var method = type.GetMethod(name, Instance, null, Type.EmptyTypes, null);
            return method is null || method.GetBaseDefinition().DeclaringType != typeof(Component) || method.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true; // when unsure, visit it
        }
    }
}
