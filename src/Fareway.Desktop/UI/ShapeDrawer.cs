using System.Numerics;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// Draws the UI's shapes through raylib's batch: rectangles, rounded rectangles and circles (ellipses), filled
/// with a colour or a texture, turned about their centre, with a one-pixel soft edge instead of jagged stairs.
/// Everything is built in reused buffers, so a frame allocates nothing.
/// </summary>
internal sealed class ShapeDrawer
{
    private const int MaxPoints = 256;
    private readonly Vector2[] points = new Vector2[MaxPoints];
    private readonly Vector2[] normals = new Vector2[MaxPoints];
    // Whether the edge from point i to point i + 1 is curved (or slanted) and so gets a soft edge. Straight
    // edges along the pixel grid need none, and on a software renderer every sliver triangle costs.
    private readonly bool[] soft = new bool[MaxPoints];
    private int count;

    /// <summary>Texture coordinates of the rectangle's corners (a render texture is stored upside down).</summary>
    public readonly record struct Uv(float U0, float V0, float U1, float V1)
    {
        public static readonly Uv Full = new(0, 0, 1, 1);
        public static readonly Uv FlippedY = new(0, 1, 1, 0);
    }

    public void Fill(RectF rect, ImageShape shape, float cornerRadius, Rl.Color color, float rotationDegrees = 0f, uint texture = 0, Uv? uv = null)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0) return;
        BuildOutline(rect, shape, cornerRadius, 0f);
        var map = uv ?? Uv.Full;
        var center = rect.Center;
        float rot = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(rot), sin = MathF.Sin(rot);
        uint tex = texture != 0 ? texture : Rl.Rlgl.GetTextureIdDefault();

        // Quads throughout (a triangle is a quad with its last corner twice): raylib's batch keeps a texture
        // only with the drawing mode it was set for, and its own shapes use quads.
        Rl.Rlgl.CheckRenderBatchLimit(count * 8 + 8);
        Rl.Rlgl.SetTexture(tex);
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        var transparent = new Rl.Color(color.R, color.G, color.B, (byte)0);
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            var a = points[i];
            var b = points[j];
            var aIn = a - normals[i] * 0.5f;
            var bIn = b - normals[j] * 0.5f;
            var aOut = a + normals[i] * 0.5f;
            var bOut = b + normals[j] * 0.5f;
            // The body: a fan from the centre.
            Vertex(center, center, rect, map, color, cos, sin);
            Vertex(aIn, center, rect, map, color, cos, sin);
            Vertex(bIn, center, rect, map, color, cos, sin);
            Vertex(bIn, center, rect, map, color, cos, sin);
            if (!soft[i] && rotationDegrees == 0f) continue;
            // The soft edge: from full colour to clear over one pixel.
            Vertex(aIn, center, rect, map, color, cos, sin);
            Vertex(aOut, center, rect, map, transparent, cos, sin);
            Vertex(bOut, center, rect, map, transparent, cos, sin);
            Vertex(bIn, center, rect, map, color, cos, sin);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    /// <summary>A band of <paramref name="width"/> pixels just outside the shape's edge (focus rings, outlines).</summary>
    public void Stroke(RectF rect, ImageShape shape, float cornerRadius, float width, Rl.Color color, float inset = 0f)
    {
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0 || width <= 0f) return;
        BuildOutline(rect, shape, cornerRadius, -inset);
        var transparent = new Rl.Color(color.R, color.G, color.B, (byte)0);
        Rl.Rlgl.CheckRenderBatchLimit(count * 12);
        Rl.Rlgl.SetTexture(Rl.Rlgl.GetTextureIdDefault());
        Rl.Rlgl.Begin(Rl.DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            var a0 = points[i] - normals[i] * 0.5f;
            var b0 = points[j] - normals[j] * 0.5f;
            var a1 = points[i] + normals[i] * 0.5f;
            var b1 = points[j] + normals[j] * 0.5f;
            var a2 = points[i] + normals[i] * (width - 0.5f);
            var b2 = points[j] + normals[j] * (width - 0.5f);
            var a3 = points[i] + normals[i] * (width + 0.5f);
            var b3 = points[j] + normals[j] * (width + 0.5f);
            Quad(a0, b0, b1, a1, transparent, transparent, color, color);
            Quad(a1, b1, b2, a2, color, color, color, color);
            Quad(a2, b2, b3, a3, color, color, transparent, transparent);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rl.Color ca, Rl.Color cb, Rl.Color cc, Rl.Color cd)
    {
        Plain(a, ca); Plain(b, cb); Plain(c, cc); Plain(d, cd);
    }

    private static void Plain(Vector2 p, Rl.Color c)
    {
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rl.Rlgl.TexCoord2f(0.5f, 0.5f);
        Rl.Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void Vertex(Vector2 p, Vector2 center, RectF rect, Uv uv, Rl.Color c, float cos, float sin)
    {
        float u = uv.U0 + (p.X - rect.X) / rect.Width * (uv.U1 - uv.U0);
        float v = uv.V0 + (p.Y - rect.Y) / rect.Height * (uv.V1 - uv.V0);
        var d = p - center;
        // Clockwise on screen (y down) for a positive angle.
        var q = center + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex2f(q.X, q.Y);
    }

    /// <summary>The edge of the shape, grown by <paramref name="grow"/> pixels, and the outward normal at each point.</summary>
    private void BuildOutline(RectF rect, ImageShape shape, float cornerRadius, float grow)
    {
        count = 0;
        var c = rect.Center;
        float hw = rect.Width * 0.5f + grow, hh = rect.Height * 0.5f + grow;
        if (shape == ImageShape.Circle)
        {
            float perimeter = MathF.PI * (hw + hh);
            int n = Math.Clamp((int)(perimeter / 9f), 20, MaxPoints);
            for (int i = 0; i < n; i++)
            {
                float a = MathF.Tau * i / n;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points[count] = c + new Vector2(dir.X * hw, dir.Y * hh);
                normals[count] = Vector2.Normalize(new Vector2(dir.X / MathF.Max(hw, 1e-3f), dir.Y / MathF.Max(hh, 1e-3f)));
                soft[count] = true;
                count++;
            }
            return;
        }
        float r = shape == ImageShape.RoundedRectangle ? Math.Clamp(cornerRadius + grow, 0f, MathF.Min(hw, hh)) : 0f;
        if (r < 0.75f)
        {
            // Square corners: one point each, its normal along the diagonal so that the body is inset by half a
            // pixel on both sides and the outline stays convex (overlapping fan triangles would show as seams).
            AddCorner(c + new Vector2(-hw, -hh), new Vector2(-1, -1));
            AddCorner(c + new Vector2(hw, -hh), new Vector2(1, -1));
            AddCorner(c + new Vector2(hw, hh), new Vector2(1, 1));
            AddCorner(c + new Vector2(-hw, hh), new Vector2(-1, 1));
            return;
        }
        int seg = Math.Clamp((int)(r / 4f), 2, 16);
        // Corner centres, clockwise from the top left; each arc runs a quarter turn.
        Arc(c + new Vector2(-hw + r, -hh + r), r, MathF.PI, seg);
        Arc(c + new Vector2(hw - r, -hh + r), r, MathF.PI * 1.5f, seg);
        Arc(c + new Vector2(hw - r, hh - r), r, 0f, seg);
        Arc(c + new Vector2(-hw + r, hh - r), r, MathF.PI * 0.5f, seg);
    }

    private void AddCorner(Vector2 p, Vector2 diagonal)
    {
        points[count] = p;
        normals[count] = diagonal;
        soft[count] = false;
        count++;
    }

    private void Arc(Vector2 center, float r, float start, int seg)
    {
        for (int i = 0; i <= seg && count < MaxPoints; i++)
        {
            float a = start + MathF.PI * 0.5f * i / seg;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            points[count] = center + dir * r;
            normals[count] = dir;
            soft[count] = i < seg;
            count++;
        }
    }
}
