namespace Fareway.Platform;

/// <summary>Scene-wide drawing settings: sky gradient and linear fog.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = Color.FromBytes(92, 148, 222);
    public Color SkyHorizon { get; set; } = Color.FromBytes(196, 222, 245);
    public Color FogColor { get; set; } = Color.FromBytes(196, 222, 245);
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 420f;
    public bool FogEnabled { get; set; } = true;
}
