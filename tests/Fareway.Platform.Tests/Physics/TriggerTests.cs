/*
 * Checks in which physics step each trigger hook arrives, and on whose components. The tests build
 * a small scene, attach a ContactLog or an order probe, run a known number of steps and compare
 * the recorded step numbers exactly. Because one frame is one step and counting starts at 1 with
 * the first, a change made after n steps shows up in step n + 1. The cases cover passing through,
 * sleeping bodies, switching a zone off and on, moving a static zone, and the order of hooks
 * within one step.
 */
using System.Numerics;
using Fareway.Platform;
using static Fareway.Platform.Tests.Physics.PhysicsScenes;

namespace Fareway.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Who moves and which side is the trigger. In the first three the zone is the trigger, and in
    /// DynamicTriggerChild the mover's only collider is a trigger on a child as well. In the last
    /// the roles are swapped: the mover is the trigger and the zone is solid.
    /// </summary>
    public enum Mover { Kinematic, Dynamic, DynamicTriggerChild, KinematicTriggerVsSolid }

    /// <summary>
    /// A 1 m box crosses a 2 m volume at 5 m/s from x = −3.05: it overlaps from step 16 (x = −1.45) to step 45
    /// and is out again at step 46.
    /// </summary>
    [Theory]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.DynamicTriggerChild)]
    [InlineData(Mover.KinematicTriggerVsSolid)]
    public void EnterStayAndExitComeInTheStepsOfTheOverlap(Mover kind)
    {
        ContactLog zoneLog = null!, moverLog = null!;
        RigidBody body = null!;
        using var host = Host(ctx =>
        {
            bool zoneIsTrigger = kind != Mover.KinematicTriggerVsSolid;
            var zone = Box(ctx, "Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: zoneIsTrigger);
            zoneLog = zone.AddComponent<ContactLog>();

            var mover = ctx.Add("Mover");
            mover.Transform.Position = new Vector3(-3.05f, 0, 0);
            moverLog = mover.AddComponent<ContactLog>();
            body = Body(mover, kinematic: kind is Mover.Kinematic or Mover.KinematicTriggerVsSolid, gravity: false);
            body.AngularDamping = 0f;
            if (kind == Mover.DynamicTriggerChild)
            {
                // The collider sits on the child while the log and the body sit on the parent, so
                // this case also shows that the parent hears its child's contacts.
                var sensor = mover.AddChild("Sensor");
                sensor.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
            }
            else mover.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = kind == Mover.KinematicTriggerVsSolid });
        });
        body.Velocity = new Vector3(5, 0, 0);
        host.Step(60);

        // The zone is told of the collider it touched, which in the child case belongs to the
        // sensor and not to the mover.
        string moverName = kind == Mover.DynamicTriggerChild ? "Sensor" : "Mover";
        foreach (var (log, other) in new[] { (zoneLog, moverName), (moverLog, "Zone") })
        {
            Assert.Equal(new long[] { 16 }, log.Steps("enter"));
            // The half widths add up to 1 + 0.5 = 1.5 m, and the mover gains 0.1 m a step. It is
            // inside from x = -1.45 (step 16) to x = 1.45 (step 45), 30 steps, and outside at
            // 1.55. The first stay comes in the same step as the enter.
            Assert.Equal(Enumerable.Range(16, 30).Select(i => (long)i).ToArray(), log.Steps("stay"));
            Assert.Equal(new long[] { 46 }, log.Steps("exit"));
            Assert.All(log.Entries, e => Assert.Equal(other, e.Other));
        }
        // A trigger never pushes.
        Assert.Equal(5f, body.Velocity.X, 3);
    }

    [Fact]
    public void StayKeepsComingWhileBothSideStandStillAndTheBodySleeps()
    {
        ContactLog log = null!;
        RigidBody car = null!;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var passenger = Box(ctx, "Passenger", new Vector3(0, 1, 1.7f), new Vector3(1, 2, 1), trigger: true);
            passenger.Tag = "Passager";
            var root = ctx.Add("Car");
            root.Transform.Position = new Vector3(0, 0.5f, 0);
            car = Body(root, mass: 1000f);
            root.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 2f) });
            log = root.AddComponent<ContactLog>();
            var volume = root.AddChild("Volume");
            // Only this volume reaches the passenger: it ends at z = 1.5, while the passenger
            // begins at 1.2 and the car's solid box ends at 1.
            volume.AddComponent(new BoxCollider { Size = new Vector3(2.5f, 1f, 3f), IsTrigger = true });
        });
        host.Step(200);

        // Without this check the stays could come from a body that was still awake, and the test
        // would not cover sleep.
        Assert.True(car.IsSleeping);
        Assert.Equal(Vector3.Zero, car.Velocity);
        // The car's root hears its child volume's contact with the passenger in every step, asleep or not.
        var stays = log.Entries.Where(e => e.Hook == "stay" && e.Other == "Passenger").Select(e => e.Step).ToArray();
        Assert.Equal(Enumerable.Range(1, 200).Select(i => (long)i).ToArray(), stays);
        Assert.Equal(0, log.Count("exit"));
    }

    [Fact]
    public void DeactivatingEndsTheOverlapAndReactivatingStartsItAgain()
    {
        ContactLog log = null!;
        SceneObject zone = null!;
        using var host = Host(ctx =>
        {
            zone = Box(ctx, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            var mover = Box(ctx, "Mover", Vector3.Zero, Vector3.One);
            Body(mover, kinematic: true);
            log = mover.AddComponent<ContactLog>();
        });
        host.Step(3);
        // Switched off after step 3, so the exit comes in step 4, and no stay comes in that step.
        zone.SetActive(false);
        host.Step(3);
        Assert.Equal(new long[] { 1 }, log.Steps("enter"));
        Assert.Equal(new long[] { 4 }, log.Steps("exit"));
        Assert.Equal(new long[] { 1, 2, 3 }, log.Steps("stay"));

        zone.SetActive(true);
        host.Step(2);
        // Six steps have run before the zone returns, so the overlap counts as new in step 7.
        Assert.Equal(new long[] { 1, 7 }, log.Steps("enter"));
    }

    [Fact]
    public void AStaticTriggerMovedOntoAStillBodyIsEntered()
    {
        ContactLog log = null!;
        SceneObject zone = null!;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            zone = Box(ctx, "Zone", new Vector3(20, 1, 0), new Vector3(2, 2, 2), trigger: true);
            var mover = Box(ctx, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Body(mover, mass: 10f);
            log = mover.AddComponent<ContactLog>();
        });
        host.Step(100); // the crate has fallen asleep by now
        Assert.Equal(0, log.Count("enter"));
        // The zone now spans x from -0.5 to 1.5 and so covers the crate. Neither side has moved by
        // physics, so the new overlap has to be noticed from the changed transform, on a sleeping
        // body.
        zone.Transform.Position = new Vector3(0.5f, 1, 0);
        host.Step(1);
        Assert.Equal(new long[] { 101 }, log.Steps("enter"));
    }

    [Fact]
    public void HooksOfOneStepComeInCreationOrderOfThePairs()
    {
        var order = new List<string>();
        using var host = Host(ctx =>
        {
            for (int i = 0; i < 4; i++)
            {
                // The zones are 3 m wide and only 0.1 m apart, so all four overlap the mover in
                // the first step, and only the order of their hooks is in question.
                var z = Box(ctx, "Zone" + i, new Vector3(0, 0, i * 0.1f), new Vector3(3, 3, 3), trigger: true);
                z.AddComponent(new OrderProbe { Order = order });
            }
            var mover = Box(ctx, "Mover", Vector3.Zero, Vector3.One);
            Body(mover, kinematic: true);
        });
        host.Step(1);
        Assert.Equal(new[] { "Zone0", "Zone1", "Zone2", "Zone3" }, order);
    }

    /// <summary>
    /// Writes the name of its own object, not of the collider that entered, so the shared list
    /// shows which zone was called first. Order must be set before the first step.
    /// </summary>
    private sealed class OrderProbe : Component
    {
        public List<string> Order = null!;
        protected override void OnTriggerEnter(Collider other) => Order.Add(Name);
    }
}
