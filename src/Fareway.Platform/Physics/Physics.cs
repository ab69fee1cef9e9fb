using System.Numerics;

namespace Fareway.Platform;

/// <summary>The running engine's physics queries, for game code.</summary>
public static class Physics
{
    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, solid ones and trigger volumes, in no
    /// particular order. The span is valid until the next cast (no allocation per call).
    /// </summary>
    public static ReadOnlySpan<RaycastHit> RayCastAll(Vector3 origin, Vector3 direction, float maxDistance) =>
        Engine.Current.Physics.RayCastAll(origin, direction, maxDistance);
}
