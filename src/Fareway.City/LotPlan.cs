namespace Fareway.City;

/// <summary>A building lot written in the plan, placed relative to its block's centre.</summary>
public sealed class LotPlan
{
    /// <summary>East offset of the lot's centre from the block's centre.</summary>
    public float X { get; init; }

    /// <summary>North offset of the lot's centre from the block's centre.</summary>
    public float Z { get; init; }

    /// <summary>Size along x.</summary>
    public float Width { get; init; }

    /// <summary>Size along z.</summary>
    public float Depth { get; init; }

    public float Height { get; init; }

    /// <summary>Wall colour; null picks one from the block's district.</summary>
    public Fareway.Platform.Color? Color { get; init; }

    public BuildingStyle Style { get; init; } = BuildingStyle.Apartment;

    public int Entry { get; init; }
}
