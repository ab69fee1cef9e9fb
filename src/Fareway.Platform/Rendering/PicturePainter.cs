using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Paints smooth shapes into a <see cref="Picture"/>: circles, ellipses, rounded rectangles, polygons, thick
/// lines and rings, with soft one-pixel edges and "over" blending. Coordinates are pixels, origin top left,
/// y down. Made for the pictures the game draws once at start, not for per-frame work.
/// </summary>
public sealed class PicturePainter
{
    private readonly Picture picture;

    public PicturePainter(Picture picture) => this.picture = picture ?? throw new ArgumentNullException(nameof(picture));

    public Picture Picture => picture;

    public int Width => picture.Width;

    public int Height => picture.Height;

    /// <summary>Sets every pixel to <paramref name="color"/> (transparent by default).</summary>
    public void Clear(Color? color = null)
    {
        var c = (color ?? Color.Clear).ToColor32();
        Array.Fill(picture.Pixels, c);
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Fill(center - new Vector2(radius), center + new Vector2(radius), p => Vector2.Distance(p, center) - radius, color);

    /// <summary>A circle filled with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillCircle(Vector2 center, float radius, Color top, Color bottom) =>
        Fill(center - new Vector2(radius), center + new Vector2(radius), p => Vector2.Distance(p, center) - radius,
            p => Color.Lerp(top, bottom, (p.Y - (center.Y - radius)) / (2f * radius)));

    public void StrokeCircle(Vector2 center, float radius, float width, Color color)
    {
        float half = width * 0.5f;
        Fill(center - new Vector2(radius + half), center + new Vector2(radius + half),
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - half, color);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        var r = Vector2.Max(radii, new Vector2(0.01f));
        Fill(center - r, center + r, p => EllipseDistance(p - center, r), color);
    }

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color) =>
        FillRoundedRect(x, y, w, h, radius, color, color);

    /// <summary>A rounded rectangle filled with a vertical gradient.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        var half = new Vector2(w, h) * 0.5f;
        var c = new Vector2(x, y) + half;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Fill(new Vector2(x, y), new Vector2(x + w, y + h), p => RoundedBoxDistance(p - c, half, r),
            p => Color.Lerp(top, bottom, h > 0 ? (p.Y - y) / h : 0f));
    }

    public void StrokeRoundedRect(float x, float y, float w, float h, float radius, float width, Color color)
    {
        var half = new Vector2(w, h) * 0.5f;
        var c = new Vector2(x, y) + half;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        float hw = width * 0.5f;
        Fill(new Vector2(x - hw, y - hw), new Vector2(x + w + hw, y + h + hw), p => MathF.Abs(RoundedBoxDistance(p - c, half, r)) - hw, color);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float hw = width * 0.5f;
        Fill(Vector2.Min(a, b) - new Vector2(hw), Vector2.Max(a, b) + new Vector2(hw), p => SegmentDistance(p, a, b) - hw, color);
    }

    /// <summary>A filled polygon (either winding; simple polygons).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Fill(min, max, p => PolygonDistance(p, pts), color);
    }

    /// <summary>Fills any shape given by its signed distance in pixels (negative inside) within a box.</summary>
    public void Fill(Vector2 min, Vector2 max, Func<Vector2, float> signedDistance, Color color) =>
        Fill(min, max, signedDistance, _ => color);

    /// <summary>Fills a shape with a colour that may change over it (gradients).</summary>
    public void Fill(Vector2 min, Vector2 max, Func<Vector2, float> signedDistance, Func<Vector2, Color> colorAt)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1f));
        int x1 = Math.Min(picture.Width - 1, (int)MathF.Ceiling(max.X + 1f));
        int y1 = Math.Min(picture.Height - 1, (int)MathF.Ceiling(max.Y + 1f));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - signedDistance(p), 0f, 1f);
                if (coverage <= 0f) continue;
                var c = colorAt(p);
                Blend(x, y, c.WithAlpha(c.A * coverage));
            }
        }
    }

    /// <summary>Blends one pixel "over" what is there (straight alpha).</summary>
    public void Blend(int x, int y, Color src)
    {
        if ((uint)x >= (uint)picture.Width || (uint)y >= (uint)picture.Height) return;
        var dst = picture[x, y].ToColor();
        float a = Math.Clamp(src.A, 0f, 1f);
        float outA = a + dst.A * (1f - a);
        if (outA <= 1e-6f)
        {
            picture[x, y] = default;
            return;
        }
        float r = (src.R * a + dst.R * dst.A * (1f - a)) / outA;
        float g = (src.G * a + dst.G * dst.A * (1f - a)) / outA;
        float b = (src.B * a + dst.B * dst.A * (1f - a)) / outA;
        picture[x, y] = new Color(r, g, b, outA).ToColor32();
    }

    // ---- distances -----------------------------------------------------------------------------------

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float EllipseDistance(Vector2 p, Vector2 r)
    {
        // Scaled distance: exact on the axes, close enough elsewhere for one-pixel edges.
        float k = new Vector2(p.X / r.X, p.Y / r.Y).Length();
        if (k < 1e-6f) return -MathF.Min(r.X, r.Y);
        var grad = new Vector2(p.X / (r.X * r.X), p.Y / (r.Y * r.Y)).Length();
        return k * (k - 1f) / MathF.Max(grad, 1e-6f);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] pts)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
