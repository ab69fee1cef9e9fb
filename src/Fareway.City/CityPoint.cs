using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>
/// A laid-out spawn point, drop-off point or car start. <see cref="Position"/> is where the scene object
/// stands: on the pavement for a spawn point, on the centre of a lane for the others.
/// </summary>
public sealed class CityPoint
{
    internal CityPoint(int index, int entry, CityStreet street, StreetSegment segment, Compass side, float at, int lane)
    {
        Index = index;
        Entry = entry;
        Street = street;
        Segment = segment;
        Side = side;
        At = at;
        Lane = lane;
    }

    /// <summary>Index among the points of its kind that were laid out (the index levels use).</summary>
    public int Index { get; }

    /// <summary>Position of the entry in the plan file's list.</summary>
    public int Entry { get; }

    public CityStreet Street { get; }
    public StreetSegment Segment { get; }
    public Compass Side { get; }
    public float At { get; }

    /// <summary>Lane counted from the kerb.</summary>
    public int Lane { get; }

    public Vector3 Position { get; internal set; }

    /// <summary>Turn about +Y in degrees: along the lane for car points, toward the street for spawn points.</summary>
    public float Yaw { get; internal set; }

    public Quaternion Rotation => Rotations.Yaw(Yaw);

    /// <summary>The centre of the kerb-side lane beside the point (the point itself for a drop-off point).</summary>
    public Vector3 LanePosition { get; internal set; }

    /// <summary>Direction of travel in the point's lane.</summary>
    public Compass Travel { get; internal set; }

    /// <summary>Where a passenger steps out at a drop-off point (on the pavement beside it).</summary>
    public Vector3 OutPosition { get; internal set; }

    /// <summary>Turn of the passenger at the out location: facing away from the street.</summary>
    public float OutYaw { get; internal set; }

    public Quaternion OutRotation => Rotations.Yaw(OutYaw);

    public override string ToString() => FormattableString.Invariant($"{Street.Name} at {At:0.#} {Side.Name()} side");
}
