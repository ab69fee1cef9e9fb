namespace Fareway.Core;

/// <summary>The stored record of the player's ratings: how many rides were rated and their mean in stars.</summary>
public sealed class RatingHistoryData
{
    public int count;
    public float mean;
}
