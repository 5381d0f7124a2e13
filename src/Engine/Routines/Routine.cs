namespace RemoteDrop.Engine;

/// <summary>A handle of a running routine: a resumable sequence of steps owned by a component; it tells whether the routine
/// still runs and stops it.</summary>
/// <remarks>The routine's storage is reused once it has ended; a handle kept from before then reads as not running and
/// stops nothing.</remarks>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineCore? _core;
    private readonly int _generation;

    internal Routine(RoutineCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    public bool IsRunning => _core is not null && _core.Generation == _generation && _core.IsRunning;

    /// <summary>Ends the routine and disposes its steps; nothing when it has ended already.</summary>
    public void Stop()
    {
        if (IsRunning) _core!.Stop();
    }

    public bool Equals(Routine other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
