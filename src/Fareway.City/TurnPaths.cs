using System.Numerics;

namespace Fareway.City;

/// <summary>
/// The points a car steers through to turn at a junction. A car steering straight at each next point drives
/// the chords of a circular arc tangent to both lanes, so it stays on the roadway; a right turn from the kerb
/// lane follows the rounded kerb, keeping the same distance from it as the lane did.
/// </summary>
internal static class TurnPaths
{
    /// <summary>
    /// Appends the points strictly between <paramref name="entry"/> (travelling along <paramref name="d"/>) and
    /// <paramref name="exit"/> (travelling along <paramref name="e"/>, at a right angle to d), with the direction
    /// of travel at each. With <paramref name="arcStep"/> 0 the arc gets one point, at its middle (traffic
    /// waypoints: turns that cross each other must not share trigger space); otherwise points no further apart
    /// than arcStep along the arc, plus the ends of any straight legs before and after it.
    /// </summary>
    public static void AppendTurn(Vector3 entry, Vector3 d, Vector3 exit, Vector3 e, float arcStep, List<(Vector3 Position, Vector3 Direction)> points)
    {
        // Where the two lane lines cross.
        float l1 = Vector3.Dot(exit - entry, d);
        var p = entry + d * l1;
        float l2 = Vector3.Dot(exit - p, e);
        if (l1 <= 0.1f || l2 <= 0.1f) return; // not a turn ahead; go straight at the exit
        float r = MathF.Min(l1, l2);
        var t1 = p - d * r;
        var center = t1 + e * r;
        bool legs = arcStep > 0f;
        if (legs && l1 - r > 2.5f) points.Add((t1, d));
        float arc = r * MathF.PI * 0.5f;
        int pieces = legs ? Math.Max(2, (int)MathF.Ceiling(arc / arcStep)) : 2;
        for (int i = 1; i < pieces; i++)
        {
            float a = MathF.PI * 0.5f * i / pieces;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            points.Add((center - e * (r * c) + d * (r * s), Vector3.Normalize(d * c + e * s)));
        }
        if (legs && l2 - r > 2.5f) points.Add((p + e * r, e));
    }

    /// <summary>
    /// Appends a half circle that turns a car round at a dead end, from <paramref name="entry"/> (travelling along
    /// <paramref name="d"/>) to <paramref name="exit"/> in the opposite lane; both lie at the same distance along.
    /// </summary>
    public static void AppendUTurn(Vector3 entry, Vector3 d, Vector3 exit, List<(Vector3 Position, Vector3 Direction)> points)
    {
        var across = exit - entry;
        float r = across.Length() * 0.5f;
        if (r < 0.5f) return;
        var side = across / (2f * r);
        var center = entry + across * 0.5f;
        for (int i = 1; i < 4; i++)
        {
            float a = MathF.PI * i / 4f;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var pos = center - side * (r * c) + d * (r * s);
            var dir = Vector3.Normalize(side * s + d * c);
            points.Add((pos, dir));
        }
    }
}
