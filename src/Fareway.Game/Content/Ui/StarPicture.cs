/*
 * Draws two 64 by 64 star pictures in code, so no image file is needed. Each is rasterised by Draw
 * on the first read of its property and the same Picture is returned from then on, so a change
 * made to it shows wherever it is used. Draw tests sample points against a ten-corner outline
 * through Inside and turns the hit count into alpha.
 */
using Fareway.Platform;

namespace Fareway.Content.Ui;

/// <summary>A five-pointed star, filled (earned) or hollow (not yet), drawn at start.</summary>
public static class StarPicture
{
    private static readonly Lazy<Picture> filled = new(() => Draw("star-filled", new Color32(255, 200, 0, 255), true));
    private static readonly Lazy<Picture> hollow = new(() => Draw("star-hollow", new Color32(120, 126, 140, 255), false));

    public static Picture Filled => filled.Value;

    public static Picture Hollow => hollow.Value;

    private static Picture Draw(string name, Color32 color, bool fill)
    {
        const int size = 64;
        var p = new Picture(name, size, size);
        Span<(float X, float Y)> pts = stackalloc (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are tips and odd ones notches, 36 degrees apart; corner 0 lands at (32,
            // 3).
            float r = i % 2 == 0 ? 30f : 12.5f;
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = (32f + r * MathF.Cos(a), 33f + r * MathF.Sin(a));
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Four samples per pixel for soft edges.
                int inside = 0;
                for (int s = 0; s < 4; s++)
                {
                    float px = x + 0.25f + (s % 2) * 0.5f, py = y + 0.25f + (s / 2) * 0.5f;
                    bool inStar = Inside(pts, px, py);
                    if (!fill && inStar)
                    {
                        // Hollow: only the outline band.
                        float cx = 32f + (px - 32f) * 1.22f, cy = 33f + (py - 33f) * 1.22f;
                        if (Inside(pts, cx, cy)) inStar = false;
                    }
                    if (inStar) inside++;
                }
                // Two hits of four give alpha 255 * 2 / 4 = 127.
                p[x, y] = inside == 0 ? new Color32(0, 0, 0, 0) : color with { A = (byte)(color.A * inside / 4) };
            }
        return p;
    }

    private static bool Inside(ReadOnlySpan<(float X, float Y)> poly, float x, float y)
    {
        bool c = false;
        // Even-odd rule: each edge crossed to the right of the point flips c. The Y test comes
        // first, so a horizontal edge never reaches the division by zero.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                c = !c;
        return c;
    }
}
