namespace Fareway.Platform;

/// <summary>The running engine's shared random source, for game code.</summary>
public static class RandomSource
{
    /// <summary>An integer from min to max − 1.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);

    /// <summary>A float from min to max, both included.</summary>
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);

    public static float Value => Engine.Current.Random.Value;
}
