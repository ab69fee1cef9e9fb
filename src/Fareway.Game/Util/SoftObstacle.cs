using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>
/// A cushion round a thin obstacle (a tree trunk, a lamp post) that slows a player's car heading straight at it
/// so that it meets the obstacle at a crawl, instead of stopping dead from speed as at a wall. Cars passing it by
/// (their path clear of it by a body's width) are not touched. The obstacle keeps its own solid collider; this
/// sits on a trigger volume round it.
/// </summary>
public sealed class SoftObstacle : Component
{
    /// <summary>Radius of the obstacle itself, metres.</summary>
    public float radius = 0.25f;

    /// <summary>Strongest slowing, m/s² (about three g).</summary>
    public float mostDeceleration = 30f;

    private RigidBody? lastBody;
    private CarController? lastCar;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.IsTrigger || other.AttachedRigidBody is not { IsKinematic: false } body) return;
        if (body != lastBody)
        {
            // Only a player's car is kept: holding on to a traffic car would keep it alive after it is gone.
            var found = body.GetComponent<CarController>();
            if (found is null) return;
            lastBody = body;
            lastCar = found;
        }
        if (lastCar is not { } car) return;
        var v = body.Velocity;
        var flat = new Vector2(v.X, v.Z);
        float speed = flat.Length();
        if (speed < 0.5f) return;
        var dir = flat / speed;
        var p = body.Transform.Position;
        var o = Transform.Position;
        var rel = new Vector2(o.X - p.X, o.Z - p.Z);
        float along = Vector2.Dot(rel, dir);
        if (along <= 0f) return;
        var size = car.layout.BodySize;
        float lateral = (rel - dir * along).Length();
        if (lateral > size.X * 0.5f + radius + 0.1f) return;
        // Brake just hard enough to be down to a crawl half a metre short of the obstacle (the engine may still pull).
        float gap = MathF.Max(0.15f, along - size.Z * 0.5f - radius - 0.5f);
        float deceleration = MathF.Min(mostDeceleration, (speed * speed) / (2f * gap));
        float dv = MathF.Min(speed - 0.4f, deceleration * Time.FixedDeltaTime);
        if (dv <= 0f) return;
        body.Velocity = v - new Vector3(dir.X, 0f, dir.Y) * dv;
    }
}
