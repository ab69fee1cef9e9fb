/*
 * Turns the plan's spawns, destinations and car starts into checked points on the streets.
 * PlaceAllPoints runs PlaceList on each list, and PlaceList asks PlacePoint for each entry, then
 * drops a point too close to one already kept. An entry that fails a check is left out with a
 * message in problems, and the rest go on. Streets, segments and pavements must be in place first,
 * because entries are checked against them.
 */
using System.Globalization;

namespace Fareway.City;

public sealed partial class CityLayout
{
    /// <summary>
    /// The role sets the rules in PlacePoint: a spawn stands on the pavement, a destination is a
    /// stop on the lane with a spot on the pavement beside it, and a car start is a place on a
    /// lane.
    /// </summary>
    private enum PointRole { Spawn, Destination, Car }

    private void PlaceAllPoints(List<string> problems)
    {
        PlaceList(Plan.Spawns, "spawn", PointRole.Spawn, spawns, 5f, problems);
        PlaceList(Plan.Destinations, "destination", PointRole.Destination, destinations, 8f, problems);
        PlaceList(Plan.PlayerStarts, "player start", PointRole.Car, playerStarts, 7f, problems);
        // A city without them cannot be played; say so rather than leave the player driving an empty town.
        if (spawns.Count == 0) problems.Add($"{Plan.FileName}: \"spawns\": no usable spawn point; no passenger can appear.");
        if (destinations.Count == 0) problems.Add($"{Plan.FileName}: \"destinations\": no usable drop-off point; no ride can end.");
        if (playerStarts.Count == 0) problems.Add($"{Plan.FileName}: \"playerStarts\": no usable player start; the objective levels cannot start.");
        // A start that is missing or rejected falls back to the first player start, sharing that
        // same object. It can still end up null if the last resort below is rejected too, for
        // example on a very short segment.
        if (Plan.FreeRideStart is { } free) FreeRideStart = PlacePoint(free, "free ride start", PointRole.Car, 0, problems);
        if (FreeRideStart is null && playerStarts.Count > 0) FreeRideStart = playerStarts[0];
        if (FreeRideStart is null && segments.Count > 0)
        {
            // Nothing usable was given: the middle of the first street, so free ride still has a car.
            var seg = segments[0];
            // Along positions are street coordinates, not distances from the segment's start: a
            // segment that starts at 40 and is 60 long has its middle at 70.
            var mid = seg.Street.AlongOf(seg.Start.Position) + seg.Length * 0.5f;
            FreeRideStart = PlacePoint(new StreetPointPlan { Street = seg.Street.Name, At = mid, Side = seg.Street.PositiveSide }, "free ride start", PointRole.Car, 0, problems);
        }
    }

    private void PlaceList(List<StreetPointPlan> entries, string name, PointRole role, List<CityPoint> into, float spacing, List<string> problems)
    {
        foreach (var e in entries)
        {
            string entry = name + " " + e.Entry.ToString(CultureInfo.InvariantCulture);
            // The count is the index the point takes if it is kept. A rejected entry leaves that
            // number to the next one, so Index matches the place in the list.
            var p = PlacePoint(e, entry, role, into.Count, problems);
            if (p is null) continue;
            CityPoint? near = null;
            // Only points already kept in the same list count, so of two close entries the earlier
            // one stays.
            foreach (var q in into)
                if (System.Numerics.Vector3.Distance(q.Position, p.Position) < spacing) { near = q; break; }
            if (near is not null)
            {
                problems.Add(Where(entry) + $"stands within {F(spacing)} m of {name} {near.Entry.ToString(CultureInfo.InvariantCulture)}; left out.");
                continue;
            }
            into.Add(p);
        }
        // Levels address points by index, so say where a left-out entry shifted the ones after it.
        foreach (var p in into)
        {
            // If entry 1 is left out, entry 2 gets index 1 and is the first mismatch. One message
            // is enough, since it speaks for the entries after it too.
            if (p.Entry == p.Index) continue;
            problems.Add(Where(name + " " + p.Entry.ToString(CultureInfo.InvariantCulture)) +
                $"is now {name} {p.Index.ToString(CultureInfo.InvariantCulture)}: entries before it were left out, so the {name}s after them moved up (levels address them by index).");
            break;
        }
    }

    /// <summary>
    /// Returns the finished point, or null after adding one problem that says why. The checks build
    /// on each other: side and range need the street, and the distances to the corners need the
    /// segment.
    /// </summary>
    private CityPoint? PlacePoint(StreetPointPlan e, string entry, PointRole role, int index, List<string> problems)
    {
        string what = role == PointRole.Spawn ? "not on a pavement" : "not on a lane";
        void Fail(string why) => problems.Add(Where(entry) + what + ": " + why + "; left out.");

        var street = FindStreet(e.Street);
        if (street is null)
        {
            Fail($"there is no street \"{e.Street}\"");
            return null;
        }
        if (!street.HasSide(e.Side))
        {
            Fail($"\"side\" must be {street.PositiveSide.Name()} or {street.PositiveSide.Opposite().Name()} on \"{street.Name}\", not {e.Side.Name()}");
            return null;
        }
        if (e.At < street.Lo || e.At > street.Hi)
        {
            Fail($"{F(e.At)} lies beyond the ends of \"{street.Name}\", which runs from {F(street.Lo)} to {F(street.Hi)}");
            return null;
        }
        StreetSegment? segment = null;
        foreach (var s in segments)
        {
            if (s.Street != street) continue;
            // Eps lets a position on the joint of two segments match the first of them; the corner
            // test below then turns it down as too close to the node.
            if (e.At >= street.AlongOf(s.Start.Position) - Eps && e.At <= street.AlongOf(s.End.Position) + Eps) { segment = s; break; }
        }
        if (segment is null)
        {
            Fail($"\"{street.Name}\" has no stretch at {F(e.At)}");
            return null;
        }
        // Places where a car stands must also stay clear of the pedestrian crossing: a crossing
        // width of 4 gives a margin of 7 m, against 1.5 m for a spawn.
        float margin = role == PointRole.Spawn ? 1.5f : Plan.CrossingWidth + 3f;
        foreach (var (node, arm, dist) in new[]
        {
            (segment.Start, street.Forward, e.At - street.AlongOf(segment.Start.Position)),
            (segment.End, street.Forward.Opposite(), street.AlongOf(segment.End.Position) - e.At),
        })
        {
            // A border end needs a flat 8 m. Elsewhere the margin counts from the junction's edge,
            // so an edge 6 m out puts a spawn at least 7.5 m from the middle.
            float need = node.IsBorderEnd ? 8f : node.EdgeDistance(arm) + margin;
            if (dist < need)
            {
                Fail(node.IsBorderEnd
                    ? $"too close to the map border (keep {F(need)} m from it)"
                    : $"too close to the corner of {node.Name} (keep {F(need)} m from the middle of the crossing)");
                return null;
            }
        }
        if (role != PointRole.Car && e.Lane != 0)
        {
            Fail("only the kerb-side lane is used");
            return null;
        }
        // Lanes count from 0 at the kerb, so a street with two lanes each way accepts 0 and 1.
        if (e.Lane >= street.Lanes)
        {
            Fail($"\"lane\" {e.Lane.ToString(CultureInfo.InvariantCulture)} does not exist: \"{street.Name}\" has {street.Lanes.ToString(CultureInfo.InvariantCulture)} lane(s) each way");
            return null;
        }

        // Offsets from the centre line are plain distances, and the sign puts them on the entry's
        // side of the street.
        float sign = e.Side == street.PositiveSide ? 1f : -1f;
        // Traffic keeps right: on the east side of a street, left of east is north, so cars there
        // head north.
        var travel = e.Side.LeftOf();
        var p = new CityPoint(index, e.Entry, street, segment, e.Side, e.At, e.Lane)
        {
            Travel = travel,
            LanePosition = street.Point(e.At, sign * LaneOffset(street, e.Lane)),
        };
        switch (role)
        {
            case PointRole.Spawn:
                // On the pavement, past the street's edge by the spawn offset, facing the street.
                p.Position = street.Point(e.At, sign * (street.HalfWidth + SpawnKerbOffset), Plan.KerbHeight);
                p.Yaw = e.Side.Opposite().YawDegrees();
                break;
            case PointRole.Destination:
                // The car stops in the lane, facing along the traffic; the out position is the
                // spot on the pavement beside it, facing away from the street.
                p.Position = p.LanePosition;
                p.Yaw = travel.YawDegrees();
                p.OutPosition = street.Point(e.At, sign * (street.HalfWidth + OutKerbOffset), Plan.KerbHeight);
                p.OutYaw = e.Side.YawDegrees();
                break;
            default:
                p.Position = p.LanePosition;
                p.Yaw = travel.YawDegrees();
                break;
        }
        // Only spots used on foot need a pavement; a car start gives null and skips the test. It
        // comes last because it needs the final position.
        var onFoot = role == PointRole.Spawn ? p.Position : role == PointRole.Destination ? p.OutPosition : (System.Numerics.Vector3?)null;
        if (onFoot is { } foot && !IsOnPavement(foot))
        {
            problems.Add(Where(entry) + $"not on a pavement: there is no pavement on the {e.Side.Name()} side of \"{street.Name}\" at {F(e.At)}; left out.");
            return null;
        }
        return p;
    }
}
