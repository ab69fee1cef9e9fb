/*
 * Composes a portrait from simple shapes placed on a 160-unit grid and scaled by k. Paint picks
 * the colours from four small tables by look and gender, then works from back to front: backdrop,
 * the hair behind the head for women, shoulders, neck, ears and head, the front hair, and last the
 * face. BackHair and FrontHair choose a style with look modulo 4, and Smile draws the mouth.
 * GamePictures calls Paint with looks 0 to 3 for each gender and keeps the pictures.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// Draws a passenger's portrait: head and shoulders on a round coloured backdrop. Each look combines its own
/// skin tone, hair style and colour, shirt and backdrop, so the ride-offer app can show different faces.
/// </summary>
internal static class PortraitPainter
{
    private static readonly Color[] Skins =
    {
        Color.FromBytes(241, 200, 170), Color.FromBytes(198, 140, 100), Color.FromBytes(120, 78, 52), Color.FromBytes(226, 176, 132),
    };

    private static readonly Color[] Hairs =
    {
        Color.FromBytes(60, 40, 28), Color.FromBytes(28, 24, 24), Color.FromBytes(186, 130, 60), Color.FromBytes(150, 150, 156),
    };

    private static readonly Color[] Shirts =
    {
        Color.FromBytes(52, 120, 220), Color.FromBytes(220, 70, 80), Color.FromBytes(60, 170, 110), Color.FromBytes(140, 90, 200),
    };

    private static readonly Color[] Backdrops =
    {
        Color.FromBytes(190, 226, 250), Color.FromBytes(255, 226, 170), Color.FromBytes(210, 240, 200), Color.FromBytes(240, 210, 236),
    };

    public static Picture Paint(int size, bool female, int look)
    {
        var pic = new Picture($"Portrait{(female ? "F" : "M")}{look}", size, size);
        var p = new PicturePainter(pic);
        p.Clear();
        float k = size / 160f;
        // look must not be negative, as the remainder could be too and the index would then throw.
        // Skin is not shifted by gender, so look 0 has the same tone in both sets.
        var skin = Skins[look % Skins.Length];
        // Hair and shirt colours are shifted per gender so the two sets do not repeat each other.
        var hair = Hairs[(look + (female ? 2 : 0)) % Hairs.Length];
        // With look 0 a man gets hair 0, shirt 0 and backdrop 0, a woman hair 2, shirt 1 and
        // backdrop 3.
        var shirt = Shirts[(look + (female ? 1 : 0)) % Shirts.Length];
        var backdrop = Backdrops[(look + (female ? 3 : 0)) % Backdrops.Length];
        var c = new Vector2(80, 80) * k;

        p.FillCircle(c, 78 * k, backdrop);
        // Has to come before the shoulders and head, which cover its middle and leave hair showing
        // round the face.
        if (female) BackHair(p, look, hair, k);
        // Shoulders and neck.
        p.FillEllipse(new Vector2(80, 160) * k, new Vector2(58, 40) * k, shirt);
        p.FillRoundedRect(68 * k, 96 * k, 24 * k, 30 * k, 8 * k, skin.Scaled(0.9f));
        // Head, ears.
        p.FillEllipse(new Vector2(52, 80) * k, new Vector2(7, 10) * k, skin.Scaled(0.94f));
        p.FillEllipse(new Vector2(108, 80) * k, new Vector2(7, 10) * k, skin.Scaled(0.94f));
        p.FillEllipse(new Vector2(80, 76) * k, new Vector2(28, 34) * k, skin);
        FrontHair(p, female, look, hair, k);
        // Eyes, brows, mouth.
        var ink = Color.FromBytes(40, 32, 30);
        p.FillEllipse(new Vector2(69, 78) * k, new Vector2(3.6f, 4.4f) * k, ink);
        p.FillEllipse(new Vector2(91, 78) * k, new Vector2(3.6f, 4.4f) * k, ink);
        p.Line(new Vector2(62, 68) * k, new Vector2(75, 67) * k, 3f * k, hair.Scaled(0.8f));
        p.Line(new Vector2(85, 67) * k, new Vector2(98, 68) * k, 3f * k, hair.Scaled(0.8f));
        Smile(p, new Vector2(80, 94) * k, 9f * k, 2.6f * k, female ? Color.FromBytes(190, 70, 80) : Color.FromBytes(140, 70, 60));
        // The beard spans y 94 to 112, just past the chin at 110, and goes with the bald style in
        // FrontHair. Being slightly transparent, it lets some skin through.
        if (!female && look == 3) p.FillEllipse(new Vector2(80, 103) * k, new Vector2(20, 9) * k, hair.WithAlpha(0.9f));
        return pic;
    }

    private static void BackHair(PicturePainter p, int look, Color hair, float k)
    {
        switch (look % 4)
        {
            case 0: // long, past the shoulders
                p.FillRoundedRect(44 * k, 44 * k, 72 * k, 84 * k, 30 * k, hair);
                break;
            case 1: // bob
                p.FillEllipse(new Vector2(80, 78) * k, new Vector2(38, 40) * k, hair);
                break;
            case 2: // bun on top
                p.FillCircle(new Vector2(80, 34) * k, 15 * k, hair);
                p.FillEllipse(new Vector2(80, 72) * k, new Vector2(33, 36) * k, hair);
                break;
            default: // curls
                for (int i = 0; i < 9; i++)
                {
                    // Nine circles run from 0.9 pi to 2.1 pi in steps of 27 degrees. With y
                    // growing downwards, 1.5 pi (i = 4) is the crown, so the arc passes over the
                    // head and ends a little below its centre on both sides.
                    float a = MathF.PI * (0.9f + 1.2f * i / 8f);
                    p.FillCircle(new Vector2(80 + MathF.Cos(a) * 34, 78 + MathF.Sin(a) * 36) * k, 14 * k, hair);
                }
                p.FillCircle(new Vector2(50, 100) * k, 12 * k, hair);
                p.FillCircle(new Vector2(110, 100) * k, 12 * k, hair);
                break;
        }
    }

    private static void FrontHair(PicturePainter p, bool female, int look, Color hair, float k)
    {
        if (female)
        {
            // A fringe over the forehead.
            p.FillEllipse(new Vector2(80, 50) * k, new Vector2(29, 14) * k, hair);
            if (look % 4 == 0) p.FillEllipse(new Vector2(64, 56) * k, new Vector2(14, 10) * k, hair);
            return;
        }
        switch (look % 4)
        {
            case 0: // short
                p.FillEllipse(new Vector2(80, 50) * k, new Vector2(30, 16) * k, hair);
                break;
            case 1: // side part with a quiff
                p.FillEllipse(new Vector2(80, 48) * k, new Vector2(31, 17) * k, hair);
                p.FillEllipse(new Vector2(92, 44) * k, new Vector2(18, 10) * k, hair.Scaled(1.1f));
                break;
            case 2: // a cap
                // The cap has its own colours; the look's hair colour then shows only in the
                // brows.
                p.FillEllipse(new Vector2(80, 50) * k, new Vector2(31, 18) * k, Color.FromBytes(230, 60, 60));
                p.FillRoundedRect(76 * k, 52 * k, 44 * k, 8 * k, 4 * k, Color.FromBytes(200, 40, 40));
                break;
            default: // bald with a beard
                p.FillEllipse(new Vector2(80, 46) * k, new Vector2(22, 8) * k, Color.White.WithAlpha(0.18f));
                break;
        }
    }

    private static void Smile(PicturePainter p, Vector2 c, float halfWidth, float width, Color color)
    {
        const int steps = 8;
        // The same height as the formula below gives at t = 0, so the first segment joins the
        // curve.
        var prev = c + new Vector2(-halfWidth, -2f * halfWidth / 9f);
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            float x = -halfWidth + 2f * halfWidth * t;
            // For a half width of 9 the corners sit 2 above c and the middle 2.5 below it, which
            // turns the mouth up at its ends; scaling by halfWidth / 9 keeps that shape at other
            // sizes.
            float y = (-2f + 4.5f * MathF.Sin(MathF.PI * t)) * halfWidth / 9f;
            var next = c + new Vector2(x, y);
            p.Line(prev, next, width, color);
            prev = next;
        }
    }
}
