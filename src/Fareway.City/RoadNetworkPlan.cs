using System.Globalization;
using System.Numerics;

namespace Fareway.City;

/// <summary>
/// The network computer-driven traffic follows, as plain data: roads (one per direction of travel per street
/// segment, plus one per junction for its turns), waypoints with trigger boxes and the waypoints each leads on
/// to, junctions with stop lines, wait zones, traffic lights and phases, vehicle spawn points and road ends at
/// the map border. References are indices into these lists. Made from a <see cref="CityLayout"/> by
/// <see cref="Create"/>; the traffic components are built from it.
/// </summary>
public sealed class RoadNetworkPlan
{
    public string FileName { get; init; } = "city";
    public List<RoadPlan> Roads { get; } = new();
    public List<NavConnectionPlan> Connections { get; } = new();
    public List<JunctionPlan> Junctions { get; } = new();
    public List<StopLinePlan> StopLines { get; } = new();
    public List<WaitZonePlan> WaitZones { get; } = new();
    public List<TrafficLightPlan> TrafficLights { get; } = new();
    public List<VehicleSpawnPlan> VehicleSpawns { get; } = new();
    public List<RoadEndPlan> RoadEnds { get; } = new();

    public static RoadNetworkPlan Create(CityLayout layout) => RoadNetworkBuilder.Build(layout);

    /// <summary>
    /// Checks the network and writes one message per fault, naming the waypoints: a waypoint that leads nowhere
    /// (and is not a road end), one that turns back the way it came, two whose trigger boxes overlap (a car inside
    /// one would never enter the other), waypoints cut off from the rest, a junction with fewer than two phases,
    /// a wait zone no phase opens. Returns true when nothing was found.
    /// </summary>
    public bool Validate(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        int before = problems.Count;
        string head = $"{FileName}: road network: ";
        int n = Connections.Count;
        var incoming = new int[n];
        foreach (var c in Connections)
        {
            if (c.Next.Count == 0 && !c.IsRoadEnd) problems.Add(head + $"connection \"{c.Name}\" leads nowhere.");
            if (c.IsRoadEnd && c.Next.Count > 0) problems.Add(head + $"connection \"{c.Name}\" is a road end but leads on.");
            foreach (int next in c.Next)
            {
                if ((uint)next >= (uint)n || next == c.Index)
                {
                    problems.Add(head + $"connection \"{c.Name}\" leads to a connection that does not exist ({next.ToString(CultureInfo.InvariantCulture)}).");
                    continue;
                }
                incoming[next]++;
                var to = Connections[next];
                if (Vector3.Dot(c.Direction, to.Direction) < -0.5f)
                    problems.Add(head + $"connection \"{c.Name}\" turns back to \"{to.Name}\" (a U-turn).");
            }
        }
        foreach (var r in RoadEnds)
            if ((uint)r.Connection >= (uint)n || !Connections[r.Connection].IsRoadEnd)
                problems.Add(head + $"road end \"{r.Name}\" stands past no road-end connection.");
        foreach (var c in Connections)
            if (c.IsRoadEnd && !RoadEnds.Exists(r => r.Connection == c.Index))
                problems.Add(head + $"connection \"{c.Name}\" is a road end with no road end wall past it.");

        CheckOverlaps(problems, head);
        CheckReach(problems, head);

        foreach (var j in Junctions)
        {
            if (j.Phases.Count < 2) problems.Add(head + $"{j.Name} has {j.Phases.Count.ToString(CultureInfo.InvariantCulture)} phase(s); it needs at least two.");
            foreach (int z in j.WaitZones)
            {
                bool opened = false;
                foreach (var p in j.Phases) opened |= p.PositiveZones.Contains(z);
                if (!opened) problems.Add(head + $"wait zone \"{WaitZones[z].Name}\" is opened by no phase of {j.Name}; traffic would wait there for ever.");
            }
        }
        foreach (var s in VehicleSpawns)
            if ((uint)s.Destination >= (uint)n) problems.Add(head + $"vehicle spawn \"{s.Name}\" has no destination.");
        return problems.Count == before;
    }

    private void CheckOverlaps(List<string> problems, string head)
    {
        // Cells of a coarse grid keep this from comparing every pair.
        const float cell = 8f;
        var boxes = new GroundBox[Connections.Count];
        var grid = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < boxes.Length; i++)
        {
            var c = Connections[i];
            boxes[i] = new GroundBox(c.Position, c.Direction, c.TriggerSize.X, c.TriggerSize.Z);
            var key = ((int)MathF.Floor(c.Position.X / cell), (int)MathF.Floor(c.Position.Z / cell));
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
            list.Add(i);
        }
        for (int i = 0; i < boxes.Length; i++)
        {
            var c = Connections[i];
            int cx = (int)MathF.Floor(c.Position.X / cell), cz = (int)MathF.Floor(c.Position.Z / cell);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!grid.TryGetValue((cx + dx, cz + dz), out var list)) continue;
                    foreach (int j in list)
                    {
                        if (j <= i) continue;
                        if (Vector2.Distance(boxes[i].Center, boxes[j].Center) > boxes[i].Radius + boxes[j].Radius) continue;
                        if (boxes[i].Overlaps(boxes[j]))
                            problems.Add(head + $"connections \"{c.Name}\" and \"{Connections[j].Name}\" overlap.");
                    }
                }
        }
    }

    /// <summary>
    /// Every waypoint must lie on a way through the city: reachable from the network's main loop or able to
    /// reach it, and a waypoint that cannot come back to it must run out at a road end.
    /// </summary>
    private void CheckReach(List<string> problems, string head)
    {
        int n = Connections.Count;
        if (n == 0) return;
        // The main loop: start from the waypoint with the most ways on, walk forward, then keep those that also reach back.
        int start = 0;
        for (int i = 0; i < n; i++) if (Connections[i].Next.Count > Connections[start].Next.Count) start = i;
        var forward = Walk(start, reverse: false);
        var back = Walk(start, reverse: true);
        var endReach = new bool[n];
        var stack = new Stack<int>();
        foreach (var c in Connections) if (c.IsRoadEnd) { endReach[c.Index] = true; stack.Push(c.Index); }
        var reverseEdges = Reverse();
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            foreach (int p in reverseEdges[i]) if (!endReach[p]) { endReach[p] = true; stack.Push(p); }
        }
        foreach (var c in Connections)
        {
            int i = c.Index;
            if (!forward[i] && !back[i]) problems.Add(head + $"connection \"{c.Name}\" is cut off from the rest of the network.");
            else if (!back[i] && !endReach[i]) problems.Add(head + $"connection \"{c.Name}\" leads into a dead end that is not a road end.");
        }
    }

    private bool[] Walk(int start, bool reverse)
    {
        var edges = reverse ? Reverse() : null;
        var seen = new bool[Connections.Count];
        var stack = new Stack<int>();
        stack.Push(start);
        seen[start] = true;
        while (stack.Count > 0)
        {
            int i = stack.Pop();
            var next = reverse ? edges![i] : Connections[i].Next;
            foreach (int j in next)
                if ((uint)j < (uint)seen.Length && !seen[j]) { seen[j] = true; stack.Push(j); }
        }
        return seen;
    }

    private List<int>[] Reverse()
    {
        var r = new List<int>[Connections.Count];
        for (int i = 0; i < r.Length; i++) r[i] = new List<int>();
        foreach (var c in Connections)
            foreach (int j in c.Next)
                if ((uint)j < (uint)r.Length) r[j].Add(c.Index);
        return r;
    }
}
