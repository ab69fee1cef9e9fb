namespace Fareway.Game.Tests;

/// <summary>
/// Measures what a piece of steady-state work allocates. The runtime itself allocates now and then on the
/// calling thread while it recompiles hot methods, so the work is measured over several rounds and the least
/// is taken: a real allocation shows in every round.
/// </summary>
internal static class Allocations
{
    public static long Steady(Action round, int rounds = 6)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
