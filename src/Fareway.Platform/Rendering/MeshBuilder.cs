using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Builds flat-shaded low-poly meshes from primitives (boxes, cylinders, ramps, quads) and merges meshes.
/// Every face gets its own vertices and normal, so shading stays flat. Triangles wind so that
/// (b − a) × (c − a) points out of the surface.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color32> colors = new();
    private readonly List<ushort> indices = new();
    private readonly List<Mesh> finished = new();
    private readonly string name;

    public MeshBuilder(string name = "mesh") => this.name = name;

    /// <summary>Vertices in the mesh being built (before it is split).</summary>
    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3 + finished.Sum(m => m.TriangleCount);

    public bool IsEmpty => positions.Count == 0 && finished.Count == 0;

    /// <summary>A quad p0-p1-p2-p3 (in order around its edge); its normal is (p1 − p0) × (p2 − p0).</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        Reserve(4);
        var n = SafeNormal(Vector3.Cross(p1 - p0, p2 - p0));
        var c = color.ToColor32();
        int b = positions.Count;
        Push(p0, n, c); Push(p1, n, c); Push(p2, n, c); Push(p3, n, c);
        Tri(b, b + 1, b + 2);
        Tri(b, b + 2, b + 3);
    }

    /// <summary>A single triangle; its normal is (b − a) × (c − a).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Reserve(3);
        var n = SafeNormal(Vector3.Cross(b - a, c - a));
        var col = color.ToColor32();
        int i = positions.Count;
        Push(a, n, col); Push(b, n, col); Push(c, n, col);
        Tri(i, i + 1, i + 2);
    }

    /// <summary>A box of full size <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        AddBox(center, size, color, color, color, rotation);

    /// <summary>A box with its own colours for the top, the sides and the bottom.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color top, Color sides, Color bottom, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        var x = Vector3.Transform(new Vector3(h.X, 0, 0), q);
        var y = Vector3.Transform(new Vector3(0, h.Y, 0), q);
        var z = Vector3.Transform(new Vector3(0, 0, h.Z), q);
        Face(center + y, z, x, top);      // +Y
        Face(center - y, x, z, bottom);   // -Y
        Face(center + x, y, z, sides);    // +X
        Face(center - x, z, y, sides);    // -X
        Face(center + z, x, y, sides);    // +Z
        Face(center - z, y, x, sides);    // -Z
    }

    /// <summary>
    /// A cylinder of <paramref name="radius"/> and <paramref name="height"/> along the local Y axis (rotate it for
    /// a wheel), with <paramref name="segments"/> flat sides and both caps.
    /// </summary>
    public void AddCylinder(Vector3 center, float radius, float height, int segments, Color side, Color? caps = null, Quaternion? rotation = null)
    {
        segments = Math.Max(3, segments);
        var q = rotation ?? Quaternion.Identity;
        var capColor = caps ?? side;
        var up = Vector3.Transform(new Vector3(0, height * 0.5f, 0), q);
        Span<Vector3> ring = segments <= 64 ? stackalloc Vector3[segments] : new Vector3[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            ring[i] = Vector3.Transform(new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius), q);
        }
        for (int i = 0; i < segments; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % segments];
            // Going round by increasing angle runs clockwise seen from above; this order faces outward.
            AddQuad(center + a - up, center + b - up, center + b + up, center + a + up, side);
        }
        for (int i = 1; i < segments - 1; i++)
        {
            AddTriangle(center + up + ring[0], center + up + ring[i], center + up + ring[i + 1], capColor);
            AddTriangle(center - up + ring[0], center - up + ring[i + 1], center - up + ring[i], capColor);
        }
    }

    /// <summary>
    /// A ramp (wedge) whose floor is <paramref name="size"/>.X × <paramref name="size"/>.Z, rising along +Z from
    /// 0 to <paramref name="size"/>.Y; <paramref name="center"/> is the centre of its floor.
    /// </summary>
    public void AddRamp(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), q);
        float hx = size.X * 0.5f, hz = size.Z * 0.5f, hy = size.Y;
        var a = P(-hx, 0, -hz); var b = P(hx, 0, -hz); var c = P(hx, 0, hz); var d = P(-hx, 0, hz);
        var e = P(-hx, hy, hz); var f = P(hx, hy, hz);
        AddQuad(a, e, f, b, color);      // slope (normal up and back)
        AddQuad(a, b, c, d, color);      // floor
        AddQuad(d, c, f, e, color);      // back wall at +Z
        AddTriangle(a, d, e, color);     // -X side
        AddTriangle(b, f, c, color);     // +X side
    }

    /// <summary>
    /// A flat disc facing up: <paramref name="segments"/> triangles round <paramref name="center"/>, its colour
    /// blending from <paramref name="centerColor"/> in the middle to <paramref name="edgeColor"/> at the rim.
    /// </summary>
    public void AddDisc(Vector3 center, float radius, int segments, Color centerColor, Color edgeColor)
    {
        segments = Math.Max(3, segments);
        Reserve(segments + 1);
        int b = positions.Count;
        Push(center, Vector3.UnitY, centerColor.ToColor32());
        var edge = edgeColor.ToColor32();
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Push(center + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), Vector3.UnitY, edge);
        }
        // Clockwise seen from above, so (b − a) × (c − a) points up.
        for (int i = 0; i < segments; i++) Tri(b, b + 1 + i, b + 1 + (i + 1) % segments);
    }

    /// <summary>Appends another mesh transformed by <paramref name="transform"/> (row-vector matrix).</summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, Color? tint = null)
    {
        Reserve(mesh.VertexCount);
        int b = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var c = mesh.Colors[i];
            if (tint is { } t) c = new Color(c.R / 255f * t.R, c.G / 255f * t.G, c.B / 255f * t.B, c.A / 255f * t.A).ToColor32();
            Push(Vector3.Transform(mesh.Positions[i], transform), SafeNormal(Vector3.TransformNormal(mesh.Normals[i], transform)), c);
        }
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            Tri(b + mesh.Indices[i], b + mesh.Indices[i + 1], b + mesh.Indices[i + 2]);
    }

    /// <summary>The finished mesh. Throws when the geometry needed splitting; use <see cref="BuildAll"/> then.</summary>
    public Mesh Build()
    {
        if (finished.Count > 0) throw new InvalidOperationException($"Mesh '{name}' outgrew 16-bit indices; call BuildAll");
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }

    /// <summary>Every mesh built: one, or several when the geometry outgrew 16-bit indices.</summary>
    public List<Mesh> BuildAll()
    {
        var all = new List<Mesh>(finished);
        if (positions.Count > 0)
            all.Add(new Mesh(all.Count == 0 ? name : $"{name}#{all.Count}", positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()));
        return all;
    }

    private void Face(Vector3 faceCenter, Vector3 u, Vector3 v, Color color) =>
        AddQuad(faceCenter - u - v, faceCenter + u - v, faceCenter + u + v, faceCenter - u + v, color);

    private void Reserve(int vertices)
    {
        if (positions.Count + vertices <= Mesh.MaxVertices) return;
        finished.Add(new Mesh($"{name}#{finished.Count}", positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()));
        positions.Clear(); normals.Clear(); colors.Clear(); indices.Clear();
    }

    private void Push(Vector3 p, Vector3 n, Color32 c)
    {
        positions.Add(p);
        normals.Add(n);
        colors.Add(c);
    }

    private void Tri(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    private static Vector3 SafeNormal(Vector3 n)
    {
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }
}
