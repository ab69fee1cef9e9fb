/*
 * Checks and holds the arrays of one triangle mesh, with its box and an id. The constructor keeps
 * the arrays it is given without copying them and computes LocalBounds once, so changing the
 * positions afterwards would leave the box stale.
 */
using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Triangles with per-vertex normals and colours, indexed with 16-bit indices (at most 65,535 vertices).
/// Immutable once built; the desktop backend uploads each mesh once and reuses it.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;
    private static int nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color32[] colors, ushort[] indices)
    {
        if (positions.Length > MaxVertices) throw new ArgumentException($"Mesh '{name}' has {positions.Length} vertices; at most {MaxVertices} fit 16-bit indices", nameof(positions));
        // Entry i of all three arrays describes vertex i, so their lengths must match.
        if (normals.Length != positions.Length || colors.Length != positions.Length) throw new ArgumentException($"Mesh '{name}': positions, normals and colours differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count is not a multiple of 3", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        LocalBounds = Bounds.FromPoints(positions);
        // The atomic increment keeps ids distinct when meshes are built on several threads. It
        // follows the checks, so a rejected mesh uses up no id.
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color32[] Colors { get; }
    public ushort[] Indices { get; }
    public Bounds LocalBounds { get; }
    /// <summary>
    /// Divides without remainder because the constructor accepts only whole triangles.
    /// </summary>
    public int TriangleCount => Indices.Length / 3;
    public int VertexCount => Positions.Length;

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
