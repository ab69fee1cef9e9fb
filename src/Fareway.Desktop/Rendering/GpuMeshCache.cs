using System.Numerics;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// The meshes on the graphics card: each model mesh is uploaded the first time it is drawn and reused after.
/// After a scene change, meshes that no renderer of the new scene uses are let go.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, Rl.Mesh> entries = new();
    private readonly List<int> scratch = new();
    private readonly HashSet<int> inUse = new();
    private readonly RenderCounters counters;

    public GpuMeshCache(RenderCounters counters) => this.counters = counters;

    public int Count => entries.Count;

    /// <summary>The uploaded mesh for <paramref name="mesh"/>, uploading it now if needed. False for an empty mesh.</summary>
    public bool TryGet(Fareway.Platform.Mesh mesh, out Rl.Mesh gpu)
    {
        if (entries.TryGetValue(mesh.Id, out gpu)) return true;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            gpu = default;
            return false;
        }
        gpu = Upload(mesh);
        entries[mesh.Id] = gpu;
        counters.Uploads++;
        return true;
    }

    private static Rl.Mesh Upload(Fareway.Platform.Mesh mesh)
    {
        var m = new Rl.Mesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        mesh.Positions.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        mesh.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        var colors = m.ColorsAs<Rl.Color>();
        for (int i = 0; i < mesh.Colors.Length; i++)
        {
            var c = mesh.Colors[i];
            colors[i] = new Rl.Color(c.R, c.G, c.B, c.A);
        }
        mesh.Indices.AsSpan().CopyTo(m.IndicesAs<ushort>());
        Rl.Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Lets go of every mesh that none of <paramref name="renderers"/> holds.</summary>
    public void ReleaseUnused(IReadOnlyList<MeshRenderer> renderers)
    {
        inUse.Clear();
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Mesh is { } m) inUse.Add(m.Id);
        scratch.Clear();
        foreach (var id in entries.Keys)
            if (!inUse.Contains(id)) scratch.Add(id);
        foreach (var id in scratch)
        {
            Rl.Raylib.UnloadMesh(entries[id]);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var m in entries.Values) Rl.Raylib.UnloadMesh(m);
        entries.Clear();
    }
}
