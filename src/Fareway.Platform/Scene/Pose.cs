using System.Numerics;

namespace Fareway.Platform;

/// <summary>A position and a rotation, taken from an object (a start location, a spawn point).</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Of(Transform t) => new(t.Position, t.Rotation);

    public static readonly Pose Identity = new(Vector3.Zero, Quaternion.Identity);
}
