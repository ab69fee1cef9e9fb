using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>A place on a road where traffic cars may appear, and the waypoint such a car drives to first.</summary>
public sealed class VehicleSpawn : Component
{
    public NavConnection? destination;
}
