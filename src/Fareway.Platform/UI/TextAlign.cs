/*
 * Horizontal text placement; TextElement starts at Center, not the zero value Left.
 */
namespace Fareway.Platform;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
