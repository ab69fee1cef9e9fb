namespace Fareway.Platform;

/// <summary>The sun: light along its object's forward axis, plus an ambient share.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Share of light that reaches faces turned away from the sun (0–1).</summary>
    public float Ambient { get; set; } = 0.45f;

    protected override void OnEnable() => SceneObject.Engine!.Rendering.Light = this;

    protected override void OnDisable()
    {
        var rendering = SceneObject.Engine!.Rendering;
        if (rendering.Light == this) rendering.Light = null;
    }
}
