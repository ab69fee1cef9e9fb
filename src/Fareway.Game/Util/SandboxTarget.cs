using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>The Sandbox's target box: notes (and logs) when a car stands still with its centre inside it.</summary>
public sealed class SandboxTarget : Component
{
    public Vector3 size = new(5f, 3f, 7f);

    /// <summary>Slower than this counts as standing still (the taxi's own stop test).</summary>
    public float stopSpeed = 0.2f;

    public bool CarStoppedInside { get; private set; }

    protected override void OnTriggerStay(Collider other)
    {
        if (CarStoppedInside) return;
        if (other.AttachedRigidBody is not { } body || body.GetComponent<CarController>() is null) return;
        if (body.Velocity.Length() >= stopSpeed) return;
        var local = Transform.InverseTransformPoint(body.Transform.Position);
        if (MathF.Abs(local.X) > size.X * 0.5f || MathF.Abs(local.Z) > size.Z * 0.5f) return;
        CarStoppedInside = true;
        Log.Info("Sandbox: the car stopped in the target box");
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.AttachedRigidBody is { } body && body.GetComponent<CarController>() is not null) CarStoppedInside = false;
    }
}
