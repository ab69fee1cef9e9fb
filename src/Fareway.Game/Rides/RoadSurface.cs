using System.Numerics;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// Where a scene's carriageway is, so the passenger notices wheels on the pavement or the grass. A scene without
/// one has no off-road to notice.
/// </summary>
public abstract class RoadSurface : Component
{
    /// <summary>True when a wheel touching the ground at <paramref name="groundPoint"/> is on the road.</summary>
    public abstract bool IsOnRoad(Vector3 groundPoint);
}
