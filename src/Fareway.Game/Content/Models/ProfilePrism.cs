using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// A convex side profile (points in the Z–Y plane) pushed out across X: the shape of a car's body or cabin seen
/// from the side. The half width may shrink linearly with height (a cabin's tumblehome), which keeps every face
/// flat. Profile points are kept counter-clockwise with Z to the right and Y up; edge i runs from point i to i + 1.
/// </summary>
internal sealed class ProfilePrism
{
    private readonly Vector2[] profile; // (z, y)
    private readonly float halfWidthAtBase;
    private readonly float baseY;
    private readonly float taper;

    /// <param name="profile">The outline as (z, y) points, either way round; repeated and collinear points are dropped.</param>
    /// <param name="halfWidthAtBase">Half width at height <paramref name="baseY"/>.</param>
    /// <param name="taper">How much the half width shrinks per metre of height above <paramref name="baseY"/>.</param>
    public ProfilePrism(ReadOnlySpan<Vector2> profile, float halfWidthAtBase, float baseY = 0f, float taper = 0f)
    {
        this.profile = Clean(profile);
        if (this.profile.Length < 3) throw new ArgumentException("A profile needs three distinct corners", nameof(profile));
        if (Area(this.profile) < 0f) Array.Reverse(this.profile);
        CheckConvex(this.profile);
        this.halfWidthAtBase = halfWidthAtBase;
        this.baseY = baseY;
        this.taper = taper;
    }

    public int Count => profile.Length;

    public Vector2 this[int i] => profile[Wrap(i)];

    public float HalfWidthAt(float y) => halfWidthAtBase - taper * (y - baseY);

    /// <summary>Corner i of the profile on the right (+X, <paramref name="side"/> = 1) or left (−1) face.</summary>
    public Vector3 Corner(int i, int side)
    {
        var p = profile[Wrap(i)];
        return new Vector3(side * HalfWidthAt(p.Y), p.Y, p.X);
    }

    /// <summary>
    /// The face across edge i as a quad a-b-c-d wound outward: a = left corner i, b = right corner i,
    /// c = right corner i + 1, d = left corner i + 1 (u runs left to right, v from corner i to i + 1).
    /// </summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) EdgeFace(int i) =>
        (Corner(i, -1), Corner(i, 1), Corner(i + 1, 1), Corner(i + 1, -1));

    /// <summary>Index of the profile corner nearest to (z, y).</summary>
    public int IndexOf(float z, float y)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < profile.Length; i++)
        {
            float d = Vector2.DistanceSquared(profile[i], new Vector2(z, y));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Adds the prism: both side faces in <paramref name="sideColor"/> and the faces across the edges in
    /// <paramref name="edgeColor"/>(edge), leaving out edges for which <paramref name="skipEdge"/> is true.
    /// </summary>
    public void Emit(MeshBuilder mb, Color sideColor, Func<int, Color> edgeColor, Func<int, bool>? skipEdge = null)
    {
        int n = profile.Length;
        // Right side (+X) winds against the profile's order, the left side with it.
        for (int i = 1; i < n - 1; i++)
        {
            mb.AddTriangle(Corner(0, 1), Corner(i + 1, 1), Corner(i, 1), sideColor);
            mb.AddTriangle(Corner(0, -1), Corner(i, -1), Corner(i + 1, -1), sideColor);
        }
        for (int i = 0; i < n; i++)
        {
            if (skipEdge?.Invoke(i) == true) continue;
            var (a, b, c, d) = EdgeFace(i);
            mb.AddQuad(a, b, c, d, edgeColor(i));
        }
    }

    /// <summary>
    /// A rectangle (in side view) from z0 to z1 and y0 to y1 on the right or left side face, clipped to nothing
    /// (the caller keeps it inside the outline); it follows the face's lean.
    /// </summary>
    public void SideRect(MeshBuilder mb, int side, float z0, float z1, float y0, float y1, Color color, float lift = LowPoly.PatchLift)
    {
        Vector3 P(float z, float y) => new(side * HalfWidthAt(y), y, z);
        var outward = new Vector3(side, taper, 0f); // the face leans in by the taper
        var n = Vector3.Normalize(outward) * lift;
        LowPoly.QuadFacing(mb, P(z0, y0) + n, P(z1, y0) + n, P(z1, y1) + n, P(z0, y1) + n, outward, color);
    }

    /// <summary>
    /// A side-face patch bounded by the face's own outline: the polygon of the side face between heights y0 and
    /// y1, shrunk toward its middle by <paramref name="inset"/> metres along Z (a side window that follows the
    /// pillars' slope). Works for a four-cornered face with a flat top and bottom (a cabin).
    /// </summary>
    public void SideWindow(MeshBuilder mb, int side, float zFrom, float zTo, float inset, float bottomInset, float topInset, Color color)
    {
        // Corners of a four-point profile: two on the base line, two on the roof line.
        float yLow = float.MaxValue, yHigh = float.MinValue;
        foreach (var p in profile) { yLow = MathF.Min(yLow, p.Y); yHigh = MathF.Max(yHigh, p.Y); }
        float y0 = yLow + bottomInset, y1 = yHigh - topInset;
        float rear0 = ZAt(y0, rearmost: true) + inset, front0 = ZAt(y0, rearmost: false) - inset;
        float rear1 = ZAt(y1, rearmost: true) + inset, front1 = ZAt(y1, rearmost: false) - inset;
        float a0 = MathF.Max(rear0, zFrom), b0 = MathF.Min(front0, zTo);
        float a1 = MathF.Max(rear1, zFrom), b1 = MathF.Min(front1, zTo);
        if (b0 - a0 < 0.05f || b1 - a1 < 0.05f) return;
        Vector3 P(float z, float y) => new(side * HalfWidthAt(y), y, z);
        var outward = new Vector3(side, taper, 0f);
        var n = Vector3.Normalize(outward) * LowPoly.PatchLift;
        LowPoly.QuadFacing(mb, P(a0, y0) + n, P(b0, y0) + n, P(b1, y1) + n, P(a1, y1) + n, outward, color);
    }

    /// <summary>Where the outline crosses height y: its rear (smallest z) or front crossing.</summary>
    private float ZAt(float y, bool rearmost)
    {
        float best = rearmost ? float.MaxValue : float.MinValue;
        int n = profile.Length;
        for (int i = 0; i < n; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % n];
            if ((y < MathF.Min(a.Y, b.Y) - 1e-5f) || (y > MathF.Max(a.Y, b.Y) + 1e-5f)) continue;
            float z = MathF.Abs(b.Y - a.Y) < 1e-6f ? (rearmost ? MathF.Min(a.X, b.X) : MathF.Max(a.X, b.X)) : a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            best = rearmost ? MathF.Min(best, z) : MathF.Max(best, z);
        }
        return best;
    }

    private int Wrap(int i)
    {
        int n = profile.Length;
        return ((i % n) + n) % n;
    }

    private static Vector2[] Clean(ReadOnlySpan<Vector2> points)
    {
        var list = new List<Vector2>(points.Length);
        foreach (var p in points)
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-8f) list.Add(p);
        if (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-8f) list.RemoveAt(list.Count - 1);
        // Drop corners that lie on the straight line between their neighbours.
        bool removed = true;
        while (removed && list.Count > 3)
        {
            removed = false;
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[(i + list.Count - 1) % list.Count];
                var b = list[i];
                var c = list[(i + 1) % list.Count];
                if (MathF.Abs(Cross(b - a, c - b)) < 1e-7f)
                {
                    list.RemoveAt(i);
                    removed = true;
                    break;
                }
            }
        }
        return list.ToArray();
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Area(Vector2[] p)
    {
        float s = 0f;
        for (int i = 0; i < p.Length; i++) s += Cross(p[i], p[(i + 1) % p.Length]);
        return s * 0.5f;
    }

    private static void CheckConvex(Vector2[] p)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            var c = p[(i + 2) % p.Length];
            if (Cross(b - a, c - b) <= 0f) throw new ArgumentException($"Profile is not convex at corner ({b.X:0.###}, {b.Y:0.###})");
        }
    }
}
