namespace Fareway.Platform;

/// <summary>
/// Which components of a property a curve writes. The others keep the value the target had when the player
/// first saw it, so two curves can drive one limb's pitch and another's roll without fighting.
/// </summary>
[Flags]
public enum AnimationAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    XY = X | Y,
    All = X | Y | Z,
}
