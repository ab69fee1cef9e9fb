namespace Fareway.Platform;

/// <summary>A filled rectangle, a picture, or a render texture.</summary>
public sealed class ImageElement : UIElement
{
    public ImageElement() => BlocksPointer = true;

    public Picture? Picture { get; set; }

    /// <summary>Shown instead of the picture when set (the minimap camera's view).</summary>
    public RenderTexture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius for <see cref="ImageShape.RoundedRectangle"/>, in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Keeps the picture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Turns the picture about its centre, in degrees (clockwise on screen).</summary>
    public float RotationDegrees { get; set; }
}
