namespace Fareway.Platform;

/// <summary>
/// The handlers of a class-wide event, kept per run like a <see cref="RunSlot{T}"/>: the event's add and remove
/// accessors go here, so a handler added in one engine is never called by another, and every handler is let go
/// when the run shuts down.
/// <code>
/// private static readonly RunEvent&lt;OnChanged&gt; changed = new();
/// public static event OnChanged? onChanged { add => changed.Add(value); remove => changed.Remove(value); }
/// </code>
/// </summary>
public sealed class RunEvent<T> where T : Delegate
{
    private readonly RunSlot<T?> handlers = new();

    /// <summary>The running engine's handlers (null when there are none); invoke them to raise the event.</summary>
    public T? Handlers => handlers.Value;

    /// <summary>Adds a handler in the running engine; there must be one.</summary>
    public void Add(T? handler)
    {
        var engine = Engine.Current;
        handlers.Set(engine, (T?)Delegate.Combine(handlers.In(engine), handler));
    }

    /// <summary>Removes a handler; with no engine running there is nothing left to remove.</summary>
    public void Remove(T? handler)
    {
        if (Engine.CurrentOrNull is not { } engine) return;
        handlers.Set(engine, (T?)Delegate.Remove(handlers.In(engine), handler));
    }
}
