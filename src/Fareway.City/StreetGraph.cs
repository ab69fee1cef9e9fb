using System.Numerics;

namespace Fareway.City;

/// <summary>
/// Routes over the city's streets. <see cref="TryFindRoute"/> gives the waypoints a car follows along the
/// kerb-side lanes (keeping right, turning through junctions on arcs, never turning round except where a
/// street ends at the border); <see cref="FindStreetRoute"/> gives the shortest line along the street centres,
/// for a map display. A route query allocates a few small arrays: ask for one per ride, not per frame.
/// </summary>
public sealed class StreetGraph
{
    /// <summary>Longest straight stretch between two waypoints of a route.</summary>
    public const float WaypointSpacing = 30f;

    private const float TurnArcStep = 4f;
    private const float RightTurnCost = 6f, LeftTurnCost = 12f, TurnRoundCost = 400f;
    private const float BorderGap = 6f;

    private readonly CityLayout layout;

    public StreetGraph(CityLayout layout) => this.layout = layout ?? throw new ArgumentNullException(nameof(layout));

    public CityLayout Layout => layout;

    // A directed lane: a segment travelled one way. Index = segment * 2 + (forward ? 0 : 1).
    private StreetSegment Seg(int lane) => layout.Segments[lane >> 1];
    private static bool Fwd(int lane) => (lane & 1) == 0;
    private static int LaneOf(StreetSegment s, bool forward) => s.Index * 2 + (forward ? 0 : 1);

    /// <summary>Where the kerb-side lane may be driven: from the exit of one node to the entry of the next.</summary>
    private (float Start, float End) Usable(int lane)
    {
        var s = Seg(lane);
        bool f = Fwd(lane);
        var travel = s.Travel(f);
        var origin = s.NodeBehind(f);
        var end = s.NodeAhead(f);
        float a = origin.IsBorderEnd ? BorderGap + 2f : origin.EdgeDistance(travel);
        float b = end.IsBorderEnd ? s.Length - BorderGap : s.Length - end.EdgeDistance(travel.Opposite());
        return (a, MathF.Max(a, b));
    }

    private Vector3 Point(int lane, float s) => layout.LanePoint(Seg(lane), Fwd(lane), s, 0);

    /// <summary>
    /// Fills <paramref name="waypoints"/> (cleared first) with a route for a car at <paramref name="position"/>
    /// facing <paramref name="heading"/> to the kerb-side lane beside <paramref name="target"/>. A car facing away
    /// from the target drives on to the next junction first. The last waypoint is the lane point nearest the
    /// target on the side of the street the target is on (a drop-off point itself). False when the city has no
    /// streets.
    /// </summary>
    public bool TryFindRoute(Vector3 position, Vector3 heading, Vector3 target, List<Vector3> waypoints)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        waypoints.Clear();
        if (layout.Segments.Count == 0) return false;
        int start = LocateStart(position, heading, out float s0);
        var (candidateA, candidateB, sTarget) = LocateTarget(target);

        float best = float.MaxValue;
        List<int>? bestPath = null;
        foreach (int goal in new[] { candidateA, candidateB })
        {
            if (goal < 0) continue;
            var (gs, ge) = Usable(goal);
            float st = Math.Clamp(goal == candidateA ? sTarget : Seg(goal).Length - sTarget, gs, ge);
            if (goal == start && st >= s0 + 2f && st - s0 < best)
            {
                best = st - s0;
                bestPath = new List<int> { start };
                continue;
            }
            var path = ShortestLanes(start, s0, goal, st, out float cost);
            if (path is not null && cost < best)
            {
                best = cost;
                bestPath = path;
            }
        }
        if (bestPath is null) return false;
        int last = bestPath[^1];
        float lastS = Math.Clamp(last == candidateA ? sTarget : Seg(last).Length - sTarget, Usable(last).Start, Usable(last).End);
        Emit(bestPath, s0, lastS, waypoints);
        return true;
    }

    /// <summary>The directed lane a car drives on, and how far along it the car is.</summary>
    private int LocateStart(Vector3 p, Vector3 heading, out float s)
    {
        var h = new Vector2(heading.X, heading.Z);
        if (h.LengthSquared() > 1e-8f) h = Vector2.Normalize(h);
        int best = 0;
        float bestScore = float.MaxValue;
        s = 0f;
        foreach (var seg in layout.Segments)
        {
            float along = Along(seg, p, out float dist);
            float dot = Vector2.Dot(h, new Vector2(seg.Direction.X, seg.Direction.Z));
            bool forward = dot >= 0f;
            float score = dist + (MathF.Abs(dot) < 0.5f ? 15f : 0f);
            if (score < bestScore)
            {
                bestScore = score;
                best = LaneOf(seg, forward);
                s = forward ? along : seg.Length - along;
            }
        }
        return best;
    }

    /// <summary>
    /// The directed lane whose kerb side the target lies on (and the opposite one when the target is on the
    /// centre line), and how far along the forward lane it is.
    /// </summary>
    private (int A, int B, float S) LocateTarget(Vector3 p)
    {
        StreetSegment? best = null;
        float bestDist = float.MaxValue, bestAlong = 0f;
        foreach (var seg in layout.Segments)
        {
            float along = Along(seg, p, out float dist);
            if (dist < bestDist) { bestDist = dist; best = seg; bestAlong = along; }
        }
        var st = best!.Street;
        float across = st.AcrossOf(p);
        // The right of forward travel is east on a north–south street and south on an east–west one.
        bool rightIsPositive = st.Axis == StreetAxis.NorthSouth;
        int forwardLane = LaneOf(best, true), backLane = LaneOf(best, false);
        if (MathF.Abs(across) < 0.3f) return (forwardLane, backLane, bestAlong);
        return (across > 0f) == rightIsPositive ? (forwardLane, -1, bestAlong) : (backLane, -1, best.Length - bestAlong);
    }

    /// <summary>Distance along the segment from its start to the point's foot, clamped, and the point's distance from that foot.</summary>
    private static float Along(StreetSegment seg, Vector3 p, out float distance)
    {
        var st = seg.Street;
        float along = Math.Clamp(st.AlongOf(p) - st.AlongOf(seg.Start.Position), 0f, seg.Length);
        var foot = seg.Start.Position + seg.Direction * along;
        distance = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(foot.X, foot.Z));
        return along;
    }

    /// <summary>Dijkstra over directed lanes; the route ends <paramref name="sGoal"/> along the goal lane.</summary>
    private List<int>? ShortestLanes(int start, float s0, int goal, float sGoal, out float cost)
    {
        int n = layout.Segments.Count * 2;
        var dist = new float[n];
        var prev = new int[n];
        var done = new bool[n];
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<int, float>();
        float left = MathF.Max(0f, Usable(start).End - s0);
        foreach (var (next, penalty) in Successors(start))
        {
            float d = left + penalty;
            if (d < dist[next]) { dist[next] = d; prev[next] = start; queue.Enqueue(next, d); }
        }
        cost = float.MaxValue;
        while (queue.TryDequeue(out int lane, out float d))
        {
            if (done[lane] || d > dist[lane]) continue;
            done[lane] = true;
            if (lane == goal)
            {
                cost = d + MathF.Max(0f, sGoal - Usable(goal).Start);
                break;
            }
            var (us, ue) = Usable(lane);
            foreach (var (next, penalty) in Successors(lane))
            {
                float nd = d + (ue - us) + penalty;
                if (nd < dist[next]) { dist[next] = nd; prev[next] = lane; queue.Enqueue(next, nd); }
            }
        }
        if (cost == float.MaxValue) return null;
        var path = new List<int>();
        for (int at = goal; ; at = prev[at])
        {
            path.Add(at);
            if (at == start && path.Count > 1) break;
            if (prev[at] < 0) return null;
            if (prev[at] == start) { path.Add(start); break; }
        }
        path.Reverse();
        return path;
    }

    /// <summary>The lanes a car may turn into at the end of a lane: no turning round except at the border.</summary>
    private IEnumerable<(int Lane, float Penalty)> Successors(int lane)
    {
        var seg = Seg(lane);
        bool f = Fwd(lane);
        var node = seg.NodeAhead(f);
        var travel = seg.Travel(f);
        if (node.IsBorderEnd)
        {
            yield return (LaneOf(seg, !f), TurnRoundCost);
            yield break;
        }
        for (int a = 0; a < 4; a++)
        {
            var arm = (Compass)a;
            var next = node.Arm(arm);
            if (next is null || arm == travel.Opposite()) continue;
            float penalty = arm == travel ? 0f : arm == travel.RightOf() ? RightTurnCost : LeftTurnCost;
            yield return (LaneOf(next, arm == next.Street.Forward), penalty);
        }
    }

    private void Emit(List<int> path, float s0, float sLast, List<Vector3> points)
    {
        // Local, so routes may be asked for from more than one thread of the shared graph.
        var turn = new List<(Vector3 Position, Vector3 Direction)>();
        for (int i = 0; i < path.Count; i++)
        {
            int lane = path[i];
            var (us, ue) = Usable(lane);
            float from = i == 0 ? Math.Clamp(s0 + 3f, us, ue) : us;
            float to = i == path.Count - 1 ? sLast : ue;
            if (i > 0 && Seg(path[i - 1]) == Seg(lane))
                from = Seg(lane).Length - TurnRoundAt(path[i - 1]); // after turning round at the border
            if (i < path.Count - 1 && Seg(path[i + 1]) == Seg(lane))
                to = TurnRoundAt(lane);
            if (i == 0 && i == path.Count - 1) from = MathF.Min(from, to);
            Straight(lane, from, MathF.Max(from, to), points);
            if (i == path.Count - 1) break;

            int next = path[i + 1];
            var entry = points[^1];
            var d = Seg(lane).Travel(Fwd(lane)).ToVector();
            turn.Clear();
            if (Seg(next) == Seg(lane))
            {
                var exit = Point(next, Seg(next).Length - TurnRoundAt(lane));
                TurnPaths.AppendUTurn(entry, d, exit, turn);
            }
            else
            {
                var e = Seg(next).Travel(Fwd(next)).ToVector();
                if (Vector3.Dot(d, e) < 0.5f) TurnPaths.AppendTurn(entry, d, Point(next, Usable(next).Start), e, TurnArcStep, turn);
            }
            foreach (var (p, _) in turn) Add(points, p);
        }
    }

    /// <summary>How far along a lane that ends at the border a car turns round (clear of the wall by its radius).</summary>
    private float TurnRoundAt(int lane)
    {
        var seg = Seg(lane);
        float radius = layout.LaneOffset(seg.Street, 0);
        return MathF.Max(Usable(lane).Start, seg.Length - (radius + BorderGap + 1f));
    }

    private void Straight(int lane, float from, float to, List<Vector3> points)
    {
        Add(points, Point(lane, from));
        int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / WaypointSpacing));
        for (int k = 1; k <= pieces; k++) Add(points, Point(lane, from + (to - from) * k / pieces));
    }

    private static void Add(List<Vector3> points, Vector3 p)
    {
        if (points.Count > 0 && Vector3.DistanceSquared(points[^1], p) < 0.25f) return;
        points.Add(p);
    }

    // ---- the map's shortest street line -------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="points"/> (cleared first) with the shortest line along street centre lines from the
    /// street point nearest <paramref name="from"/> to the one nearest <paramref name="to"/>, through the nodes
    /// between, and returns its length (−1 when the city has no streets or no street joins the two). Lanes and
    /// turning rules are ignored.
    /// </summary>
    public float FindStreetRoute(Vector3 from, Vector3 to, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        if (layout.Segments.Count == 0) return -1f;
        var (segA, alongA) = Nearest(from);
        var (segB, alongB) = Nearest(to);
        var footA = segA.Start.Position + segA.Direction * alongA;
        var footB = segB.Start.Position + segB.Direction * alongB;
        if (segA == segB)
        {
            points.Add(footA);
            points.Add(footB);
            return MathF.Abs(alongB - alongA);
        }
        int n = layout.Nodes.Count;
        var dist = new float[n];
        var prev = new int[n];
        // Infinity, not MaxValue: a node no street reaches must stay unreachable once a length is added to it.
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        var queue = new PriorityQueue<int, float>();
        dist[segA.Start.Index] = alongA;
        dist[segA.End.Index] = segA.Length - alongA;
        queue.Enqueue(segA.Start.Index, dist[segA.Start.Index]);
        queue.Enqueue(segA.End.Index, dist[segA.End.Index]);
        while (queue.TryDequeue(out int at, out float d))
        {
            if (d > dist[at]) continue;
            var node = layout.Nodes[at];
            for (int a = 0; a < 4; a++)
            {
                var seg = node.Arm((Compass)a);
                if (seg is null) continue;
                var other = seg.Start == node ? seg.End : seg.Start;
                float nd = d + seg.Length;
                if (nd < dist[other.Index]) { dist[other.Index] = nd; prev[other.Index] = at; queue.Enqueue(other.Index, nd); }
            }
        }
        float viaStart = dist[segB.Start.Index] + alongB;
        float viaEnd = dist[segB.End.Index] + (segB.Length - alongB);
        if (float.IsInfinity(viaStart) && float.IsInfinity(viaEnd)) return -1f;
        int last = viaStart <= viaEnd ? segB.Start.Index : segB.End.Index;
        var chain = new List<int>();
        for (int at = last; at >= 0; at = prev[at]) chain.Add(at);
        chain.Reverse();
        points.Add(footA);
        foreach (int i in chain) points.Add(layout.Nodes[i].Position);
        points.Add(footB);
        return MathF.Min(viaStart, viaEnd);
    }

    private (StreetSegment Segment, float Along) Nearest(Vector3 p)
    {
        StreetSegment? best = null;
        float bestDist = float.MaxValue, bestAlong = 0f;
        foreach (var seg in layout.Segments)
        {
            float along = Along(seg, p, out float d);
            if (d < bestDist) { bestDist = d; best = seg; bestAlong = along; }
        }
        return (best!, bestAlong);
    }
}
