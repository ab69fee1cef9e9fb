using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>
/// The low-poly pieces the city is made of, on top of <see cref="MeshBuilder"/>. Faces that can never be seen
/// (the bottom of anything standing on the ground) are left out to save triangles.
/// </summary>
public static class CityShapes
{
    /// <summary>
    /// Four strips <paramref name="far"/> wide round the border: the south and north ones run the full width,
    /// the east and west ones between them.
    /// </summary>
    public static (Compass Side, AreaXZ Area)[] StripsAround(AreaXZ border, float far) => new (Compass, AreaXZ)[]
    {
        (Compass.South, new AreaXZ(border.MinX - far, border.MinZ - far, border.MaxX + far, border.MinZ)),
        (Compass.North, new AreaXZ(border.MinX - far, border.MaxZ, border.MaxX + far, border.MaxZ + far)),
        (Compass.East, new AreaXZ(border.MaxX, border.MinZ, border.MaxX + far, border.MaxZ)),
        (Compass.West, new AreaXZ(border.MinX - far, border.MinZ, border.MinX, border.MaxZ)),
    };

    /// <summary>A flat rectangle facing up.</summary>
    public static void FlatRect(MeshBuilder mb, AreaXZ a, float y, Color color) =>
        mb.AddQuad(new Vector3(a.MinX, y, a.MinZ), new Vector3(a.MinX, y, a.MaxZ), new Vector3(a.MaxX, y, a.MaxZ), new Vector3(a.MaxX, y, a.MinZ), color);

    /// <summary>A flat strip facing up, centred on <paramref name="center"/>, long along <paramref name="along"/>.</summary>
    public static void FlatStrip(MeshBuilder mb, Vector3 center, Vector3 along, float halfLength, float halfWidth, Color color)
    {
        var across = CompassMath.RightOf(along);
        var a = center - along * halfLength - across * halfWidth;
        var b = center - along * halfLength + across * halfWidth;
        var c = center + along * halfLength + across * halfWidth;
        var d = center + along * halfLength - across * halfWidth;
        // Seen from above, a → d → c → b turns the way that faces up.
        mb.AddQuad(a, d, c, b, color);
    }

    /// <summary>A vertical wall from <paramref name="a"/> to <paramref name="b"/>; it faces to the right of a → b.</summary>
    public static void Wall(MeshBuilder mb, Vector2 a, Vector2 b, float y0, float y1, Color color) =>
        mb.AddQuad(new Vector3(a.X, y0, a.Y), new Vector3(a.X, y1, a.Y), new Vector3(b.X, y1, b.Y), new Vector3(b.X, y0, b.Y), color);

    /// <summary>Four walls and a roof (no floor).</summary>
    public static void OpenBox(MeshBuilder mb, AreaXZ a, float y0, float y1, Color sides, Color top)
    {
        Walls(mb, a, y0, y1, sides);
        FlatRect(mb, a, y1, top);
    }

    /// <summary>The four outward-facing walls of a rectangle.</summary>
    public static void Walls(MeshBuilder mb, AreaXZ a, float y0, float y1, Color color)
    {
        var sw = new Vector2(a.MinX, a.MinZ);
        var se = new Vector2(a.MaxX, a.MinZ);
        var ne = new Vector2(a.MaxX, a.MaxZ);
        var nw = new Vector2(a.MinX, a.MaxZ);
        // Counter-clockwise seen from above keeps the outside on the right.
        Wall(mb, sw, se, y0, y1, color);
        Wall(mb, se, ne, y0, y1, color);
        Wall(mb, ne, nw, y0, y1, color);
        Wall(mb, nw, sw, y0, y1, color);
    }

    /// <summary>A band around a building's walls, standing off them by <paramref name="offset"/> (windows, glass).</summary>
    public static void Band(MeshBuilder mb, AreaXZ a, float y0, float y1, float offset, Color color) =>
        Walls(mb, a.Inflate(offset), y0, y1, color);

    /// <summary>An upright prism of <paramref name="segments"/> sides, with a top cap when asked.</summary>
    public static void Prism(MeshBuilder mb, Vector3 baseCenter, float radius, float height, int segments, Color side, Color? cap = null)
    {
        Span<Vector2> ring = stackalloc Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            ring[i] = new Vector2(baseCenter.X + MathF.Cos(t) * radius, baseCenter.Z + MathF.Sin(t) * radius);
        }
        float y0 = baseCenter.Y, y1 = baseCenter.Y + height;
        for (int i = 0; i < segments; i++)
            Wall(mb, ring[i], ring[(i + 1) % segments], y0, y1, side);
        if (cap is { } c)
            for (int i = 1; i + 1 < segments; i++)
                mb.AddTriangle(new Vector3(ring[0].X, y1, ring[0].Y), new Vector3(ring[i + 1].X, y1, ring[i + 1].Y), new Vector3(ring[i].X, y1, ring[i].Y), c);
    }

    /// <summary>A flat disc facing up (a regular polygon).</summary>
    public static void Disc(MeshBuilder mb, Vector3 center, float radius, int segments, Color color)
    {
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var a = center + new Vector3(MathF.Cos(t0) * radius, 0f, MathF.Sin(t0) * radius);
            var b = center + new Vector3(MathF.Cos(t1) * radius, 0f, MathF.Sin(t1) * radius);
            mb.AddTriangle(center, b, a, color);
        }
    }

    /// <summary>A cone standing on a ring (no floor).</summary>
    public static void Cone(MeshBuilder mb, Vector3 baseCenter, float radius, float height, int segments, Color color)
    {
        var apex = baseCenter + new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var a = baseCenter + new Vector3(MathF.Cos(t0) * radius, 0f, MathF.Sin(t0) * radius);
            var b = baseCenter + new Vector3(MathF.Cos(t1) * radius, 0f, MathF.Sin(t1) * radius);
            mb.AddTriangle(a, apex, b, color);
        }
    }

    /// <summary>Two cones base to base (a low-poly tree crown): widest at <paramref name="waist"/>.</summary>
    public static void Bipyramid(MeshBuilder mb, Vector3 bottom, float waist, float top, float radius, int segments, Color upper, Color lower)
    {
        var lowApex = bottom;
        var highApex = new Vector3(bottom.X, top, bottom.Z);
        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var a = new Vector3(bottom.X + MathF.Cos(t0) * radius, waist, bottom.Z + MathF.Sin(t0) * radius);
            var b = new Vector3(bottom.X + MathF.Cos(t1) * radius, waist, bottom.Z + MathF.Sin(t1) * radius);
            mb.AddTriangle(a, highApex, b, upper);
            mb.AddTriangle(a, b, lowApex, lower);
        }
    }

    /// <summary>A box turned about +Y (all six faces).</summary>
    public static void TurnedBox(MeshBuilder mb, Vector3 center, Vector3 size, float yawDegrees, Color color) =>
        mb.AddBox(center, size, color, Rotations.Yaw(yawDegrees));

    /// <summary>
    /// A flat polygon facing up at height <paramref name="y"/>; <paramref name="outline"/> goes counter-clockwise
    /// seen from above (x to the right, z up) and may be concave.
    /// </summary>
    public static void FlatPolygon(MeshBuilder mb, List<Vector2> outline, float y, Color color)
    {
        var idx = new List<int>(outline.Count);
        for (int i = 0; i < outline.Count; i++) idx.Add(i);
        int guard = outline.Count * outline.Count;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                var a = outline[idx[(i + idx.Count - 1) % idx.Count]];
                var b = outline[idx[i]];
                var c = outline[idx[(i + 1) % idx.Count]];
                if (Cross(b - a, c - b) <= 1e-6f) continue; // reflex or straight
                bool inside = false;
                for (int j = 0; j < idx.Count && !inside; j++)
                {
                    var p = outline[idx[j]];
                    if (p == a || p == b || p == c) continue;
                    inside = InTriangle(p, a, b, c);
                }
                if (inside) continue;
                UpTriangle(mb, a, b, c, y, color);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) UpTriangle(mb, outline[idx[0]], outline[idx[1]], outline[idx[2]], y, color);
    }

    private static void UpTriangle(MeshBuilder mb, Vector2 a, Vector2 b, Vector2 c, float y, Color color) =>
        mb.AddTriangle(new Vector3(a.X, y, a.Y), new Vector3(c.X, y, c.Y), new Vector3(b.X, y, b.Y), color);

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
