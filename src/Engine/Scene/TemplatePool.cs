namespace RemoteDrop.Engine;

/// <summary>One world's spare object trees of one template: destroying an instance puts it here, instantiating the
/// template takes one back as the template built it, instead of building a new one.</summary>
internal sealed class TemplatePool(Template template)
{
    private readonly Stack<PooledInstance> _free = new();

    public Template Template { get; } = template;

    /// <summary>Trees built for this pool so far, in use or spare.</summary>
    public int Built { get; private set; }

    public int FreeCount => _free.Count;

    /// <summary>The frame the last warm built trees in, and how many it built then: they join the spares at its end.</summary>
    public int WarmedFrame { get; set; } = -1;

    public int WarmedInFrame { get; set; }

    /// <summary>Lets spare trees past a count go.</summary>
    public void Trim(int count)
    {
        while (_free.Count > count)
        {
            _free.Pop();
            Built--;
        }
    }

    public void Reserve(int count) => _free.EnsureCapacity(count);

    public bool TryTake(out PooledInstance instance) => _free.TryPop(out instance!);

    public void Return(PooledInstance instance) => _free.Push(instance);

    /// <summary>Objects in one tree of this template; 0 before the first is built.</summary>
    public int TreeObjects { get; private set; }

    /// <summary>The types of one tree's components, in creation order; empty before the first is built.</summary>
    public Type[] TreeComponentTypes { get; private set; } = [];

    public PooledInstance Capture(SceneObject[] objects, Component[] components)
    {
        if (TreeObjects == 0)
        {
            TreeObjects = objects.Length;
            var types = new Type[components.Length];
            for (int i = 0; i < types.Length; i++) types[i] = components[i].GetType();
            TreeComponentTypes = types;
        }
        Built++;
        return PooledInstance.Capture(this, objects, components);
    }

    /// <summary>A tree that cannot come back (a part of it lives on elsewhere) is forgotten.</summary>
    public void Forget() => Built--;
}
