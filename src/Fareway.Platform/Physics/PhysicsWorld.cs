namespace Fareway.Platform;

/// <summary>The physics world of an engine. Stepped by the frame loop on the fixed step.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine engine;

    internal PhysicsWorld(Engine engine) => this.engine = engine;

    internal Engine Engine => engine;

    /// <summary>One fixed step.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Delivers the trigger and collision hooks found by the last step.</summary>
    internal void DispatchContacts()
    {
    }

    internal ReadOnlySpan<RaycastHit> RayCastAll(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float maxDistance)
    {
        _ = origin; _ = direction; _ = maxDistance;
        return ReadOnlySpan<RaycastHit>.Empty;
    }

    public void Dispose()
    {
    }
}
