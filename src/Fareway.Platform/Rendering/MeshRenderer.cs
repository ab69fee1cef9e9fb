namespace Fareway.Platform;

/// <summary>
/// Draws a mesh at its object's transform. <see cref="Color"/> is this renderer's own material colour (no two
/// renderers share it); it multiplies the mesh's vertex colours.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Material colour, private to this renderer.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Ignores the light (lamps, markers, glowing rings).</summary>
    public bool Unlit { get; set; }

    /// <summary>Static geometry: the backend may keep its world matrix and culling box.</summary>
    public bool IsStatic { get; set; }

    protected override void OnEnable() => SceneObject.Engine!.Rendering.Add(this);

    protected override void OnDisable() => SceneObject.Engine!.Rendering.Remove(this);
}
