namespace Fareway.Platform;

/// <summary>
/// A class-wide value that belongs to the running engine (<see cref="Engine.Current"/>), kept in its
/// <see cref="RunState"/>: each run starts from the default (or from <c>create</c>) and the value is gone when
/// the run shuts down. Declare it once as a static readonly field and read <see cref="Value"/>; reading or
/// setting does not allocate once the run has its cell.
/// <code>private static readonly RunSlot&lt;bool&gt; shown = new();</code>
/// </summary>
public sealed class RunSlot<T>
{
    private readonly int index = RunState.NewSlotIndex();
    private readonly Func<T>? create;

    /// <param name="create">Makes the run's first value when it is first read (a list, say); default when null.</param>
    public RunSlot(Func<T>? create = null) => this.create = create;

    /// <summary>The running engine's value; the default when no engine runs on this thread.</summary>
    public T Value
    {
        get => Engine.CurrentOrNull is { } engine ? In(engine) : default!;
        set => Set(Engine.Current, value);
    }

    /// <summary>The value in <paramref name="engine"/>'s run.</summary>
    public T In(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.RunState.Cell(index) is Cell cell) return cell.Value;
        if (create is null) return default!;
        var made = create();
        engine.RunState.SetCell(index, new Cell(made));
        return made;
    }

    /// <summary>Sets the value in <paramref name="engine"/>'s run.</summary>
    public void Set(Engine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.RunState.Cell(index) is Cell cell) cell.Value = value;
        else engine.RunState.SetCell(index, new Cell(value));
    }

    private sealed class Cell(T value)
    {
        public T Value = value;
    }
}
