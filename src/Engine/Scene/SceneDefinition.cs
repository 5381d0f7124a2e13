namespace RemoteDrop.Engine;

/// <summary>A registered scene: a build index, a name and the builder that makes its objects.</summary>
public sealed class SceneDefinition(int buildIndex, string name, Action<World> build)
{
    public int BuildIndex { get; } = buildIndex;

    public string Name { get; } = name;

    internal void Build(World world) => build(world);
}
