namespace Fareway.Content.Models;

/// <summary>
/// The limb objects of a passenger, by name and by path from the passenger's root (the paths animation curves
/// use). Every limb's origin is its joint: hips at the hip line, the torso at the waist, the head at the neck,
/// arms at the shoulders and elbows, legs at the hips and knees. At rest the limbs hang straight down.
/// </summary>
public static class PassengerLimbs
{
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string UpperArmLeft = "Hips/Torso/UpperArmL";
    public const string LowerArmLeft = "Hips/Torso/UpperArmL/LowerArmL";
    public const string UpperArmRight = "Hips/Torso/UpperArmR";
    public const string LowerArmRight = "Hips/Torso/UpperArmR/LowerArmR";
    public const string UpperLegLeft = "Hips/UpperLegL";
    public const string LowerLegLeft = "Hips/UpperLegL/LowerLegL";
    public const string UpperLegRight = "Hips/UpperLegR";
    public const string LowerLegRight = "Hips/UpperLegR/LowerLegR";

    /// <summary>Every limb path, parents before children.</summary>
    public static IReadOnlyList<string> All { get; } = new[]
    {
        Hips, Torso, Head, UpperArmLeft, LowerArmLeft, UpperArmRight, LowerArmRight,
        UpperLegLeft, LowerLegLeft, UpperLegRight, LowerLegRight,
    };
}
