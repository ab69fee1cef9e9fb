/*
 * Supplies the passenger and drop-off pictures for the minimap. Each read returns the picture from
 * the override pair when one is set, and otherwise a disc that is drawn in code on first need and
 * then kept.
 */
using Fareway.Platform;

namespace Fareway.Content.Rides;

/// <summary>The minimap's icons for things the player is sent to (the game's pictures replace these when present).</summary>
public static class MinimapIcons
{
    private static readonly Lazy<Picture> passenger = new(() => Disc("minimap-passenger", Color.FromBytes(255, 200, 0)));
    private static readonly Lazy<Picture> destination = new(() => Disc("minimap-destination", Color.FromBytes(40, 230, 120)));

    public static Picture Passenger => Override?.Passenger ?? passenger.Value;

    public static Picture Destination => Override?.Destination ?? destination.Value;

    /// <summary>Set by the game's pictures at start.</summary>
    public static (Picture Passenger, Picture Destination)? Override { get; set; }

    private static Picture Disc(string name, Color fill)
    {
        const int size = 64;
        var p = new Picture(name, size, size);
        var fillC = fill.ToColor32();
        var ring = new Color32(255, 255, 255, 255);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half-pixel shift measures from pixel centres, so the disc is symmetric: x =
                // 31 gives -0.5 and x = 32 gives 0.5. The ring's outer radius of 30 leaves a
                // transparent rim.
                float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                p[x, y] = d < 24f ? fillC : d < 30f ? ring : new Color32(0, 0, 0, 0);
            }
        return p;
    }
}
