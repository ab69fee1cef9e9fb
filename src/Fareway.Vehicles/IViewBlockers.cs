using System.Numerics;

namespace Fareway.Vehicles;

/// <summary>
/// Things that hide the car from the camera but have no collider of their own (a tree's crown, say): the
/// camera asks them along the line of sight, as it asks the physics for walls and cars.
/// </summary>
public interface IViewBlockers
{
    /// <summary>Distance along the ray (unit <paramref name="direction"/>) to the first blocker within reach, or infinity.</summary>
    float Nearest(Vector3 origin, Vector3 direction, float maxDistance);
}
