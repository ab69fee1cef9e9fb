using System.Numerics;

namespace Fareway.City;

/// <summary>A static box collider of the city: centre, full size and turn about +Y in degrees.</summary>
public sealed record CitySolid(string Name, SolidKind Kind, Vector3 Center, Vector3 Size, float Yaw = 0f)
{
    /// <summary>The box's outline on the ground when it is not turned (all the city's solids stand square).</summary>
    public AreaXZ Footprint => AreaXZ.Around(Center.X, Center.Z, Size.X, Size.Z);
}
