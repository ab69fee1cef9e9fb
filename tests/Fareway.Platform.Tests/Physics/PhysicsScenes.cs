/*
 * Host registers the build callback as a scene, loads it and returns the host ready to step, while
 * Box, Body and Ground are called inside that callback to fill the scene.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Physics;

/// <summary>Tiny physics scenes: one frame is one physics step, exceptions rethrown.</summary>
internal static class PhysicsScenes
{
    /// <summary>
    /// Seconds per frame: 50 frames make a second, so a body at 5 m/s moves 0.1 m in each.
    /// </summary>
    public const float Step = 0.02f;

    public static HeadlessHost Host(SceneBuilder build)
    {
        var host = new HeadlessHost(engine => engine.Scenes.Add("Physics", build), new EngineOptions { RethrowExceptions = true }, frameTime: Step);
        host.Load("Physics");
        return host;
    }

    public static SceneObject Box(SceneBuildContext ctx, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = ctx.Add(name);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    /// <summary>
    /// Angular damping is set to 0 here for every body. The collider may be added before or after
    /// this call.
    /// </summary>
    public static RigidBody Body(SceneObject o, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var rb = o.AddComponent(new RigidBody { IsKinematic = kinematic, UseGravity = gravity, Mass = mass, AngularDamping = 0f });
        return rb;
    }

    /// <summary>A flat static floor whose top is at y = 0.</summary>
    public static SceneObject Ground(SceneBuildContext ctx, float size = 200f) =>
        Box(ctx, "Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1f, size));
}
