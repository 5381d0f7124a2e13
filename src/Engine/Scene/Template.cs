namespace RemoteDrop.Engine;

/// <summary>A registered recipe that builds a fresh object tree with its designer-set values.</summary>
public sealed class Template(string name, Func<World, SceneObject> build)
{
    public string Name { get; } = name;

    internal SceneObject Build(World world) => build(world);

    public override string ToString() => Name;
}
