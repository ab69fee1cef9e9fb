using System.Numerics;

namespace Fareway.Rides;

/// <summary>A square ring road round the middle of the scene: the band between two squares is the road.</summary>
public sealed class RingRoadSurface : RoadSurface
{
    /// <summary>Distance from the middle to the ring's centre line, and half the road's width.</summary>
    public float ring = 100f;
    public float halfWidth = 6f;

    public override bool IsOnRoad(Vector3 groundPoint)
    {
        float x = MathF.Abs(groundPoint.X), z = MathF.Abs(groundPoint.Z);
        float outer = ring + halfWidth, inner = ring - halfWidth;
        if (x > outer || z > outer) return false;
        return x >= inner || z >= inner;
    }
}
