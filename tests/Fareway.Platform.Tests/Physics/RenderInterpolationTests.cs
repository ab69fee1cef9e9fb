/*
 * Compares the pose a body is drawn at with the pose the simulation gives it, when frames and
 * physics steps do not line up. One test reads the drawn pose before any frame has worked it out
 * and after the body was switched off and on. Another follows a steadily moving body frame by
 * frame, and the last makes a sudden jump, which must not be smoothed over.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Physics;

public class RenderInterpolationTests
{
    [Fact]
    public void A_body_the_physics_has_not_drawn_yet_is_drawn_where_it_stands()
    {
        using var host = TestScenes.Host(ctx => { });
        var at = new Vector3(40f, 2f, -7f);
        // The collider and body come from a template so that the object can be created after the
        // scene is running, between two frames.
        var template = new Template("box", () =>
        {
            var root = new SceneObject("new");
            root.AddComponent(new RigidBody { Mass = 1f, UseGravity = false });
            root.AddComponent(new BoxCollider { Size = Vector3.One });
            return root;
        });
        var o = SceneObject.Instantiate(template, at, Rotations.Yaw(90f), null);
        var body = o.GetComponent<RigidBody>()!;
        // Made during a frame: until the next one, nothing has worked out where it is drawn.
        Assert.Equal(Pose.Of(o.Transform), body.RenderPose);
        host.Step(3);
        Assert.Equal(at, body.RenderPose.Position);

        // Switched off and put somewhere else: drawn there at once, not where it left.
        o.SetActive(false);
        // A frame passes while the body is off, so a drawn pose kept from before would be out of
        // date when it is switched on again.
        host.Step();
        o.Transform.Position = new Vector3(-90f, 2f, 5f);
        o.SetActive(true);
        Assert.Equal(new Vector3(-90f, 2f, 5f), body.RenderPose.Position);
    }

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
        // Lets the motion settle after the velocity change, so the measured frames hold only
        // steady movement.
        host.Step(30);

        var drawnSteps = new List<float>();
        var simulatedSteps = new List<float>();
        // Both series are differences from the frame before, so they need a starting value taken
        // before the loop.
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
            // The part sits 1 m above the body, so its render matrix must put its origin 1 m above
            // the drawn pose, not above the simulated one.
            Assert.True(Vector3.Distance(drawnPart, body.RenderPose.Position + new Vector3(0, 1, 0)) < 1e-3f);
        }
        // At 10 m/s a frame covers about 0.1667 m, and the 3 % margin allows from about 0.1617 to
        // 0.1717 m.
        float expected = 10f / 60f;
        Assert.All(drawnSteps, d => Assert.InRange(d, expected * 0.97f, expected * 1.03f));
        // The simulation itself moves 0 or 0.2 m from frame to frame.
        Assert.Contains(simulatedSteps, d => d < expected * 0.5f);
        // With 50 steps spread over 60 frames, some frames contain no step and move 0 m, while the
        // others move 0.2 m, above the 0.183 m asked for here. Without both kinds the even drawing
        // above would prove nothing.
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
        // The body still moves at 10 m/s, so a small gap is allowed. Blending between the old
        // place and x = 500 would miss by far more than half a metre.
        Assert.True(Vector3.Distance(body.RenderPose.Position, body.Transform.Position) < 0.5f);
    }
}
