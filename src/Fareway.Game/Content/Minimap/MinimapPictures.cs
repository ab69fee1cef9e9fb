using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Minimap;

/// <summary>The minimap window's pictures, drawn once on first use: the compass ring with its north pointer.</summary>
public static class MinimapPictures
{
    public const int CompassSize = 256;

    /// <summary>Radius of the ring's middle in the compass picture, in pixels.</summary>
    public const float RingRadius = 115f;

    public const float RingWidth = 10f;

    private static readonly Lazy<Picture> compass = new(() => PaintCompass(CompassSize));

    /// <summary>A light ring round the map with a red pointer at the top (north, before the picture is turned).</summary>
    public static Picture Compass => compass.Value;

    private static Picture PaintCompass(int size)
    {
        var pic = new Picture("MinimapCompass", size, size);
        var p = new PicturePainter(pic);
        p.Clear();
        float k = size / 256f;
        var c = new Vector2(128, 128) * k;
        p.StrokeCircle(c, (RingRadius + RingWidth * 0.5f + 1.5f) * k, 3f * k, Color.FromBytes(12, 14, 20, 200));
        p.StrokeCircle(c, RingRadius * k, RingWidth * k, Color.FromBytes(235, 238, 244));
        // A red pointer on the ring toward north: no letter, so it reads the same however the map is turned.
        float tip = 128f - RingRadius - 10f, baseY = 128f - RingRadius + 9f;
        p.FillPolygon(new[] { new Vector2(128, tip - 2.5f) * k, new Vector2(144.5f, baseY + 2f) * k, new Vector2(111.5f, baseY + 2f) * k }, Color.FromBytes(12, 14, 20, 220));
        p.FillPolygon(new[] { new Vector2(128, tip) * k, new Vector2(142, baseY) * k, new Vector2(114, baseY) * k }, Color.FromBytes(232, 64, 64));
        return pic;
    }
}
