namespace Fareway.City;

/// <summary>
/// Everything made from one city plan: the layout, the chunk meshes, the street graph and the traffic network,
/// with the problems found on the way. It holds no scene objects and never changes, so one copy can serve every
/// load of the scene (the meshes are uploaded once) and may be made on a worker thread.
/// </summary>
public sealed class CityAssets
{
    private CityAssets(CityPlan plan, CityLayout layout, List<CityChunk> chunks, StreetGraph graph, RoadNetworkPlan network, List<string> problems)
    {
        Plan = plan;
        Layout = layout;
        Chunks = chunks;
        Graph = graph;
        Network = network;
        Problems = problems;
        int tris = 0, verts = 0, maxTris = 0, maxVerts = 0;
        foreach (var c in chunks)
        {
            tris += c.TriangleCount;
            verts += c.Mesh.VertexCount;
            maxTris = Math.Max(maxTris, c.TriangleCount);
            maxVerts = Math.Max(maxVerts, c.Mesh.VertexCount);
        }
        Stats = new CityStats
        {
            Triangles = tris, Vertices = verts, Chunks = chunks.Count, MaxChunkTriangles = maxTris, MaxChunkVertices = maxVerts,
            Colliders = layout.Solids.Count, Buildings = layout.Buildings.Count, Landmarks = layout.Landmarks.Count, Props = layout.Props.Count,
            Spawns = layout.Spawns.Count, Destinations = layout.Destinations.Count, PlayerStarts = layout.PlayerStarts.Count,
            Roads = network.Roads.Count, Connections = network.Connections.Count, Junctions = network.Junctions.Count,
            VehicleSpawns = network.VehicleSpawns.Count, RoadEnds = network.RoadEnds.Count,
        };
    }

    public CityPlan Plan { get; }
    public CityLayout Layout { get; }
    public IReadOnlyList<CityChunk> Chunks { get; }
    public StreetGraph Graph { get; }
    public RoadNetworkPlan Network { get; }

    /// <summary>Problems of the plan, its layout and its traffic network (each names the file and the entry).</summary>
    public IReadOnlyList<string> Problems { get; }

    public CityStats Stats { get; }

    /// <summary>Lays out, meshes and networks a plan. <paramref name="planProblems"/> (from reading it) lead the list.</summary>
    public static CityAssets Create(CityPlan plan, IEnumerable<string>? planProblems = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var problems = planProblems is null ? new List<string>() : new List<string>(planProblems);
        var layout = CityLayout.Create(plan, problems);
        // The meshes and the traffic network only read the finished layout, so they are made side by side
        // (the first build in a process is mostly compiling code, which then happens on two threads).
        var networkWork = Task.Run(() =>
        {
            var network = RoadNetworkPlan.Create(layout);
            var found = new List<string>();
            network.Validate(found);
            return (network, found);
        });
        var chunks = CityGeometry.Build(layout);
        var (network, networkProblems) = networkWork.GetAwaiter().GetResult();
        problems.AddRange(networkProblems);
        return new CityAssets(plan, layout, chunks, new StreetGraph(layout), network, problems);
    }
}
