using System.Numerics;

namespace Fareway.Util;

/// <summary>
/// Routes round a square ring road in its outer lane, the way traffic goes (anticlockwise seen from above:
/// east along the south side), cutting each corner a little; the last waypoint is the target itself.
/// </summary>
public sealed class RingRoutePlanner : IRoutePlanner
{
    /// <summary>Distance from the middle to the lane's centre line.</summary>
    public float lane = 103f;

    /// <summary>How far before and after a corner the route cuts it.</summary>
    public float cornerCut = 7f;

    public void Plan(Vector3 from, Vector3 forward, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        float side = 2f * lane, perimeter = 4f * side;
        float s0 = Along(from), s1 = Along(to);
        // Onto the lane a little ahead, then round: the way ahead is always forward (the ring is one way).
        float start = s0 + 8f;
        float end = s1 < start ? s1 + perimeter : s1;
        route.Add(PointAt(start));
        for (int k = 1; k <= 8; k++)
        {
            float corner = k * side;
            if (corner - cornerCut <= start || corner - cornerCut >= end) continue;
            route.Add(PointAt(corner - cornerCut));
            if (corner + cornerCut < end) route.Add(PointAt(corner + cornerCut));
        }
        route.Add(to);
    }

    /// <summary>The distance along the lane from its south-west corner of the point of the lane nearest <paramref name="p"/>.</summary>
    public float Along(Vector3 p)
    {
        float x = Math.Clamp(p.X, -lane, lane), z = Math.Clamp(p.Z, -lane, lane);
        float south = MathF.Abs(p.Z + lane), east = MathF.Abs(p.X - lane), north = MathF.Abs(p.Z - lane), west = MathF.Abs(p.X + lane);
        float nearest = MathF.Min(MathF.Min(south, east), MathF.Min(north, west));
        float side = 2f * lane;
        if (nearest == south) return x + lane;
        if (nearest == east) return side + z + lane;
        if (nearest == north) return 2f * side + lane - x;
        return 3f * side + lane - z;
    }

    public Vector3 PointAt(float s)
    {
        float side = 2f * lane, perimeter = 4f * side;
        s %= perimeter;
        if (s < 0f) s += perimeter;
        if (s < side) return new Vector3(-lane + s, 0f, -lane);
        if (s < 2f * side) return new Vector3(lane, 0f, -lane + (s - side));
        if (s < 3f * side) return new Vector3(lane - (s - 2f * side), 0f, lane);
        return new Vector3(-lane, 0f, lane - (s - 3f * side));
    }
}
