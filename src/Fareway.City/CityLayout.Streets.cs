/*
 * Turns the plan's streets into the network the rest of the layout stands on. ResolveStreets drops
 * streets that do not fit and settles both ends of the others, then fills the street list.
 * BuildNodesAndSegments must follow it: it makes nodes at crossings and border ends, joins
 * neighbouring nodes by segments, records the roadway rectangles and reports streets that are cut
 * off. The two share the street list, where a street's index is its place in the list.
 */
using System.Numerics;

namespace Fareway.City;

public sealed partial class CityLayout
{
    /// <summary>
    /// Slack, in metres, for comparing positions, so that a street ending on another's centre line
    /// still counts as meeting it.
    /// </summary>
    private const float Eps = 0.01f;

    /// <summary>Keeps the streets that fit, and works out where each one starts and ends.</summary>
    private void ResolveStreets(List<string> problems)
    {
        var kept = new List<StreetPlan>();
        var border = Plan.Border;
        foreach (var s in Plan.Streets)
        {
            float hw = Plan.HalfWidth(s.Lanes);
            // With the default widths a one-lane street needs 4 + 3.5 + 6 = 13.5 m on each side,
            // so on a border from -200 to 200 its centre line must lie between -186.5 and 186.5.
            float room = hw + Plan.PavementWidth + 6f;
            float min = s.Axis == StreetAxis.NorthSouth ? border.MinX : border.MinZ;
            float max = s.Axis == StreetAxis.NorthSouth ? border.MaxX : border.MaxZ;
            if (s.At - room < min || s.At + room > max)
            {
                problems.Add(Where($"street \"{s.Name}\"") + $"lies outside the map border or too close to it (it needs {F(room)} m of room on each side); left out.");
                continue;
            }
            StreetPlan? clash = null;
            // Only parallel streets kept so far are compared, so of two that clash the one earlier
            // in the plan stays. Two one-lane streets with default widths need 4 + 4 + 7 + 12 = 27
            // m between centre lines.
            foreach (var k in kept)
            {
                if (k.Axis != s.Axis) continue;
                float need = hw + Plan.HalfWidth(k.Lanes) + 2f * Plan.PavementWidth + 12f;
                if (MathF.Abs(k.At - s.At) < need) { clash = k; break; }
            }
            if (clash is not null)
            {
                problems.Add(Where($"street \"{s.Name}\"") + $"lies too close to \"{clash.Name}\" for a block between them (at least {F(hw + Plan.HalfWidth(clash.Lanes) + 2f * Plan.PavementWidth + 12f)} m apart); left out.");
                continue;
            }
            kept.Add(s);
        }

        // Ends name cross streets, and a cross street may itself be left out or end short, so settle them in rounds.
        var messages = new Dictionary<StreetPlan, string>();
        // Each round works out the extents afresh from the streets still kept. A round either
        // finds no failure and returns or removes at least one street, so the loop ends, at the
        // latest with an empty list.
        while (true)
        {
            var extents = new Dictionary<StreetPlan, (float lo, float hi, bool loBorder, bool hiBorder)>();
            foreach (var s in kept)
            {
                if (TryExtent(s, kept, out var e, out var why)) extents[s] = e;
                else messages[s] = why;
            }
            // A named end must be met: the cross street has to reach this street.
            var failed = new List<StreetPlan>();
            foreach (var s in kept)
            {
                // No extent means TryExtent refused the street, and its reason is already in the
                // messages.
                if (!extents.TryGetValue(s, out var e)) { failed.Add(s); continue; }
                foreach (var (end, name) in new[] { (e.lo, s.From), (e.hi, s.To) })
                {
                    // The cross street is looked up by position, so an end the plan left unnamed
                    // is checked like a named one. Border ends need no cross street.
                    var cross = FindCross(s, end, kept);
                    bool isBorder = (end == e.lo && e.loBorder) || (end == e.hi && e.hiBorder);
                    if (isBorder || cross is null) continue;
                    // A street at 100 fails if its cross street spans only -50 to 80. It also
                    // fails when the cross street has no extent in this round.
                    if (!extents.TryGetValue(cross, out var ce) || s.At < ce.lo - Eps || s.At > ce.hi + Eps)
                    {
                        messages[s] = $"its end at \"{cross.Name}\" does not meet that street (\"{cross.Name}\" does not reach it)";
                        failed.Add(s);
                        // Stops after one bad end, so the street enters the failed list, and the
                        // problem list, only once.
                        break;
                    }
                }
            }
            if (failed.Count == 0)
            {
                foreach (var s in kept)
                {
                    var e = extents[s];
                    // Taking the current count as index makes it equal the place in the list,
                    // which the per-street node lists rely on.
                    var street = new CityStreet(streets.Count, s, Plan.HalfWidth(s.Lanes)) { Lo = e.lo, Hi = e.hi, LoAtBorder = e.loBorder, HiAtBorder = e.hiBorder };
                    streets.Add(street);
                }
                return;
            }
            // Removing a street can move another's unnamed end or leave its named end without a
            // partner, so the remaining streets go through another round.
            foreach (var f in failed)
            {
                problems.Add(Where($"street \"{f.Name}\"") + messages[f] + "; left out.");
                kept.Remove(f);
            }
        }
    }

    /// <summary>
    /// Kept parallel streets stand far more than the tolerance apart, so at most one can match.
    /// </summary>
    private static StreetPlan? FindCross(StreetPlan s, float at, List<StreetPlan> kept)
    {
        foreach (var k in kept)
            if (k.Axis != s.Axis && MathF.Abs(k.At - at) < Eps) return k;
        return null;
    }

    private bool TryExtent(StreetPlan s, List<StreetPlan> kept, out (float lo, float hi, bool loBorder, bool hiBorder) extent, out string why)
    {
        extent = default;
        why = "";
        // Sorted by position because TryEnd takes the first and last entries as the outermost
        // cross streets.
        var crosses = kept.Where(k => k.Axis != s.Axis).OrderBy(k => k.At).ToList();
        float borderLo = s.Axis == StreetAxis.NorthSouth ? Plan.Border.MinZ : Plan.Border.MinX;
        float borderHi = s.Axis == StreetAxis.NorthSouth ? Plan.Border.MaxZ : Plan.Border.MaxX;
        if (!TryEnd(s.From, crosses, first: true, borderLo, out float lo, out bool loBorder, out why)) { why = "\"from\": " + why; return false; }
        if (!TryEnd(s.To, crosses, first: false, borderHi, out float hi, out bool hiBorder, out why)) { why = "\"to\": " + why; return false; }
        // Also catches a street with a single cross street and no named ends: with that street at
        // 20, both ends become 20 and the length is 0.
        if (hi - lo < 1f)
        {
            why = "\"from\" must lie south or west of \"to\"";
            return false;
        }
        extent = (lo, hi, loBorder, hiBorder);
        return true;
    }

    /// <summary>
    /// Turns one end of a street into a position. The border word is tested first, then a missing
    /// name takes the outermost cross street on that side, and any other name is searched for
    /// without regard to case.
    /// </summary>
    private static bool TryEnd(string? name, List<StreetPlan> crosses, bool first, float border, out float at, out bool atBorder, out string why)
    {
        at = 0f;
        atBorder = false;
        why = "";
        if (name is not null && string.Equals(name, CityPlanFile.Border, StringComparison.OrdinalIgnoreCase))
        {
            at = border;
            atBorder = true;
            return true;
        }
        if (name is null)
        {
            if (crosses.Count == 0) { why = "there is no cross street for it to start or end at"; return false; }
            at = first ? crosses[0].At : crosses[^1].At;
            return true;
        }
        foreach (var c in crosses)
        {
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                at = c.At;
                return true;
            }
        }
        why = $"there is no cross street \"{name}\"";
        return false;
    }

    private void BuildNodesAndSegments(List<string> problems)
    {
        var byPosition = new Dictionary<(int, int), StreetNode>();
        var onStreet = new List<StreetNode>[streets.Count];
        for (int i = 0; i < streets.Count; i++) onStreet[i] = new List<StreetNode>();

        // Returns the node already at this spot, or makes one. Positions are matched in tenths of
        // a metre (12.34 becomes 123), and an existing node keeps its first name and streets.
        StreetNode Node(Vector3 p, CityStreet? ns, CityStreet? ew, string name)
        {
            var key = ((int)MathF.Round(p.X * 10f), (int)MathF.Round(p.Z * 10f));
            if (byPosition.TryGetValue(key, out var existing)) return existing;
            var n = new StreetNode(nodes.Count, p, ns, ew, name);
            nodes.Add(n);
            byPosition[key] = n;
            return n;
        }

        foreach (var ns in streets)
        {
            if (ns.Axis != StreetAxis.NorthSouth) continue;
            foreach (var ew in streets)
            {
                if (ew.Axis != StreetAxis.EastWest) continue;
                // Both streets must reach each other's centre line; the tolerance lets a street
                // that ends there form a T-junction.
                if (ns.At < ew.Lo - Eps || ns.At > ew.Hi + Eps || ew.At < ns.Lo - Eps || ew.At > ns.Hi + Eps) continue;
                var n = Node(new Vector3(ns.At, 0f, ew.At), ns, ew, $"{ns.Name} & {ew.Name}");
                onStreet[ns.Index].Add(n);
                onStreet[ew.Index].Add(n);
            }
        }
        // Ends on a cross street got their node in the loop above, so only border ends add one
        // here, with a single street set.
        foreach (var s in streets)
        {
            bool ns = s.Axis == StreetAxis.NorthSouth;
            if (s.LoAtBorder)
                onStreet[s.Index].Add(Node(s.Point(s.Lo, 0f), ns ? s : null, ns ? null : s, $"{s.Name} at the {(ns ? "south" : "west")} border"));
            if (s.HiAtBorder)
                onStreet[s.Index].Add(Node(s.Point(s.Hi, 0f), ns ? s : null, ns ? null : s, $"{s.Name} at the {(ns ? "north" : "east")} border"));
        }

        foreach (var s in streets)
        {
            var list = onStreet[s.Index];
            // Nodes were added in plan order with border ends last. Sorting makes neighbours in
            // the list neighbours on the street and puts each segment's start at its lower end.
            list.Sort((a, b) => s.AlongOf(a.Position).CompareTo(s.AlongOf(b.Position)));
            for (int i = 0; i + 1 < list.Count; i++)
            {
                var seg = new StreetSegment(segments.Count, s, list[i], list[i + 1], i + 1);
                segments.Add(seg);
                // Both nodes must know the segment, because the search below walks it from either
                // end.
                list[i].SetArm(s.Forward, seg);
                list[i + 1].SetArm(s.Forward.Opposite(), seg);
                float hw = s.HalfWidth;
                // Rectangles run to the node centres, so those of crossing streets overlap at the
                // junction.
                roadways.Add(s.Axis == StreetAxis.NorthSouth
                    ? new AreaXZ(s.At - hw, seg.Start.Position.Z, s.At + hw, seg.End.Position.Z)
                    : new AreaXZ(seg.Start.Position.X, s.At - hw, seg.End.Position.X, s.At + hw));
            }
        }

        foreach (var n in nodes)
        {
            for (int a = 0; a < 4; a++)
            {
                var arm = (Compass)a;
                // Where the junction ends along this arm: a crossing half width of 4 and a corner
                // radius of 4 give 8. PlaceStreetLamps uses edge distances to keep clear of
                // junctions.
                n.SetEdge(arm, n.IsBorderEnd ? 0f : n.CrossHalfWidth(arm) + Plan.CornerRadius);
            }
        }

        // Every street should be reachable from every other one.
        if (nodes.Count > 0)
        {
            // Breadth-first search from the first node, following segments in both directions.
            var seen = new bool[nodes.Count];
            var queue = new Queue<StreetNode>();
            queue.Enqueue(nodes[0]);
            seen[0] = true;
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                for (int a = 0; a < 4; a++)
                {
                    var seg = n.Arm((Compass)a);
                    if (seg is null) continue;
                    var other = seg.Start == n ? seg.End : seg.Start;
                    if (!seen[other.Index]) { seen[other.Index] = true; queue.Enqueue(other); }
                }
            }
            foreach (var s in streets)
            {
                // One node is enough to test, since a street's own segments join all its nodes. A
                // street that is cut off is reported but stays in the layout.
                var first = onStreet[s.Index].FirstOrDefault();
                if (first is not null && !seen[first.Index])
                    problems.Add(Where($"street \"{s.Name}\"") + $"is not joined to \"{streets[0].Name}\" by any street; cars cannot drive between them.");
            }
        }
    }
}
