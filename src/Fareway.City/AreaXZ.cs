using System.Numerics;

namespace Fareway.City;

/// <summary>An axis-aligned rectangle on the ground plane (x from west to east, z from south to north).</summary>
public readonly record struct AreaXZ(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;
    public float Depth => MaxZ - MinZ;
    public float CenterX => (MinX + MaxX) * 0.5f;
    public float CenterZ => (MinZ + MaxZ) * 0.5f;
    public Vector3 Center => new(CenterX, 0f, CenterZ);
    public bool IsEmpty => !(MaxX > MinX) || !(MaxZ > MinZ);

    public static AreaXZ Around(float centerX, float centerZ, float width, float depth) =>
        new(centerX - width * 0.5f, centerZ - depth * 0.5f, centerX + width * 0.5f, centerZ + depth * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Contains(Vector3 p) => Contains(p.X, p.Z);

    /// <summary>True when the two share more than an edge.</summary>
    public bool Overlaps(AreaXZ other) => MinX < other.MaxX && other.MinX < MaxX && MinZ < other.MaxZ && other.MinZ < MaxZ;

    public bool ContainsArea(AreaXZ other) => other.MinX >= MinX && other.MaxX <= MaxX && other.MinZ >= MinZ && other.MaxZ <= MaxZ;

    /// <summary>Grown by <paramref name="d"/> on every side (shrunk when negative).</summary>
    public AreaXZ Inflate(float d) => new(MinX - d, MinZ - d, MaxX + d, MaxZ + d);

    public AreaXZ Intersect(AreaXZ other) =>
        new(MathF.Max(MinX, other.MinX), MathF.Max(MinZ, other.MinZ), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxZ, other.MaxZ));

    /// <summary>Distance from a point to the rectangle (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(MinX - x, x - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - z, z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public override string ToString() =>
        FormattableString.Invariant($"[{MinX:0.##}..{MaxX:0.##}] x [{MinZ:0.##}..{MaxZ:0.##}]");
}
