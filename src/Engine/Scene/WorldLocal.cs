namespace RemoteDrop.Engine;

/// <summary>A class-wide value that every world keeps for itself, read and written through the world current on this thread.</summary>
/// <remarks>Several worlds may run at once on different threads (parallel tests, tools); each sees only its own value.
/// A world that was never given a value reads the initial one.</remarks>
public sealed class WorldLocal<T>
{
    private readonly int _index = WorldLocals.NextIndex();
    private readonly T _initial;

    public WorldLocal(T initial = default!)
    {
        _initial = initial;
    }

    /// <summary>The value of the current world (<see cref="World.Current"/>); the initial value while no world is current.</summary>
    public T Value
    {
        get
        {
            var world = World.Current;
            return world is null ? _initial : world.Locals.Read(_index, _initial);
        }
        set => Set(World.Current ?? throw new InvalidOperationException("No world is current on this thread."), value);
    }

    /// <summary>The value of one world.</summary>
    public T Get(World world) => world.Locals.Read(_index, _initial);

    /// <summary>Sets the value of one world.</summary>
    public void Set(World world, T value) => world.Locals.Of(_index, _initial).Value = value;

    /// <summary>Makes the value's cell in one world now (as a scene is built), so its first set in play allocates nothing.</summary>
    public void Prepare(World world) => world.Locals.Of(_index, _initial);
}
