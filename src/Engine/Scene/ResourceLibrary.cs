namespace RemoteDrop.Engine;

/// <summary>Resources found by path ("Maps/Map3"): registered objects first, then providers; a missing path gives null.</summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);
    private readonly List<Func<string, object?>> _providers = [];

    public void Register(string path, object resource) => _items[path] = resource;

    /// <summary>Adds a lookup asked for paths that were not registered; it returns null for paths it does not know.</summary>
    public void AddProvider(Func<string, object?> provider) => _providers.Add(provider);

    public T? Load<T>(string path) where T : class
    {
        if (_items.TryGetValue(path, out var item)) return item as T;
        foreach (var provider in _providers)
        {
            if (provider(path) is T found) return found;
        }
        return null;
    }
}
