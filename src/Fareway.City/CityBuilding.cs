using Fareway.Platform;

namespace Fareway.City;

/// <summary>A building on a lot: a box footprint with a height, a colour and a style of detail.</summary>
public sealed class CityBuilding
{
    internal CityBuilding(string name, CityBlock block, AreaXZ footprint, float height, Color color, BuildingStyle style, Compass facing)
    {
        Name = name;
        Block = block;
        Footprint = footprint;
        Height = height;
        Color = color;
        Style = style;
        Facing = facing;
    }

    /// <summary>"C3.4": the block and the lot's number in it.</summary>
    public string Name { get; }
    public CityBlock Block { get; }
    public AreaXZ Footprint { get; }
    public float Height { get; }
    public Color Color { get; }
    public BuildingStyle Style { get; }

    /// <summary>The side that fronts the street (shop windows, doors, awnings).</summary>
    public Compass Facing { get; }

    public override string ToString() => Name;
}
