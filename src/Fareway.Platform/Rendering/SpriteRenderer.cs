using System.Numerics;

namespace Fareway.Platform;

/// <summary>Draws a picture as a flat quad in the world.</summary>
public sealed class SpriteRenderer : Component
{
    public Picture? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteFacing Facing { get; set; } = SpriteFacing.Camera;

    protected override void OnEnable() => SceneObject.Engine!.Rendering.Add(this);

    protected override void OnDisable() => SceneObject.Engine!.Rendering.Remove(this);
}
