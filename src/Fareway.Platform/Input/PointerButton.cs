/*
 * Names the pointer buttons, whose values 0 to 2 index InputState's three-slot arrays.
 */
namespace Fareway.Platform;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
