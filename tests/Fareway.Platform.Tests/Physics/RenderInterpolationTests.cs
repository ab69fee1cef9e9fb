using System.Numerics;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Physics;

public class RenderInterpolationTests
{
    [Fact]
    public void A_body_moving_steadily_is_drawn_evenly_between_fifty_hertz_steps_at_sixty_frames()
    {
        RigidBody? body = null;
        MeshRenderer? part = null;
        using var host = TestScenes.Host(ctx =>
        {
            var o = ctx.Add("mover");
            body = o.AddComponent(new RigidBody { Mass = 1f, UseGravity = false, LinearDamping = 0f });
            o.AddComponent(new BoxCollider { Size = Vector3.One });
            part = o.AddChild("part").AddComponent(new MeshRenderer());
            part.Transform.LocalPosition = new Vector3(0, 1, 0);
        });
        host.Step(2);
        body!.Velocity = new Vector3(10f, 0, 0);
        host.Step(30);

        var drawnSteps = new List<float>();
        var simulatedSteps = new List<float>();
        float lastDrawn = body.RenderPose.Position.X, lastSimulated = body.Transform.Position.X;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            drawnSteps.Add(body.RenderPose.Position.X - lastDrawn);
            simulatedSteps.Add(body.Transform.Position.X - lastSimulated);
            lastDrawn = body.RenderPose.Position.X;
            lastSimulated = body.Transform.Position.X;
            // The drawn part rides with the drawn body.
            var drawnPart = Vector3.Transform(Vector3.Zero, part!.RenderMatrix);
            Assert.True(Vector3.Distance(drawnPart, body.RenderPose.Position + new Vector3(0, 1, 0)) < 1e-3f);
        }
        float expected = 10f / 60f;
        Assert.All(drawnSteps, d => Assert.InRange(d, expected * 0.97f, expected * 1.03f));
        // The simulation itself moves 0 or 0.2 m from frame to frame.
        Assert.Contains(simulatedSteps, d => d < expected * 0.5f);
        Assert.Contains(simulatedSteps, d => d > expected * 1.1f);
    }

    [Fact]
    public void A_teleported_body_is_drawn_where_it_was_put()
    {
        RigidBody? body = null;
        using var host = TestScenes.Host(ctx =>
        {
            var o = ctx.Add("mover");
            body = o.AddComponent(new RigidBody { Mass = 1f, UseGravity = false, LinearDamping = 0f });
            o.AddComponent(new BoxCollider { Size = Vector3.One });
        });
        host.Step(2);
        body!.Velocity = new Vector3(10f, 0, 0);
        host.Step(10);
        body.Transform.Position = new Vector3(500f, 0, 0);
        host.Step();
        Assert.True(Vector3.Distance(body.RenderPose.Position, body.Transform.Position) < 0.5f);
    }
}
