/*
 * Paints the coin, padlock, clock, arrows, map markers and taxi tile as square pictures. Each
 * public method calls Start for a cleared picture, a painter and the scale k, then lays shapes
 * from back to front, so later ones cover earlier ones and reordering the calls changes the image.
 * Positions, radii and stroke widths are in grid units and must be multiplied by k; y grows
 * downwards. Nothing is cached here: a call makes a new picture, and GamePictures keeps the
 * results in lazy fields.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>Draws the game's icons; coordinates are worked out on a 128-pixel grid and scaled to the size asked for.</summary>
internal static class IconPainter
{
    private static readonly Color Gold = Color.FromBytes(255, 201, 40);
    private static readonly Color GoldLight = Color.FromBytes(255, 232, 120);
    private static readonly Color GoldDark = Color.FromBytes(196, 128, 10);
    private static readonly Color Ink = Color.FromBytes(28, 30, 38);
    private static readonly Color TaxiYellow = Color.FromBytes(255, 196, 0);

    public static Picture Coin(int size)
    {
        var (pic, p, k) = Start("Coin", size);
        var c = new Vector2(64, 64) * k;
        p.FillCircle(c, 60 * k, GoldDark);
        // Radius 55 over 60 leaves a dark rim 5 units wide.
        p.FillCircle(c, 55 * k, GoldLight, Gold);
        p.StrokeCircle(c, 44 * k, 4 * k, GoldDark.WithAlpha(0.8f));
        p.FillPolygon(Star(c, 30 * k, 13 * k, 5), GoldDark);
        // The lighter star is smaller (27 against 30) and sits 1.5 units up and to the left, so
        // more of the dark one shows at the lower right, like a shadow.
        p.FillPolygon(Star(c - new Vector2(1.5f, 1.5f) * k, 27 * k, 11.5f * k, 5), Color.FromBytes(255, 222, 90));
        // A glint on the upper left.
        p.FillEllipse(c + new Vector2(-28, -30) * k, new Vector2(9, 5) * k, Color.White.WithAlpha(0.55f));
        return pic;
    }

    public static Picture Lock(int size)
    {
        var (pic, p, k) = Start("Lock", size);
        var steel = Color.FromBytes(120, 128, 140);
        // The shackle: a thick rounded loop, its lower half hidden by the body.
        p.StrokeRoundedRect(36 * k, 14 * k, 56 * k, 70 * k, 28 * k, 13 * k, Color.FromBytes(70, 76, 88));
        // Same path, thinner stroke: 8 over 13 leaves a darker edge along the steel.
        p.StrokeRoundedRect(36 * k, 14 * k, 56 * k, 70 * k, 28 * k, 8 * k, steel);
        p.FillRoundedRect(20 * k, 56 * k, 88 * k, 62 * k, 14 * k, GoldDark);
        p.FillRoundedRect(23 * k, 59 * k, 82 * k, 56 * k, 12 * k, GoldLight, Gold);
        p.FillCircle(new Vector2(64, 80) * k, 9 * k, Ink);
        p.FillPolygon(new[] { new Vector2(59, 82) * k, new Vector2(69, 82) * k, new Vector2(67, 101) * k, new Vector2(61, 101) * k }, Ink);
        return pic;
    }

    public static Picture Pause(int size)
    {
        var (pic, p, k) = Start("Pause", size);
        // The bars cover x 30 to 54 and 74 to 98, so the pair is centred on 64 with a gap of 20.
        p.FillRoundedRect(30 * k, 22 * k, 24 * k, 84 * k, 8 * k, Color.White);
        p.FillRoundedRect(74 * k, 22 * k, 24 * k, 84 * k, 8 * k, Color.White);
        return pic;
    }

    /// <summary>A clock face with its hands at ten past ten.</summary>
    public static Picture Clock(int size)
    {
        var (pic, p, k) = Start("Clock", size);
        var c = new Vector2(64 * k, 64 * k);
        p.FillCircle(c, 54 * k, Color.White);
        p.FillCircle(c, 44 * k, Color.FromBytes(40, 44, 56));
        // Offsets are from the centre. With y growing downwards, (0, -32) points straight up,
        // while (22, 12) below points right and slightly down and is about 25 units long.
        p.Line(c, c + new Vector2(0, -32 * k), 8 * k, Color.White);
        p.Line(c, c + new Vector2(22 * k, 12 * k), 8 * k, Color.White);
        p.FillCircle(c, 7 * k, Color.FromBytes(255, 196, 0));
        return pic;
    }

    /// <summary>A bold arrow pointing right, turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    public static Picture Arrow(int size, float degrees, string name)
    {
        var (pic, p, k) = Start(name, size);
        var shape = new[]
        {
            new Vector2(18, 50), new Vector2(62, 50), new Vector2(62, 22), new Vector2(112, 64),
            new Vector2(62, 106), new Vector2(62, 78), new Vector2(18, 78),
        };
        // Turn also applies k, so the points above stay in grid units.
        p.FillPolygon(Turn(shape, degrees, k), Color.White);
        return pic;
    }

    public static Picture MinimapPlayer(int size)
    {
        var (pic, p, k) = Start("MinimapPlayer", size);
        // The tip is at the top and the notch in the tail at y 92; the inner outline is a smaller
        // arrow of the same form, which leaves a white border.
        var outer = new[] { new Vector2(64, 6), new Vector2(114, 118), new Vector2(64, 92), new Vector2(14, 118) };
        var inner = new[] { new Vector2(64, 22), new Vector2(102, 106), new Vector2(64, 84), new Vector2(26, 106) };
        p.FillPolygon(Scale(outer, k), Color.White);
        p.FillPolygon(Scale(inner, k), TaxiYellow);
        return pic;
    }

    public static Picture MinimapPassenger(int size)
    {
        var (pic, p, k) = Start("MinimapPassenger", size);
        var c = new Vector2(64, 64) * k;
        p.FillCircle(c, 60 * k, Color.White);
        p.FillCircle(c, 52 * k, Color.FromBytes(52, 132, 255));
        p.FillCircle(new Vector2(64, 44) * k, 15 * k, Color.White);
        p.FillRoundedRect(38 * k, 64 * k, 52 * k, 36 * k, 18 * k, Color.White);
        return pic;
    }

    public static Picture MinimapDestination(int size)
    {
        var (pic, p, k) = Start("MinimapDestination", size);
        var c = new Vector2(64, 64) * k;
        var green = Color.FromBytes(40, 200, 90);
        p.FillCircle(c, 60 * k, Color.White);
        p.FillCircle(c, 53 * k, green);
        p.StrokeCircle(c, 36 * k, 9 * k, Color.White);
        p.FillCircle(c, 15 * k, Color.White);
        return pic;
    }

    public static Picture PhoneApp(int size)
    {
        var (pic, p, k) = Start("PhoneApp", size);
        p.FillRoundedRect(4 * k, 4 * k, 120 * k, 120 * k, 28 * k, Color.FromBytes(255, 214, 60), TaxiYellow);
        // A taxi seen from the front: roof sign, cabin, body, lights, wheels.
        p.FillRoundedRect(50 * k, 22 * k, 28 * k, 12 * k, 4 * k, Ink);
        p.FillRoundedRect(32 * k, 34 * k, 64 * k, 30 * k, 10 * k, Ink);
        p.FillRoundedRect(38 * k, 39 * k, 52 * k, 20 * k, 6 * k, Color.FromBytes(150, 210, 250));
        // Begins at y 58 while the cabin ends at 64; the overlap joins them into one silhouette.
        p.FillRoundedRect(20 * k, 58 * k, 88 * k, 34 * k, 12 * k, Ink);
        p.FillCircle(new Vector2(36, 74) * k, 7 * k, Color.FromBytes(255, 245, 200));
        p.FillCircle(new Vector2(92, 74) * k, 7 * k, Color.FromBytes(255, 245, 200));
        p.FillRoundedRect(50 * k, 70 * k, 28 * k, 8 * k, 3 * k, Color.FromBytes(90, 94, 104));
        p.FillRoundedRect(24 * k, 90 * k, 18 * k, 16 * k, 5 * k, Ink);
        p.FillRoundedRect(86 * k, 90 * k, 18 * k, 16 * k, 5 * k, Ink);
        return pic;
    }

    private static (Picture Picture, PicturePainter Painter, float Scale) Start(string name, int size)
    {
        var pic = new Picture(name, size, size);
        var painter = new PicturePainter(pic);
        painter.Clear();
        // The float divisor matters: an integer division would turn a size of 160 into scale 1
        // instead of 1.25. A 256-pixel icon gets 2.
        return (pic, painter, size / 128f);
    }

    private static Vector2[] Star(Vector2 c, float outer, float inner, int points)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Starts at -90 degrees, the top, and steps by 180 / points: with 5 points the corners
            // are 36 degrees apart and alternate between outer and inner radius.
            float a = -MathF.PI / 2f + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return pts;
    }

    private static Vector2[] Scale(Vector2[] pts, float k)
    {
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = pts[i] * k;
        return r;
    }

    private static Vector2[] Turn(Vector2[] pts, float degrees, float k)
    {
        float a = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var c = new Vector2(64, 64);
        var r = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - c;
            // Rotates about the grid's centre before scaling, since the pivot is in grid units. At
            // 90 degrees the arrow's tip (112, 64) has offset (48, 0), which becomes (0, 48), so
            // it lands on (64, 112) and points down.
            r[i] = (c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos)) * k;
        }
        return r;
    }
}
