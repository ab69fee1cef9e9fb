using System.Numerics;

namespace Fareway.Rides;

/// <summary>
/// A city whose pavements, squares and parks stand on kerbs above the asphalt: a wheel touching ground higher
/// than half the kerb is off the road.
/// </summary>
public sealed class KerbRoadSurface : RoadSurface
{
    /// <summary>Height of the asphalt.</summary>
    public float roadLevel;

    /// <summary>Height of the kerbs above the asphalt.</summary>
    public float kerbHeight = 0.12f;

    public override bool IsOnRoad(Vector3 groundPoint) => groundPoint.Y < roadLevel + kerbHeight * 0.5f;
}
