/*
 * Exercises rigid bodies in a stepped world: falling, contact reports, sleep, written velocities,
 * forces, child colliders and repeatability. Each test builds its scene in the Host callback with
 * helpers from PhysicsScenes, keeps references to what it made there, and then advances time with
 * host.Step. A step lasts 0.02 s, so 50 steps make one second, and the expected distances and
 * speeds follow from that.
 */
using System.Numerics;
using Fareway.Platform;
using static Fareway.Platform.Tests.Physics.PhysicsScenes;

namespace Fareway.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void AFallingBoxReportsItsFirstContactOnceAndRestsOnTheFloor()
    {
        ContactLog crateLog = null!, wallLog = null!;
        SceneObject crate = null!;
        using var host = Host(ctx =>
        {
            var ground = Ground(ctx);
            ground.Tag = "RoadEnd";
            wallLog = ground.AddComponent<ContactLog>();
            crate = Box(ctx, "Crate", new Vector3(0, 1.5f, 0), Vector3.One); // bottom 1 m above the floor
            Body(crate, mass: 5f);
            crateLog = crate.AddComponent<ContactLog>();
        });
        host.Step(120);

        // Falling 1 m takes about 0.45 s: the bottom reaches the floor in step 23 of 0.02 s.
        var steps = crateLog.Steps("collision");
        // The box lies on the floor for most of the 120 steps, so a single entry shows that
        // lasting contact is not reported again.
        var hit = Assert.Single(steps);
        Assert.InRange(hit, 22, 24);
        Assert.Equal(new[] { hit }, wallLog.Steps("collision"));
        Assert.All(crateLog.Entries, e => Assert.Equal("Ground", e.Other));
        // A box 1 m high rests with its centre at 0.5; the last argument is the number of decimals
        // compared.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(0, crateLog.Count("enter"));
    }

    [Fact]
    public void ARestingBodySleepsAndReadsExactlyStill()
    {
        RigidBody body = null!;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            // The bottom starts 0.1 m above the floor, so the box has a short drop and then time
            // to settle.
            var crate = Box(ctx, "Crate", new Vector3(0, 0.6f, 0), Vector3.One);
            body = Body(crate, mass: 5f);
        });
        host.Step(150);
        Assert.True(body.IsSleeping);
        // An exact comparison: a sleeping body must read zero, not a tiny remainder.
        Assert.Equal(Vector3.Zero, body.Velocity);
        var rest = body.Transform.Position;

        // Writing a velocity has to wake the body. Ten steps at 2 m/s would cover 0.4 m, so the
        // 0.1 m asked for below leaves room for friction.
        body.Velocity = new Vector3(2, 0, 0);
        host.Step(10);
        Assert.False(body.IsSleeping);
        Assert.True(body.Transform.Position.X > rest.X + 0.1f);
    }

    [Fact]
    public void WritingZeroVelocityStopsABodyDead()
    {
        RigidBody body = null!;
        using var host = Host(ctx =>
        {
            var crate = Box(ctx, "Crate", Vector3.Zero, Vector3.One);
            body = Body(crate, gravity: false);
        });
        body.Velocity = new Vector3(0, 0, 10);
        host.Step(10);
        float z = body.Transform.Position.Z;
        // With gravity off, 10 m/s for 10 steps of 0.02 s gives 2 m.
        Assert.Equal(2f, z, 2);
        body.Velocity = Vector3.Zero;
        host.Step(10);
        // Five decimals, so even a slight drift after the stop would fail.
        Assert.Equal(z, body.Transform.Position.Z, 5);
        Assert.Equal(0f, body.Velocity.Length(), 5);
    }

    [Fact]
    public void ForcesActInTheStepTheyAreGivenFor()
    {
        RigidBody body = null!;
        using var host = Host(ctx =>
        {
            var crate = Box(ctx, "Crate", Vector3.Zero, Vector3.One);
            body = Body(crate, gravity: false, mass: 2f);
            crate.AddComponent(new Pusher { Body = body, Force = new Vector3(10, 0, 0) });
        });
        // A single step is the point of the test: a force held over to the next step would leave
        // the velocity at 0, and one applied twice would double it.
        host.Step(1);
        // 10 N on 2 kg for 0.02 s.
        Assert.Equal(0.1f, body.Velocity.X, 4);
    }

    private sealed class Pusher : Component
    {
        public RigidBody Body = null!;
        public Vector3 Force;
        protected override void OnPhysicsStep() => Body.AddForce(Force);
    }

    [Fact]
    public void ChildCollidersMoveWithTheirBodyAndTheObjectFollowsTheBody()
    {
        SceneObject root = null!, nose = null!;
        RigidBody body = null!;
        using var host = Host(ctx =>
        {
            root = ctx.Add("Car");
            root.Transform.Position = new Vector3(0, 5, 0);
            body = Body(root, gravity: false);
            root.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 2) });
            nose = root.AddChild("Nose");
            nose.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
            // The nose gets a collider but no body of its own, so it has to be carried by the body
            // on its parent.
            nose.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 1f) });
        });
        body.Velocity = new Vector3(1, 0, 0);
        host.Step(50);
        Assert.Equal(1f, root.Transform.Position.X, 3);
        Assert.Equal(new Vector3(1, 5, 1.5f).X, nose.Transform.Position.X, 3);
        // The ray finds the child box where the body carried it.
        var hits = Fareway.Platform.Physics.RayCastAll(new Vector3(1, 5, 10), -Vector3.UnitZ, 20f).ToArray();
        // The nose is centred at z = 1.5 and is 1 m deep, so its front face is at z = 2, 8 m from
        // the ray's start at z = 10. At x = 1 the ray also confirms that the collider moved, not
        // just the transform.
        Assert.Contains(hits, h => h.SceneObject == nose && MathF.Abs(h.Distance - 8f) < 1e-3f);
    }

    [Fact]
    public void SameStartSameTrajectoryBitForBit()
    {
        // Two complete runs, each in a new host, are reduced to one number each and compared.
        Assert.Equal(Pile(), Pile());
    }

    /// <summary>A heap of boxes dropped on a floor and one pushed into it: a hash of every position over 1,000 steps.</summary>
    private static ulong Pile()
    {
        var bodies = new List<RigidBody>();
        using var host = Host(ctx =>
        {
            Ground(ctx);
            for (int i = 0; i < 20; i++)
            {
                // Four columns and five layers, with z shifted in threes so that the boxes do not
                // stack squarely. Box 13 starts at x = 1.05, y = 0.6 + 3 * 1.1 = 3.9, z = 0.3.
                var b = Box(ctx, "Box" + i, new Vector3((i % 4) * 1.05f, 0.6f + (i / 4) * 1.1f, (i % 3) * 0.3f), Vector3.One);
                b.Transform.Rotation = Rotations.Yaw(i * 7f);
                bodies.Add(Body(b, mass: 3f));
            }
            var ram = Box(ctx, "Ram", new Vector3(-6, 0.6f, 0), new Vector3(1, 1, 2));
            var rb = Body(ram, mass: 50f);
            rb.Velocity = new Vector3(6, 0, 0);
            bodies.Add(rb);
        });
        ulong hash = 14695981039346656037UL;
        for (int s = 0; s < 1000; s++)
        {
            // One step at a time, so that every intermediate position enters the hash and runs
            // that differ midway are noticed even if they end alike.
            host.Step(1);
            foreach (var b in bodies)
            {
                var p = b.Transform.Position;
                // Uses the raw bits, so a difference in the last bit counts. Each multiplication
                // builds on the previous result, which makes the order of bodies and steps matter;
                // overflow simply wraps.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
                hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Z)) * 1099511628211UL;
            }
        }
        return hash;
    }
}
