using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// The pool the player car's headlights throw on the road ahead: a see-through patch that fades with distance,
/// shown only while the night lights are on, as bright as the night is dark.
/// </summary>
public sealed class HeadlightBeam : Component
{
    /// <summary>The beam's colour at full night (its alpha is the nearest part's).</summary>
    public Color color = new(1f, 0.9f, 0.66f, 0.42f);

    private MeshRenderer? beam;
    private float shown = -1f;

    protected override void OnCreate() => beam = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (beam is null) return;
        float night = Engine.Current.Rendering.Settings.NightLights;
        if (MathF.Abs(night - shown) < 0.01f) return;
        shown = night;
        beam.Enabled = night > 0.05f;
        beam.Color = color.WithAlpha(color.A * night);
    }
}
