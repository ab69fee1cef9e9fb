namespace Fareway.Rides;

/// <summary>The fare of one ride: its length in displayed kilometres and its cost in coins (not rounded).</summary>
public sealed class TaximeterData
{
    public float km;
    public float cost;
}
