using System.Runtime.CompilerServices;

namespace RemoteDrop.Engine;

/// <summary>One world's cells of every <see cref="WorldLocal{T}"/>, made on first set and kept for the world's life.</summary>
internal sealed class WorldLocals
{
    private static int s_count;
    private object?[] _cells = [];

    /// <summary>A process-wide index for a new <see cref="WorldLocal{T}"/>.</summary>
    public static int NextIndex() => Interlocked.Increment(ref s_count) - 1;

    /// <summary>The cell of one value; a cell of its own, so reads and writes of a value type allocate nothing after the first.</summary>
    public Cell<T> Of<T>(int index, T initial)
    {
        var cells = _cells;
        // A cell is only ever stored under its own value's index, so a type comparison suffices; an `is Cell<T>` in this
        // shared generic code would ask the runtime's cast cache, which may grow (allocate) on any read.
        if ((uint)index < (uint)cells.Length && cells[index] is { } cell && cell.GetType() == typeof(Cell<T>)) return Unsafe.As<Cell<T>>(cell);
        return Add(index, initial);
    }

    /// <summary>The value in its cell; the initial value while it has none (reading makes no cell).</summary>
    public T Read<T>(int index, T initial)
    {
        var cells = _cells;
        if ((uint)index < (uint)cells.Length && cells[index] is { } cell && cell.GetType() == typeof(Cell<T>)) return Unsafe.As<Cell<T>>(cell).Value;
        return initial;
    }

    private Cell<T> Add<T>(int index, T initial)
    {
        if (index >= _cells.Length) Array.Resize(ref _cells, Math.Max(index + 1, _cells.Length * 2));
        var cell = new Cell<T>(initial);
        _cells[index] = cell;
        return cell;
    }

    /// <summary>One world's value of one <see cref="WorldLocal{T}"/>.</summary>
    public sealed class Cell<T>(T value)
    {
        public T Value = value;
    }
}
