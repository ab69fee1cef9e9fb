namespace Fareway.City;

/// <summary>
/// The generator's own random source: SplitMix64 over a 64-bit seed, giving whole numbers only, so every
/// decision about a generated city's layout comes out the same on any machine.
/// </summary>
internal struct PlanRandom
{
    private ulong state;

    public PlanRandom(ulong seed) => state = seed;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min + 1));

    /// <summary>True <paramref name="inTotal"/> times out of <paramref name="total"/>.</summary>
    public bool OneIn(int inTotal, int total) => (int)(Next() % (ulong)total) < inTotal;

    public void Shuffle<T>(List<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Between(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>A seed for one part of the work, mixed from a parent seed and a number.</summary>
    public static ulong Mix(ulong seed, ulong part)
    {
        var r = new PlanRandom(seed ^ (part * 0xD1B54A32D192ED03UL));
        r.Next();
        return r.Next();
    }
}
