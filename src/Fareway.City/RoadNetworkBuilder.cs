/*
 * Builds the waypoint graph, spawn points, road end walls and junction signals in two passes over
 * the city layout. The first pass lays the lanes of each street segment in both directions and
 * remembers the first and last waypoint of each lane. The second visits the nodes and joins
 * incoming lanes to outgoing ones through those records, so all segments must be laid before any
 * node is handled. Signals then equips each junction. Plans refer to one another by position in
 * the network's lists, so an item's Index must be the list's count just before it is added.
 */
using System.Globalization;
using System.Numerics;

namespace Fareway.City;

/// <summary>
/// Lays the traffic network over the streets. Along each lane: a waypoint where the lane leaves a junction,
/// waypoints every few tens of metres, one a little before the wait zone, and one where the lane enters the
/// next junction (the branching point). Through a junction: straight on to the same lane, right from the
/// kerb-side lane, left from the lane next to the centre line, along arcs that keep to the roadway.
/// </summary>
internal static class RoadNetworkBuilder
{
    /// <summary>Trigger box of a waypoint: across the lane (less a margin each side), height, along.</summary>
    private const float TriggerMargin = 0.6f, TriggerHeight = 3f, TriggerLength = 1.5f;
    /// <summary>Trigger box of a turning waypoint: smaller, as the turns of a junction pass close to each other.</summary>
    private static readonly Vector3 TurnTrigger = new(1.6f, 3f, 1f);
    /// <summary>Distance from the border to the last waypoint of a lane that leaves the map.</summary>
    private const float BorderGap = 6f;
    /// <summary>
    /// The wait zone begins ZoneGap before the middle of the stop line and reaches ZoneLength
    /// further back. Build and Signals both use these values, which keeps the approach waypoint
    /// clear of the zone.
    /// </summary>
    private const float ZoneLength = 4f, ZoneGap = 0.3f;
    /// <summary>Gap between the wait zone and the waypoint before it.</summary>
    private const float ApproachGap = 3f;
    /// <summary>
    /// Shortest stretch between two waypoints that gets a spawn point; a car placed halfway then
    /// has at least 5 m to either one.
    /// </summary>
    private const float MinSpawnGap = 10f;

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The order of the layout's segments and nodes decides the indices in the result, so
    /// reordering either one renumbers the network.
    /// </summary>
    public static RoadNetworkPlan Build(CityLayout layout)
    {
        var plan = layout.Plan;
        var net = new RoadNetworkPlan { FileName = layout.FileName };
        var triggerSize = new Vector3(plan.LaneWidth - TriggerMargin, TriggerHeight, TriggerLength);
        // Keys are segment index, direction (true for forward) and lane. Each lane has at least
        // one waypoint, so the node pass finds an entry for each lane it asks for.
        var firstOf = new Dictionary<(int, bool, int), int>();
        var lastOf = new Dictionary<(int, bool, int), int>();
        var roadOf = new Dictionary<(int, bool), int>();

        // ---- lanes -------------------------------------------------------------------------------------
        foreach (var seg in layout.Segments)
        {
            // Each segment yields two roads, one for each direction of travel.
            for (int f = 0; f < 2; f++)
            {
                bool forward = f == 0;
                var travel = seg.Travel(forward);
                var origin = seg.NodeBehind(forward);
                var end = seg.NodeAhead(forward);
                var road = new RoadPlan { Index = net.Roads.Count, Name = $"{seg.Street.Name} {travel.Bound()} {N(seg.Number)}", Segment = seg.Index, Travel = travel };
                net.Roads.Add(road);
                roadOf[(seg.Index, forward)] = road.Index;

                float len = seg.Length;
                // Distances run from the node behind the car. A lane coming in from the border
                // starts 8 m inside it, while a leaving lane stops 6 m short.
                float s0 = origin.IsBorderEnd ? BorderGap + 2f : origin.EdgeDistance(travel);
                float s1 = end.IsBorderEnd ? len - BorderGap : len - end.EdgeDistance(travel.Opposite());
                float stop = len - StopDistance(plan, end, travel.Opposite());
                // The approach waypoint lies 7.3 m before the stop line. With a length of 100, an
                // edge distance of 8 and a crossing of 3, s1 is 92, stop is 88.2 and approach is
                // 80.9.
                float approach = end.IsJunction ? stop - ZoneGap - ZoneLength - ApproachGap : s1;
                var stations = Stations(s0, approach, s1, end.IsJunction, plan.Traffic.ConnectionSpacing);
                var dir = travel.ToVector();

                for (int lane = 0; lane < seg.Street.Lanes; lane++)
                {
                    int prev = -1;
                    for (int i = 0; i < stations.Count; i++)
                    {
                        bool isLast = i == stations.Count - 1;
                        var c = new NavConnectionPlan
                        {
                            Index = net.Connections.Count,
                            Name = $"{road.Name} lane {N(lane)} #{N(i)}",
                            Position = layout.LanePoint(seg, forward, stations[i], lane),
                            Direction = dir,
                            TriggerSize = triggerSize,
                            IsRoadEnd = isLast && end.IsBorderEnd,
                            Road = road.Index,
                            Turn = TurnKind.Lane,
                            Lane = lane,
                        };
                        net.Connections.Add(c);
                        road.Connections.Add(c.Index);
                        // Only waypoints within the lane are linked here. The last one gets its
                        // ways on in the node pass, or keeps an empty list at a road end.
                        if (prev >= 0) net.Connections[prev].Next.Add(c.Index);
                        if (i == 0) firstOf[(seg.Index, forward, lane)] = c.Index;
                        // A very short lane can have a single waypoint, which is then recorded as
                        // both first and last.
                        if (isLast) lastOf[(seg.Index, forward, lane)] = c.Index;
                        prev = c.Index;
                    }
                    // Spawn points halfway between waypoints (not in the stretch that holds the wait zone).
                    int gaps = stations.Count - 1 - (end.IsJunction ? 1 : 0);
                    // For a lane with one waypoint before a junction the count is -1 and the loop
                    // does not run.
                    for (int i = 0; i < gaps; i++)
                    {
                        // Skipped stretches still use up their number, so spawn names may have
                        // gaps.
                        if (stations[i + 1] - stations[i] < MinSpawnGap) continue;
                        // The road's list also holds the lanes laid before, so the index counts
                        // back from its end to this lane's first waypoint, then on to the far end
                        // of the stretch. In lane 1 with 5 stations per lane, stretch 2 gives 10 -
                        // 5 + 2 + 1 = 8, which is waypoint #3 of that lane.
                        int destination = road.Connections[road.Connections.Count - stations.Count + i + 1];
                        var spawn = new VehicleSpawnPlan
                        {
                            Index = net.VehicleSpawns.Count,
                            Name = $"{road.Name} lane {N(lane)} spawn {N(i)}",
                            Road = road.Index,
                            Position = layout.LanePoint(seg, forward, (stations[i] + stations[i + 1]) * 0.5f, lane),
                            Destination = destination,
                        };
                        net.VehicleSpawns.Add(spawn);
                        road.VehicleSpawns.Add(spawn.Index);
                    }
                    // One wall closes the whole half of the street used by this direction, so it
                    // is worked out once, with the kerb-side lane.
                    if (end.IsBorderEnd && lane == 0)
                    {
                        float hw = seg.Street.HalfWidth;
                        var last = net.Connections[lastOf[(seg.Index, forward, 0)]];
                        var right = CompassMath.RightOf(dir);
                        // The centre lies 3 m beyond the last waypoint and 3 m short of the
                        // border. The shift of half of hw to the right makes the wall reach from
                        // the centre line to the street's edge, and 1.5 is half its height.
                        var center = seg.NodeBehind(forward).Position + dir * (len - BorderGap * 0.5f) + right * (hw * 0.5f) + new Vector3(0f, 1.5f, 0f);
                        // The loop after the lanes copies the newest entry of RoadEnds, so nothing
                        // else may be added to that list in between.
                        net.RoadEnds.Add(new RoadEndPlan
                        {
                            Index = net.RoadEnds.Count,
                            Name = $"Road end {road.Name}",
                            Connection = last.Index,
                            Center = center,
                            Size = new Vector3(hw, 3f, 1.2f),
                            Yaw = travel.YawDegrees(),
                        });
                    }
                }
                // Lanes other than the kerb-side one end at the same road end wall.
                if (end.IsBorderEnd)
                    for (int lane = 1; lane < seg.Street.Lanes; lane++)
                        net.RoadEnds.Add(new RoadEndPlan
                        {
                            Index = net.RoadEnds.Count,
                            Name = $"Road end {road.Name} lane {N(lane)}",
                            Connection = lastOf[(seg.Index, forward, lane)],
                            Center = net.RoadEnds[^1].Center,
                            Size = net.RoadEnds[^1].Size,
                            Yaw = net.RoadEnds[^1].Yaw,
                        });
            }
        }

        // ---- junctions and bends -------------------------------------------------------------------------
        var points = new List<(Vector3 Position, Vector3 Direction)>();
        foreach (var node in layout.Nodes)
        {
            // Lanes that leave the map end here; their last waypoints stay without a way on.
            if (node.IsBorderEnd) continue;
            JunctionPlan? junction = null;
            RoadPlan? junctionRoad = null;
            string place = (node.IsJunction ? "Junction " : "Bend ") + node.Name;
            if (node.IsJunction)
            {
                // Junction takes the count before the junction is added below, which makes it that
                // junction's index. A bend gets neither a road nor a junction plan.
                junctionRoad = new RoadPlan { Index = net.Roads.Count, Name = place, Junction = net.Junctions.Count };
                net.Roads.Add(junctionRoad);
                junction = new JunctionPlan
                {
                    Index = net.Junctions.Count,
                    Name = place,
                    Node = node.Index,
                    Position = node.Position,
                    Road = junctionRoad.Index,
                    PhaseDuration = plan.Traffic.PhaseDuration,
                    PhasePause = plan.Traffic.PhasePause,
                };
                net.Junctions.Add(junction);
            }

            // The cast and the arrays in Signals rely on the compass values running from 0 to 3.
            for (int a = 0; a < 4; a++)
            {
                var armIn = (Compass)a;
                var segIn = node.Arm(armIn);
                if (segIn is null) continue;
                // A car arriving on the north arm is travelling south, hence the opposite
                // direction.
                var travelIn = armIn.Opposite();
                // This must yield the same flag that the lane pass used in its keys, or the
                // lookups below would pick the oncoming lanes.
                bool fwdIn = travelIn == segIn.Street.Forward;
                int lanesIn = segIn.Street.Lanes;
                var d = travelIn.ToVector();
                for (int lane = 0; lane < lanesIn; lane++)
                {
                    var moves = new List<(Compass arm, TurnKind kind, int toLane)>();
                    // Turning back is not offered, as the arm the car came from is left out. The
                    // order here is also the order of the ways on in the last waypoint's Next
                    // list.
                    foreach (var (armOut, kind) in new[] { (travelIn, TurnKind.Straight), (travelIn.RightOf(), TurnKind.Right), (travelIn.LeftOf(), TurnKind.Left) })
                    {
                        var segOut = node.Arm(armOut);
                        if (segOut is null) continue;
                        int lanesOut = segOut.Street.Lanes;
                        switch (kind)
                        {
                            // The lane number is capped by the street ahead: lane 2 going into a
                            // street of two lanes joins lane 1.
                            case TurnKind.Straight: moves.Add((armOut, kind, Math.Min(lane, lanesOut - 1))); break;
                            case TurnKind.Right when lane == 0: moves.Add((armOut, kind, 0)); break;
                            // With one lane, lane 0 may make all three moves. With two, lane 0
                            // goes straight or right and lane 1 goes straight or left, so turning
                            // paths from one arm do not cross.
                            case TurnKind.Left when lane == lanesIn - 1: moves.Add((armOut, kind, lanesOut - 1)); break;
                        }
                    }
                    // This arises where no street goes straight on. At a right-hand bend with two
                    // lanes, lane 1 may not turn right by the rules above and would end there; now
                    // it turns into lane 1. On the stem of a T with three lanes, the middle lane
                    // gets both turns.
                    if (moves.Count == 0)
                    {
                        // A lane with none of the usual moves (an inner lane at a bend) turns into the matching lane.
                        foreach (var (armOut, kind) in new[] { (travelIn.RightOf(), TurnKind.Right), (travelIn.LeftOf(), TurnKind.Left) })
                            if (node.Arm(armOut) is { } segOut) moves.Add((armOut, kind, Math.Min(lane, segOut.Street.Lanes - 1)));
                    }
                    var from = net.Connections[lastOf[(segIn.Index, fwdIn, lane)]];
                    foreach (var (armOut, kind, toLane) in moves)
                    {
                        var segOut = node.Arm(armOut)!;
                        // Leaving along an arm means travelling in that arm's direction, so it is
                        // compared as it is, unlike the incoming one.
                        bool fwdOut = armOut == segOut.Street.Forward;
                        var to = net.Connections[firstOf[(segOut.Index, fwdOut, toLane)]];
                        // Turn waypoints belong to the junction's road, or at a bend to the road
                        // the car arrives on.
                        int roadIndex = junctionRoad?.Index ?? roadOf[(segIn.Index, fwdIn)];
                        var road = net.Roads[roadIndex];
                        points.Clear();
                        // The list is shared by all moves and is cleared first. A straight move
                        // leaves it empty, so the incoming lane is linked directly to the outgoing
                        // one.
                        if (kind != TurnKind.Straight) TurnPaths.AppendTurn(from.Position, d, to.Position, armOut.ToVector(), 0f, points);
                        int prev = from.Index;
                        for (int i = 0; i < points.Count; i++)
                        {
                            var c = new NavConnectionPlan
                            {
                                Index = net.Connections.Count,
                                Name = $"{place} from {armIn.Name()} {kind.ToString().ToLowerInvariant()} lane {N(lane)} #{N(i)}",
                                Position = points[i].Position,
                                Direction = points[i].Direction,
                                TriggerSize = TurnTrigger,
                                Road = roadIndex,
                                Turn = kind,
                                Lane = lane,
                            };
                            net.Connections.Add(c);
                            road.Connections.Add(c.Index);
                            // The chain runs from the lane's last waypoint through the turn's
                            // points to the first one of the new lane. That last waypoint gains
                            // one entry for each move, which makes it the branching point.
                            net.Connections[prev].Next.Add(c.Index);
                            prev = c.Index;
                        }
                        net.Connections[prev].Next.Add(to.Index);
                    }
                }
            }
            // Bends have no junction plan and so get no signals.
            if (junction is not null) Signals(net, layout, node, junction);
        }
        return net;
    }

    /// <summary>Distance from a node's centre to the middle of the stop line on one of its arms.</summary>
    public static float StopDistance(CityPlan plan, StreetNode node, Compass arm) =>
        node.IsJunction ? node.EdgeDistance(arm) + plan.CrossingWidth + 0.8f : node.EdgeDistance(arm);

    /// <summary>Distances along a lane for its waypoints.</summary>
    private static List<float> Stations(float s0, float approach, float s1, bool approachPoint, float spacing)
    {
        // The start is added unconditionally, so the list is never empty.
        var list = new List<float> { s0 };
        float straightEnd = approachPoint ? approach : s1;
        // On a run of 3 m or less the approach waypoint is left out as well, and only the two ends
        // can remain.
        if (straightEnd - s0 > 3f)
        {
            // Rounding up keeps each piece no longer than the spacing, which must be above zero.
            // From 8 to an approach at 80.9 with spacing 30 there are 3 pieces of 24.3, giving 8,
            // 32.3, 56.6 and 80.9, and then s1.
            int pieces = Math.Max(1, (int)MathF.Ceiling((straightEnd - s0) / spacing));
            for (int k = 1; k < pieces; k++) list.Add(s0 + (straightEnd - s0) * k / pieces);
            if (approachPoint) list.Add(approach);
        }
        // An end within half a metre of the last point is dropped, and that point then serves as
        // the lane's end.
        if (s1 - list[^1] > 0.5f) list.Add(s1);
        return list;
    }

    /// <summary>
    /// Adds a stop line, wait zone and light for each arm that has a street, then sorts them into
    /// phases. The junction must already be in the network, as its index is stored in each of them.
    /// </summary>
    private static void Signals(RoadNetworkPlan net, CityLayout layout, StreetNode node, JunctionPlan junction)
    {
        var plan = layout.Plan;
        var byArm = new int[4];
        var lightByArm = new int[4];
        // Zero is a valid zone index, so -1 marks an arm without a street. The light array needs
        // no such mark because it is read only where a zone exists.
        Array.Fill(byArm, -1);
        for (int a = 0; a < 4; a++)
        {
            var arm = (Compass)a;
            var seg = node.Arm(arm);
            if (seg is null) continue;
            var st = seg.Street;
            var armDir = arm.ToVector();
            // Travel points towards the node, so its right-hand side is the half of the street
            // that carries arriving cars.
            var travel = -armDir;
            var right = CompassMath.RightOf(travel);
            float stop = StopDistance(plan, node, arm);
            float width = st.Lanes * plan.LaneWidth;
            // Shifting by half the width makes the line start at the street's centre line: two
            // lanes of 3.5 give a width of 7 and a centre 3.5 to the right.
            var line = new StopLinePlan
            {
                Index = net.StopLines.Count,
                Name = $"{junction.Name} stop line from {arm.Name()}",
                Junction = junction.Index,
                Approach = arm,
                Center = node.Position + armDir * stop + right * (width * 0.5f),
                Direction = travel,
                Width = width,
                Lanes = st.Lanes,
            };
            net.StopLines.Add(line);
            junction.StopLines.Add(line.Index);
            // With stop at 11.8 the zone covers 12.1 to 16.1 from the node, and the approach
            // waypoint lies 3 m further out at 19.1. The centre is raised by 1, half the height,
            // so the box stands on the road.
            var zone = new WaitZonePlan
            {
                Index = net.WaitZones.Count,
                Name = $"{junction.Name} wait zone from {arm.Name()}",
                Junction = junction.Index,
                StopLine = line.Index,
                Center = node.Position + armDir * (stop + ZoneGap + ZoneLength * 0.5f) + right * (width * 0.5f) + new Vector3(0f, 1f, 0f),
                Size = new Vector3(width - 0.4f, 2f, ZoneLength),
                Yaw = CompassMath.YawOf(travel),
            };
            net.WaitZones.Add(zone);
            junction.WaitZones.Add(zone.Index);
            // The light stands 0.6 outside the street's half width at kerb height, and is turned
            // outwards along the arm towards arriving cars.
            var light = new TrafficLightPlan
            {
                Index = net.TrafficLights.Count,
                Name = $"{junction.Name} light from {arm.Name()}",
                Junction = junction.Index,
                StopLine = line.Index,
                Position = node.Position + armDir * stop + right * (st.HalfWidth + 0.6f) + new Vector3(0f, plan.KerbHeight, 0f),
                Yaw = CompassMath.YawOf(armDir),
            };
            net.TrafficLights.Add(light);
            junction.TrafficLights.Add(light.Index);
            byArm[a] = zone.Index;
            lightByArm[a] = light.Index;
        }

        // Which arms go together: both arms of a street, or each arm alone.
        var groups = new List<List<int>>();
        if (plan.Traffic.Phases == PhaseStyle.Axes)
        {
            foreach (var pair in new[] { new[] { Compass.North, Compass.South }, new[] { Compass.East, Compass.West } })
            {
                // Arms without a street are dropped, and a pair with none left makes no group, so
                // no phase is red for all. A T with north, south and east arms gives one group of
                // north and south and one of east.
                var g = pair.Where(c => byArm[(int)c] >= 0).Select(c => (int)c).ToList();
                if (g.Count > 0) groups.Add(g);
            }
        }
        else
        {
            for (int a = 0; a < 4; a++) if (byArm[a] >= 0) groups.Add(new List<int> { a });
        }
        // Each phase lists all of the junction's zones and lights, on either the open or the
        // closed side. For that T, the first phase opens north and south and closes east; the
        // second does the reverse.
        foreach (var g in groups)
        {
            var phase = new PhasePlan();
            for (int a = 0; a < 4; a++)
            {
                if (byArm[a] < 0) continue;
                int zone = byArm[a];
                int light = lightByArm[a];
                if (g.Contains(a)) { phase.PositiveZones.Add(zone); phase.PositiveLights.Add(light); }
                else { phase.NegativeZones.Add(zone); phase.NegativeLights.Add(light); }
            }
            junction.Phases.Add(phase);
        }
    }
}
