namespace Fareway.Platform;

/// <summary>Scene-wide drawing settings: sky gradient, linear fog, and the night and rain looks.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromBytes(92, 148, 222);
    public Color SkyHorizon { get; set; } = Color.FromBytes(196, 222, 245);
    public Color FogColor { get; set; } = Color.FromBytes(196, 222, 245);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;
    public bool FogEnabled { get; set; } = true;

    /// <summary>
    /// How far the night lights are on (0 by day, 1 at night): window panels, lamp heads and the pools under the
    /// lamps, all of them vertex data marked with <see cref="GlowMarks"/> in the meshes that are drawn anyway.
    /// </summary>
    public float NightLights { get; set; }

    /// <summary>How wet the ground looks (0 dry, 1 soaked): upward faces darken toward a cool sheen.</summary>
    public float Wetness { get; set; }

    /// <summary>How hard it rains (0 none, 1 full): the share of the streaks drawn round the camera.</summary>
    public float Rain { get; set; }

    /// <summary>Seconds of game time the streaks fall by (the game's clock, so a replay draws the same rain).</summary>
    public float RainTime { get; set; }
}
