using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Fareway.Platform;

// The nearest hit of a ray, with an early out: each tree keeps only the nearest accepted hit, and candidates the
// query does not want are turned away before the exact shape test. A solid-only ray never walks the trigger tree.
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre? closestPre;
    private RayQuery closestQuery;

    internal bool RayCastClosest(Vector3 origin, Vector3 direction, float maxDistance, in RayQuery query, out RaycastHit hit)
    {
        hit = default;
        if (!TryStartRay(origin, direction, maxDistance, out float max)) return false;
        closestPre ??= AcceptClosestCandidate;
        closestQuery = query;
        bool found = false;
        float best = max;
        if (query.Solids && world.DynamicTree.RayCast(rayOrigin, rayDirection, best, closestPre, null, out var proxy, out JVector normal, out float lambda)
            && LiveColliderOf(proxy) is { } solid)
        {
            found = true;
            best = lambda;
            hit = HitAt(solid, normal, lambda);
        }
        // The trigger tree only needs searching up to the solid hit: anything further is behind it.
        if (query.Triggers && triggerTree.RayCast(rayOrigin, rayDirection, best, closestPre, null, out proxy, out normal, out lambda)
            && LiveColliderOf(proxy) is { } trigger && (!found || lambda < best))
        {
            found = true;
            hit = HitAt(trigger, normal, lambda);
        }
        closestQuery = default;
        return found;
    }

    private RaycastHit HitAt(Collider c, Vector3 normal, float lambda)
    {
        if (normal.LengthSquared() < 1e-12f) normal = -rayDirection; // the ray started inside
        return new RaycastHit(c, rayOrigin + rayDirection * lambda, normal, lambda);
    }

    private bool AcceptClosestCandidate(IDynamicTreeProxy proxy) =>
        LiveColliderOf(proxy) is { } c && c.IsTrigger == (proxy is TriggerProxy) && closestQuery.Takes(c);
}
