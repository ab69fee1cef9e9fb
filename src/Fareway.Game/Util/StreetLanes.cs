using System.Numerics;
using Fareway.City;

namespace Fareway.Util;

/// <summary>Where on the city's streets a car may be put back: kerb-side lane points clear of the junctions.</summary>
public static class StreetLanes
{
    /// <summary>Kept from a street's end at the border, metres.</summary>
    private const float BorderGap = 8f;

    /// <summary>Kept beyond a junction's edge, metres.</summary>
    private const float JunctionGap = 2f;

    /// <summary>
    /// The kerb-side lane point nearest <paramref name="p"/> outside the junctions, and the lane's direction of
    /// travel there. False when the city has no streets.
    /// </summary>
    public static bool TryNearest(CityLayout layout, Vector3 p, out LanePlace place)
    {
        ArgumentNullException.ThrowIfNull(layout);
        place = default;
        float best = float.MaxValue;
        foreach (var seg in layout.Segments)
            for (int way = 0; way < 2; way++)
            {
                bool forward = way == 0;
                if (!Span(seg, forward, out float from, out float to)) continue;
                var origin = layout.LanePoint(seg, forward, 0f, 0);
                var d = forward ? seg.Direction : -seg.Direction;
                float s = Math.Clamp(Vector2.Dot(Flat(p - origin), Flat(d)), from, to);
                var at = layout.LanePoint(seg, forward, s, 0);
                float dist = Flat(at - p).LengthSquared();
                if (dist < best)
                {
                    best = dist;
                    place = new LanePlace(seg, forward, s, from, to, at, d);
                }
            }
        return best < float.MaxValue;
    }

    /// <summary>The point <paramref name="s"/> metres along the lane of <paramref name="place"/>.</summary>
    public static Vector3 PointAt(CityLayout layout, in LanePlace place, float s) => layout.LanePoint(place.Segment, place.Forward, s, 0);

    private static bool Span(StreetSegment seg, bool forward, out float from, out float to)
    {
        var travel = seg.Travel(forward);
        var behind = seg.NodeBehind(forward);
        var ahead = seg.NodeAhead(forward);
        from = behind.IsBorderEnd ? BorderGap : behind.EdgeDistance(travel) + JunctionGap;
        to = seg.Length - (ahead.IsBorderEnd ? BorderGap : ahead.EdgeDistance(travel.Opposite()) + JunctionGap);
        return to > from;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// <summary>A place on a kerb-side lane: the segment and way, how far along it, the usable stretch, the point and the direction of travel.</summary>
public readonly record struct LanePlace(StreetSegment Segment, bool Forward, float S, float From, float To, Vector3 Position, Vector3 Direction);
