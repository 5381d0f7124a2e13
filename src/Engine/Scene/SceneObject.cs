using System.Runtime.CompilerServices;

namespace RemoteDrop.Engine;

/// <summary>A named object in the world with a layer, an active flag, components and a transform.</summary>
public sealed class SceneObject
{
    private readonly SlotList<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Destroy was called; the object is gone at the end of the frame and is never updated again.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The pooled tree this object is the root of; null for objects not built from a pooled template.</summary>
    internal PooledInstance? PooledInstance { get; set; }

    /// <summary>Survives scene reloads (set through <see cref="World.KeepAcrossReloads"/>).</summary>
    public bool KeptAcrossReloads { get; internal set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && ComponentKinds.Is<T>(c)) return Unsafe.As<T>(c);
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Appends this object's components of a kind to the caller's list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && ComponentKinds.Is<T>(c)) ReferenceLists.Append(results, Unsafe.As<T>(c));
    }

    /// <summary>The first component of a kind on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first component of a kind on this object or its descendants, in object-tree order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends the components of a kind on this object and its descendants, in object-tree order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Switches the object on or off; its descendants follow in the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    public void Destroy() => World.Destroy(this);

    public override string ToString() => Name;

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        World.RegisterComponent(c);
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RefreshActiveInHierarchy()
    {
        bool next = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (next == ActiveInHierarchy) return;
        ActiveInHierarchy = next;
        // Components see their own object's change before the children's.
        for (int i = 0; i < _components.Count; i++)
        {
            if (next) World.ComponentBecameActive(_components[i]);
            else World.ComponentBecameInactive(_components[i]);
        }
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveInHierarchy();
    }

    internal void ForEachComponent(Action<Component> action)
    {
        for (int i = 0; i < _components.Count; i++) action(_components[i]);
    }

    internal void ClearComponents() => _components.Clear();

    /// <summary>Back to a pooled tree's built state: named, layered, switched as built and with only its built components.</summary>
    internal void RestoreForReuse(string name, int layer, bool active, Component[] components)
    {
        KeptAcrossReloads = false;
        Name = name;
        Layer = layer;
        _activeSelf = active;
        _components.Clear();
        for (int i = 0; i < components.Length; i++) _components.Add(components[i]);
    }

    /// <summary>Sets the active-in-hierarchy flags of a restored tree from its own flags, telling no component: none is awake yet.</summary>
    internal void RefreshActiveAfterReuse()
    {
        ActiveInHierarchy = _activeSelf && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshActiveAfterReuse();
    }
}
