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

    public PooledInstance Capture(SceneObject[] objects, Component[] components)
    {
        Built++;
        return PooledInstance.Capture(this, objects, components);
    }

    /// <summary>A tree that cannot come back (a part of it lives on elsewhere) is forgotten.</summary>
    public void Forget() => Built--;
}
