using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>A marker where pedestrians could appear; nothing reads it yet.</summary>
public sealed class PedestrianSpawn : Component
{
}
