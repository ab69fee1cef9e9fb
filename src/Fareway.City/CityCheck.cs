using System.Globalization;
using System.Numerics;

namespace Fareway.City;

/// <summary>
/// Checks that a city plan (generated or hand-made) can be played: everything its reader, layout and traffic
/// network found, then that every drop-off point can be reached by street from every spawn point, that no
/// building, landmark or prop stands on a roadway or in a junction, and that there are enough points for
/// rides. Each problem is one line naming the file and the entry; an empty list means the city is fine.
/// </summary>
public static class CityCheck
{
    public const int MinSpawns = 5, MinDestinations = 5;

    /// <summary>Lays the plan out and checks it; <paramref name="planProblems"/> (from reading it) lead the list.</summary>
    public static List<string> Check(CityPlan plan, IEnumerable<string>? planProblems = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var problems = planProblems is null ? new List<string>() : new List<string>(planProblems);
        var layout = CityLayout.Create(plan, problems);
        var network = RoadNetworkPlan.Create(layout);
        network.Validate(problems);
        CheckLayout(layout, new StreetGraph(layout), problems);
        CheckLights(layout, network, problems);
        return problems;
    }

    /// <summary>Checks a city that is already built (its problems lead the list).</summary>
    public static List<string> Check(CityAssets assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var problems = new List<string>(assets.Problems);
        CheckLayout(assets.Layout, assets.Graph, problems);
        CheckLights(assets.Layout, assets.Network, problems);
        return problems;
    }

    internal static void CheckLayout(CityLayout layout, StreetGraph graph, List<string> problems)
    {
        string file = layout.FileName;
        if (layout.Spawns.Count < MinSpawns)
            problems.Add($"{file}: \"spawns\": {N(layout.Spawns.Count)} usable spawn point(s); a city needs at least {N(MinSpawns)}.");
        if (layout.Destinations.Count < MinDestinations)
            problems.Add($"{file}: \"destinations\": {N(layout.Destinations.Count)} usable drop-off point(s); a city needs at least {N(MinDestinations)}.");
        if (layout.FreeRideStart is null) problems.Add($"{file}: \"freeRideStart\": free ride has nowhere to start.");

        var standing = new List<(string, AreaXZ)>();
        foreach (var b in layout.Buildings) standing.Add(("building " + b.Name, b.Footprint));
        foreach (var l in layout.Landmarks) standing.Add(("landmark " + l.Name, l.Footprint));
        foreach (var p in layout.Props)
            standing.Add(($"{p.Kind.ToString().ToLowerInvariant()} at ({F(p.Position.X)}, {F(p.Position.Z)})", AreaXZ.Around(p.Position.X, p.Position.Z, 0.2f, 0.2f)));
        CheckClear(layout, standing, problems);
        CheckReachable(layout, graph, problems);
    }

    /// <summary>Everything in <paramref name="standing"/> must keep off the roadways and the junctions.</summary>
    internal static void CheckClear(CityLayout layout, IEnumerable<(string Name, AreaXZ Area)> standing, List<string> problems)
    {
        var junctions = new List<(StreetNode, AreaXZ)>();
        foreach (var n in layout.Nodes)
            if (n.NorthSouth is { } a && n.EastWest is { } b)
                junctions.Add((n, AreaXZ.Around(n.Position.X, n.Position.Z, 2f * a.HalfWidth, 2f * b.HalfWidth)));
        foreach (var (name, area) in standing)
        {
            string? on = null;
            foreach (var (node, box) in junctions)
                if (box.Overlaps(area)) { on = "in the junction " + node.Name; break; }
            if (on is null)
            {
                for (int i = 0; i < layout.Roadways.Count && on is null; i++)
                    if (layout.Roadways[i].Overlaps(area)) on = $"on the roadway of \"{layout.Segments[i].Street.Name}\"";
            }
            if (on is not null) problems.Add($"{layout.FileName}: {name} stands {on}.");
        }
    }

    /// <summary>
    /// Every spawn must reach drop-off 0, and drop-off 0 every other drop-off: a car can drive on through a
    /// drop-off point, so then every drop-off is reachable from every spawn (one route per point, not one per pair).
    /// </summary>
    private static void CheckReachable(CityLayout layout, StreetGraph graph, List<string> problems)
    {
        if (layout.Destinations.Count == 0 || layout.Segments.Count == 0) return;
        var route = new List<Vector3>();
        var hub = layout.Destinations[0];
        bool Reaches(CityPoint from, CityPoint to) =>
            graph.TryFindRoute(from.LanePosition, from.Travel.ToVector(), to.Position, route)
            && route.Count > 0 && Vector3.Distance(route[^1], to.LanePosition) < 3f;
        foreach (var s in layout.Spawns)
            if (!Reaches(s, hub))
                problems.Add($"{layout.FileName}: drop-off 0 ({hub.Street.Name}) cannot be reached by street from spawn {N(s.Index)} ({s.Street.Name}).");
        foreach (var d in layout.Destinations)
            if (d != hub && !Reaches(hub, d))
                problems.Add($"{layout.FileName}: drop-off {N(d.Index)} ({d.Street.Name}) cannot be reached by street from drop-off 0 ({hub.Street.Name}), so from no spawn.");
    }

    /// <summary>
    /// Every crossing of three or four arms has lights, and every arm's traffic gets a green light in some phase
    /// (a forgotten approach would wait for ever).
    /// </summary>
    internal static void CheckLights(CityLayout layout, RoadNetworkPlan network, List<string> problems)
    {
        var byNode = new Dictionary<int, JunctionPlan>();
        foreach (var j in network.Junctions) byNode[j.Node] = j;
        foreach (var n in layout.Nodes)
        {
            if (!n.IsJunction) continue;
            if (!byNode.TryGetValue(n.Index, out var junction))
            {
                problems.Add($"{layout.FileName}: junction {n.Name}: has no traffic lights.");
                continue;
            }
            for (int a = 0; a < 4; a++)
            {
                var arm = (Compass)a;
                if (n.Arm(arm) is null) continue;
                bool served = false;
                foreach (int lineIndex in junction.StopLines)
                {
                    if (network.StopLines[lineIndex].Approach != arm) continue;
                    foreach (var light in network.TrafficLights)
                    {
                        if (light.StopLine != lineIndex) continue;
                        foreach (var phase in junction.Phases)
                            if (phase.PositiveLights.Contains(light.Index)) served = true;
                    }
                }
                if (!served) problems.Add($"{layout.FileName}: junction {n.Name}: the traffic coming from the {arm.Name()} never gets a green light.");
            }
        }
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
