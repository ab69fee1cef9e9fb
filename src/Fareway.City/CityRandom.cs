namespace Fareway.City;

/// <summary>
/// A small fixed-seed generator for the city's variety (lot sizes, colours, tree spots). It is local to one
/// build, so a build on a worker thread never touches the game's shared random source, and the same plan
/// always builds the same city.
/// </summary>
internal struct CityRandom
{
    private ulong state;

    public CityRandom(int seed, string salt)
    {
        // FNV-1a over the salt: stable across runs (string hash codes are not).
        ulong h = 14695981039346656037UL ^ (uint)seed;
        foreach (char c in salt)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        state = h;
        Next();
    }

    public ulong Next()
    {
        // SplitMix64.
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>From 0 (included) to 1 (excluded).</summary>
    public float Unit() => (Next() >> 40) * (1f / (1UL << 24));

    public float Range(float min, float max) => min + (max - min) * Unit();

    /// <summary>From <paramref name="min"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Next() % (ulong)(maxExclusive - min));

    public bool Chance(float p) => Unit() < p;

    public T Pick<T>(T[] items) => items[Range(0, items.Length)];
}
