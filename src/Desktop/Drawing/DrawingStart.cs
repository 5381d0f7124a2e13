namespace RemoteDrop.Desktop;

/// <summary>What drawing needs that the CPU alone can make, made on workers while the window opens: the shapes' geometry
/// and the first scene's merged scenery. The window's thread only uploads them.</summary>
internal sealed class DrawingStart : IDisposable
{
    private readonly Task<ShapeGeometry> _shapes;
    private StaticScenery? _scenery;

    private DrawingStart()
    {
        _shapes = Task.Run(static () => new ShapeGeometry());
    }

    /// <summary>Starts making everything but the scenery.</summary>
    public static DrawingStart Begin() => new();

    public ShapeGeometry Shapes => _shapes.GetAwaiter().GetResult();

    /// <summary>Reads the loaded scene's scenery, on the world's own thread; its merged meshes build on a worker.</summary>
    public void ReadScene(Engine.World world) => _scenery = StaticScenery.Prepared(world, Shapes);

    /// <summary>The scenery drawer with the scene's merge offered to it, for the scene drawer to own; null when the scene was not read.</summary>
    public StaticScenery? TakeScenery()
    {
        var scenery = _scenery;
        _scenery = null;
        return scenery;
    }

    /// <summary>Frees what was never taken (needs no GL: nothing of it was uploaded).</summary>
    public void Dispose()
    {
        _scenery?.Dispose();
        _scenery = null;
    }
}
