using System.Numerics;

namespace Fareway.Platform;

/// <summary>The running engine's physics queries, for game code.</summary>
public static class Physics
{
    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, solid ones and trigger volumes, in no
    /// particular order. A ray that starts inside a collider reports it at distance 0. The span is valid until
    /// the next cast (no allocation per call).
    /// </summary>
    public static ReadOnlySpan<RaycastHit> RayCastAll(Vector3 origin, Vector3 direction, float maxDistance) =>
        Engine.Current.Physics.RayCastAll(origin, direction, maxDistance);

    /// <summary>The nearest collider on the ray, solid only unless <paramref name="includeTriggers"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        var all = RayCastAll(origin, direction, maxDistance);
        int best = -1;
        for (int i = 0; i < all.Length; i++)
        {
            if (!includeTriggers && all[i].Collider.IsTrigger) continue;
            if (best < 0 || all[i].Distance < all[best].Distance) best = i;
        }
        hit = best >= 0 ? all[best] : default;
        return best >= 0;
    }

    /// <summary>
    /// The nearest collider on the ray that <paramref name="query"/> looks for, stopping early: the cheap query for
    /// sensors and wheels (<see cref="RayCastAll"/> stays for callers that need every hit).
    /// </summary>
    public static bool RayCastClosest(Vector3 origin, Vector3 direction, float maxDistance, in RayQuery query, out RaycastHit hit) =>
        Engine.Current.Physics.RayCastClosest(origin, direction, maxDistance, query, out hit);

    /// <summary>Gravity of the running world.</summary>
    public static Vector3 Gravity
    {
        get => Engine.Current.Physics.Gravity;
        set => Engine.Current.Physics.Gravity = value;
    }
}
