namespace Fareway.Platform;

/// <summary>
/// Vertex alphas that mark the parts of a mesh that light up at night, so the lights cost no draws of their own:
/// the world shader draws marked vertices opaque and, by <see cref="RenderSettings.NightLights"/>, turns a
/// <see cref="Panel"/> into warm light and adds a warm pool to the colour of a <see cref="PoolCentre"/> (fading
/// to nothing at a <see cref="PoolEdge"/>). By day marked vertices look like any other.
/// </summary>
public static class GlowMarks
{
    public const byte Panel = 254;
    public const byte PoolCentre = 253;
    public const byte PoolEdge = 252;

    /// <summary><paramref name="color"/> marked with <paramref name="mark"/>.</summary>
    public static Color Mark(Color color, byte mark) => color.WithAlpha(mark / 255f);

    /// <summary>True when <paramref name="alpha"/> (a vertex colour's byte) is one of the marks.</summary>
    public static bool IsMark(byte alpha) => alpha is >= PoolEdge and <= Panel;
}
