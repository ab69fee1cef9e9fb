namespace Fareway.Platform;

/// <summary>
/// What the game keeps class-wide for one run: cached singletons, the handlers of class-wide events, flags that
/// live until quit. The engine owns it and lets it go at shutdown, so nothing leaks from one run into the next,
/// and several engines (tests on different threads) each have their own. Game code never sees it directly: a
/// class-wide member is a <see cref="RunSlot{T}"/> or a <see cref="RunEvent{T}"/>, which read it through
/// <see cref="Engine.Current"/>. Like the rest of an engine it is touched only by the thread running that
/// engine, so it takes no locks.
/// </summary>
public sealed class RunState
{
    private static int slotCount;

    // One cell per slot, indexed by the slot's number; a cell holds the slot's box once the run has set it.
    private object?[] cells = new object?[32];

    /// <summary>Numbers a new slot (class initialisers may run on any thread).</summary>
    internal static int NewSlotIndex() => Interlocked.Increment(ref slotCount) - 1;

    internal object? Cell(int index) => index < cells.Length ? cells[index] : null;

    internal void SetCell(int index, object cell)
    {
        if (index >= cells.Length) Array.Resize(ref cells, Math.Max(index + 1, cells.Length * 2));
        cells[index] = cell;
    }

    /// <summary>Lets go of every value (the engine's shutdown).</summary>
    internal void Clear() => Array.Clear(cells);
}
