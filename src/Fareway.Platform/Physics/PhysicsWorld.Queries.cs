using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Fareway.Platform;

// Ray queries against both trees: the Jitter world's solid shapes and the trigger volumes. A new kind of query
// goes in a file of its own beside this one and shares the ray set-up and the hit-to-collider lookup below.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPost collectHit;
    private RaycastHit[] hits = new RaycastHit[16];
    private int hitCount;
    private Vector3 rayOrigin, rayDirection;

    internal ReadOnlySpan<RaycastHit> RayCastAll(Vector3 origin, Vector3 direction, float maxDistance)
    {
        hitCount = 0;
        if (!TryStartRay(origin, direction, maxDistance, out float max)) return ReadOnlySpan<RaycastHit>.Empty;
        world.DynamicTree.RayCast(rayOrigin, rayDirection, max, null, collectHit, out _, out _, out _);
        triggerTree.RayCast(rayOrigin, rayDirection, max, null, collectHit, out _, out _, out _);
        return new ReadOnlySpan<RaycastHit>(hits, 0, hitCount);
    }

    /// <summary>
    /// Checks a ray and readies the world for it: false (nothing to cast) for a zero, endless or not-a-number
    /// direction or a distance that is not above zero. Sets <see cref="rayOrigin"/> and the unit
    /// <see cref="rayDirection"/>; an endless distance becomes a very long one.
    /// </summary>
    private bool TryStartRay(Vector3 origin, Vector3 direction, float maxDistance, out float max)
    {
        max = 0f;
        if (disposed) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(len)) return false;
        Flush();
        rayOrigin = origin;
        rayDirection = direction / len;
        max = float.IsFinite(maxDistance) ? maxDistance : 1e7f;
        return true;
    }

    /// <summary>The live collider behind an entry of either tree, or null.</summary>
    private Collider? LiveColliderOf(object? entity)
    {
        Collider? c = entity switch
        {
            TriggerProxy p => p.Collider,
            RigidBodyShape s => shapeOwners.TryGetValue(s.ShapeId, out var owner) ? owner : null,
            _ => null,
        };
        return c is { Live: true } ? c : null;
    }

    private bool CollectHit(DynamicTree.RayCastResult r)
    {
        if (LiveColliderOf(r.Entity) is not { } c) return false;
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        Vector3 normal = r.Normal;
        if (normal.LengthSquared() < 1e-12f) normal = -rayDirection; // the ray started inside
        hits[hitCount++] = new RaycastHit(c, rayOrigin + rayDirection * r.Lambda, normal, r.Lambda);
        return false; // keep searching: every hit is wanted
    }
}
