using System.Numerics;
using Fareway.City;

namespace Fareway.Util;

/// <summary>Routes along the city's streets, in the kerb-side lanes (straight at the target if no route is found).</summary>
public sealed class StreetGraphPlanner : IRoutePlanner
{
    private readonly StreetGraph graph;

    public StreetGraphPlanner(StreetGraph graph) => this.graph = graph;

    public void Plan(Vector3 from, Vector3 forward, Vector3 to, List<Vector3> route)
    {
        route.Clear();
        if (!graph.TryFindRoute(from, forward, to, route) || route.Count == 0)
        {
            route.Clear();
            route.Add(to);
        }
    }
}
