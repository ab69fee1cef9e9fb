using System.Numerics;
using Fareway.City;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>
/// The crowns of the city's trees and palms as upright cylinders, bucketed in a ground grid, for the camera to
/// look past: a crown has no collider (only the trunk has), yet it hides a car behind it as well as a wall.
/// Built once per city; a query allocates nothing.
/// </summary>
public sealed class TreeCanopies : IViewBlockers
{
    private const float CellSize = 16f;

    private readonly record struct Crown(float X, float Z, float Radius, float Bottom, float Top);

    private readonly Crown[] crowns;
    private readonly int[] cellStart;   // first crown of each cell in `crowns`, plus one end entry
    private readonly float minX, minZ;
    private readonly int columns, rows;

    public TreeCanopies(IReadOnlyList<CityProp> props)
    {
        ArgumentNullException.ThrowIfNull(props);
        var list = new List<Crown>();
        foreach (var p in props)
            if (CrownOf(p) is { } c) list.Add(c);
        Count = list.Count;
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var c in list)
        {
            x0 = MathF.Min(x0, c.X - c.Radius); z0 = MathF.Min(z0, c.Z - c.Radius);
            x1 = MathF.Max(x1, c.X + c.Radius); z1 = MathF.Max(z1, c.Z + c.Radius);
        }
        if (list.Count == 0) { x0 = z0 = 0f; x1 = z1 = 1f; }
        minX = x0;
        minZ = z0;
        columns = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / CellSize));
        rows = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / CellSize));
        // A crown goes in every cell its square overlaps, so a query looks only at the cells it passes.
        var buckets = new List<Crown>[columns * rows];
        foreach (var c in list)
            for (int cz = CellZ(c.Z - c.Radius); cz <= CellZ(c.Z + c.Radius); cz++)
                for (int cx = CellX(c.X - c.Radius); cx <= CellX(c.X + c.Radius); cx++)
                    (buckets[cz * columns + cx] ??= new List<Crown>()).Add(c);
        cellStart = new int[buckets.Length + 1];
        var flat = new List<Crown>();
        for (int i = 0; i < buckets.Length; i++)
        {
            cellStart[i] = flat.Count;
            if (buckets[i] is { } b) flat.AddRange(b);
        }
        cellStart[buckets.Length] = flat.Count;
        crowns = flat.ToArray();
    }

    /// <summary>Crowns known.</summary>
    public int Count { get; }

    /// <summary>
    /// The thick of the crown of a tree-like prop (null for lamps, benches and the rest): the trunk stays the
    /// collider's, and the thin tip of the crown at its foot and top is left out, so a camera passing just under
    /// a branch over the road is not pulled in for it.
    /// </summary>
    private static Crown? CrownOf(CityProp p)
    {
        float s = p.Scale;
        var at = p.Position;
        return p.Kind switch
        {
            PropKind.Tree => new Crown(at.X, at.Z, 1.6f * s, at.Y + 2.4f * s, at.Y + 5.8f * s),
            PropKind.Planter => new Crown(at.X, at.Z, 1.28f * s, at.Y + 0.7f + 1.92f * s, at.Y + 0.7f + 4.64f * s),
            PropKind.Pine => new Crown(at.X, at.Z, 1.5f * s, at.Y + 1.6f * s, at.Y + 5.6f * s),
            PropKind.Palm => new Crown(at.X, at.Z, 2.2f * s, at.Y + 4.8f * s, at.Y + 6f * s),
            _ => null,
        };
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - minX) / CellSize), 0, columns - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - minZ) / CellSize), 0, rows - 1);

    public float Nearest(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (crowns.Length == 0 || !(maxDistance > 0f)) return float.PositiveInfinity;
        var end = origin + direction * maxDistance;
        float nearest = float.PositiveInfinity;
        int cx0 = CellX(MathF.Min(origin.X, end.X)), cx1 = CellX(MathF.Max(origin.X, end.X));
        int cz0 = CellZ(MathF.Min(origin.Z, end.Z)), cz1 = CellZ(MathF.Max(origin.Z, end.Z));
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                int cell = cz * columns + cx;
                for (int i = cellStart[cell]; i < cellStart[cell + 1]; i++)
                {
                    float t = Hit(crowns[i], origin, direction, maxDistance);
                    if (t < nearest) nearest = t;
                }
            }
        return nearest;
    }

    /// <summary>Where the ray enters the upright cylinder within reach (0 when it starts inside), or infinity.</summary>
    private static float Hit(in Crown c, Vector3 o, Vector3 d, float reach)
    {
        // The span of the ray inside the circle, on the ground.
        float ox = o.X - c.X, oz = o.Z - c.Z;
        float a = d.X * d.X + d.Z * d.Z;
        float b = ox * d.X + oz * d.Z;
        float k = ox * ox + oz * oz - c.Radius * c.Radius;
        float t0, t1;
        if (a < 1e-9f)
        {
            if (k > 0f) return float.PositiveInfinity;
            t0 = float.NegativeInfinity;
            t1 = float.PositiveInfinity;
        }
        else
        {
            float disc = b * b - a * k;
            if (disc < 0f) return float.PositiveInfinity;
            float root = MathF.Sqrt(disc);
            t0 = (-b - root) / a;
            t1 = (-b + root) / a;
        }
        // The span between the crown's bottom and top.
        if (MathF.Abs(d.Y) < 1e-9f)
        {
            if (o.Y < c.Bottom || o.Y > c.Top) return float.PositiveInfinity;
        }
        else
        {
            float ya = (c.Bottom - o.Y) / d.Y, yb = (c.Top - o.Y) / d.Y;
            t0 = MathF.Max(t0, MathF.Min(ya, yb));
            t1 = MathF.Min(t1, MathF.Max(ya, yb));
        }
        t0 = MathF.Max(t0, 0f);
        return t0 <= t1 && t0 <= reach ? t0 : float.PositiveInfinity;
    }
}
