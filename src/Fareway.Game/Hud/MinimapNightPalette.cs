using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// Darkens the flat map toward a blue night palette as the city's night lights come on, so the minimap does not
/// glare in a dark city; the route lines and the icons keep their colours.
/// </summary>
public sealed class MinimapNightPalette : Component
{
    /// <summary>The map's colours are multiplied by this at full night.</summary>
    public Color nightTint = new(0.46f, 0.52f, 0.72f);

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private float shown = -1f;

    protected override void OnStart() => renderers = GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();

    protected override void OnUpdate()
    {
        float night = Engine.Current.Rendering.Settings.NightLights;
        if (MathF.Abs(night - shown) < 0.01f) return;
        shown = night;
        var tint = Color.Lerp(Color.White, nightTint, night);
        for (int i = 0; i < renderers.Length; i++) renderers[i].Color = tint;
    }
}
