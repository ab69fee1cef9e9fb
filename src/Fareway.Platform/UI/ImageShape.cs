/*
 * Shapes an ImageElement can take; its Shape starts as Rectangle.
 */
namespace Fareway.Platform;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
