/*
 * Records one landmark's kind, block, solid footprint and height, fixed at construction, and
 * derives its display name from the kind and the block's name, with any kind outside the first
 * three named cases reading as a clock tower.
 */
namespace Fareway.City;

/// <summary>A landmark standing on its block.</summary>
public sealed class CityLandmark
{
    internal CityLandmark(LandmarkKind kind, CityBlock block, AreaXZ footprint, float height)
    {
        Kind = kind;
        Block = block;
        Footprint = footprint;
        Height = height;
    }

    public LandmarkKind Kind { get; }
    public CityBlock Block { get; }

    /// <summary>The ground it covers (its solid part).</summary>
    public AreaXZ Footprint { get; }

    public float Height { get; }

    public string Name => Kind switch
    {
        LandmarkKind.Tower => "Tower",
        LandmarkKind.Fountain => "Fountain",
        LandmarkKind.Stadium => "Stadium",
        _ => "Clock tower",
    } + " " + Block.Name;

    public override string ToString() => Name;
}
