/*
 * Tests how a traffic car steers, accelerates, follows waypoints and leaves the road, using real
 * cars with wheel colliders on flat ground. Each test places a car with Car, gives it a
 * destination or none, steps the host and reads the wheels, the destination or the position. Most
 * scenes have no traffic system, since a car drives without one; only the road end test adds it,
 * because the car is handed over to the pool's parking lot. Waits are written as 60 frames per
 * second times a number of seconds.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class VehicleDrivingTests
{
    /// <summary>
    /// The share is x divided by the length of (x, z): for (10, 10) that is 10 / 14.14 = 0.707, and
    /// for (0, -30) it is 0. The sign of z does not matter, so a target behind steers like one
    /// ahead.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 0.70710678f)]   // ahead and to the right
    [InlineData(-10f, 10f, -0.70710678f)] // ahead and to the left
    [InlineData(0f, 30f, 0f)]             // straight ahead
    [InlineData(0f, -30f, 0f)]            // straight behind: no U-turn, it drives on straight
    [InlineData(20f, 0f, 1f)]             // square to the right: full lock
    [InlineData(-6f, -6f, -0.70710678f)]  // behind to the left: only the sideways share
    public void Steering_is_the_sideways_share_of_the_direction_to_the_destination(float x, float z, float shareOfFullLock)
    {
        Vehicle? car = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var target = Connection(ctx.Add("Road"), "Target", new Vector3(x, 0f, z));
            car = Car(ctx, Vector3.Zero, destination: target);
        });
        host.Step(2); // one physics step, taken from the placed pose
        Assert.Equal(shareOfFullLock * car!.maxSteerAngle, car.WheelFrontLeft!.SteerAngle, 3);
        Assert.Equal(shareOfFullLock * car.maxSteerAngle, car.WheelFrontRight!.SteerAngle, 3);
        Assert.Equal(0f, car.WheelBackLeft!.SteerAngle);
    }

    [Fact]
    public void A_destination_at_the_cars_own_origin_steers_straight_instead_of_dividing_by_zero()
    {
        Vehicle? car = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            car = Car(ctx, Vector3.Zero);
            // As a child at the car's own origin the waypoint moves along with the car, so the
            // direction has zero length on every step and not only the first.
            var here = car.SceneObject.AddChild("Here").AddComponent<NavConnection>();
            car.currentDestination = here;
        });
        host.Step(30);
        Assert.Equal(0f, car!.WheelFrontLeft!.SteerAngle);
        Assert.Equal(0f, car.WheelFrontRight!.SteerAngle);
        var p = car.Transform.Position;
        // A division of zero by zero would give NaN, which would spread from the steering into the
        // position.
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
    }

    [Fact]
    public void A_car_without_a_destination_neither_steers_nor_drives()
    {
        Vehicle? car = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            car = Car(ctx, Vector3.Zero);
        });
        host.Step(120);
        Assert.Equal(0f, car!.WheelFrontLeft!.MotorTorque);
        Assert.Equal(0f, car.WheelFrontLeft.SteerAngle);
        // The length includes height, so the small margin also has to cover the car settling on
        // its wheels.
        Assert.True(car.Transform.Position.Length() < 0.05f);
    }

    [Fact]
    public void At_its_top_speed_a_car_gets_no_torque_and_no_brakes_and_keeps_below_it()
    {
        Vehicle? car = null;
        using var host = Host(ctx =>
        {
            // The ground reaches from -450 to 450, so the start at -400 and the waypoint at 440
            // both lie on it, with a straight run of 840 units between them.
            Ground(ctx, 900f);
            car = Car(ctx, new Vector3(0f, 0f, -400f), destination: Connection(ctx.Add("Road"), "Far", new Vector3(0f, 0f, 440f)));
        });
        float top = 0f;
        bool sawCoasting = false;
        for (int i = 0; i < 60 * 25; i++)
        {
            host.Step();
            top = Math.Max(top, car!.CurrentSpeed);
            if (car.CurrentSpeed >= car.maxSpeed)
            {
                host.Step(2); // the next physics step reads this speed
                // Speed can drop a little during the two frames just stepped, so half a km/h below
                // the top is still accepted as coasting.
                if (car.CurrentSpeed >= car.maxSpeed - 0.5f && car.WheelFrontLeft!.MotorTorque == 0f)
                {
                    sawCoasting = true;
                    Assert.Equal(0f, car.WheelFrontLeft.BrakeTorque);
                    Assert.False(car.IsBraking);
                }
            }
        }
        // The brake asserts above run only when coasting is seen, so without this check the test
        // would pass for a car that never got up to speed.
        Assert.True(sawCoasting, $"never coasted at top speed (top {top:F1} km/h)");
        Assert.InRange(top, car!.maxSpeed - 1f, car.maxSpeed + 1.5f);
    }

    [Fact]
    public void A_car_goes_round_a_loop_of_waypoints_in_order()
    {
        Vehicle? car = null;
        NavConnection[] loop = Array.Empty<NavConnection>();
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var road = ctx.Add("Loop");
            // The corners of a square with sides of 40, each turned to the direction in which the
            // car arrives: +Z at A, +X at B, -Z at C and -X at D.
            loop = new[]
            {
                Connection(road, "A", new Vector3(0f, 0f, 40f), 0f, 4f),
                Connection(road, "B", new Vector3(40f, 0f, 40f), 90f, 4f),
                Connection(road, "C", new Vector3(40f, 0f, 0f), 180f, 4f),
                Connection(road, "D", new Vector3(0f, 0f, 0f), 270f, 4f),
            };
            // The modulo links the last waypoint back to the first: for i = 3 the index is 4 % 4 =
            // 0.
            for (int i = 0; i < 4; i++) loop[i].connectedTo = new[] { loop[(i + 1) % 4] };
            car = Car(ctx, new Vector3(0f, 0f, 8f), destination: loop[0]);
        });
        var order = new List<string>();
        for (int i = 0; i < 60 * 60 && order.Count < 9; i++)
        {
            host.Step();
            var name = car!.currentDestination!.Name;
            // Only changes of destination are noted, so nine entries mean two full laps and the
            // return to A. The loop gives up after 3600 frames.
            if (order.Count == 0 || order[^1] != name) order.Add(name);
        }
        Assert.Equal(new[] { "A", "B", "C", "D", "A", "B", "C", "D", "A" }, order);
    }

    [Fact]
    public void At_a_dead_end_the_car_keeps_its_destination_and_takes_the_next_waypoint_it_enters_whatever_it_is()
    {
        Vehicle? car = null;
        NavConnection? deadEnd = null, passedBy = null, stray = null, onward = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var road = ctx.Add("Road");
            deadEnd = Connection(road, "Dead end", new Vector3(0f, 0f, 30f));
            passedBy = Connection(road, "Passed by", new Vector3(0f, 0f, 15f));   // on the way, but not the destination
            // If passing a waypoint were enough to switch, the car would now be heading for
            // "Never".
            passedBy.connectedTo = new[] { Connection(road, "Never", new Vector3(30f, 0f, 15f)) };
            stray = Connection(road, "Stray", new Vector3(0f, 0f, 45f));          // not linked to the dead end
            onward = Connection(road, "Onward", new Vector3(0f, 0f, 90f));
            stray.connectedTo = new[] { onward };
            car = Car(ctx, Vector3.Zero, destination: deadEnd);
        });
        Assert.True(host.RunUntil(() => car!.Transform.Position.Z > 20f, 60 * 10));
        Assert.Same(deadEnd, car!.currentDestination);   // passing a waypoint that is not the destination changes nothing
        Assert.False(car.OnRoadEnd);

        Assert.True(host.RunUntil(() => car.OnRoadEnd, 60 * 5));
        Assert.Same(deadEnd, car.currentDestination);

        // The dead end is now behind the car, which steers straight on and enters Stray. The car
        // takes Stray's successor as its destination, although nothing links the dead end to
        // Stray.
        Assert.True(host.RunUntil(() => !car.OnRoadEnd, 60 * 5));
        Assert.Same(onward, car.currentDestination);
    }

    [Fact]
    public void Touching_a_road_end_takes_the_car_off_the_road_to_the_parking_lot_at_once()
    {
        Vehicle? car = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(-30f, 0f, 0f));
            TrafficSystemWithPool(ctx);
            car = Car(ctx, Vector3.Zero, destination: Connection(ctx.Add("Road"), "Beyond", new Vector3(0f, 0f, 60f)));
            Wall(ctx, "End", Vehicle.RoadEndTag, new Vector3(0f, 1f, 20f), new Vector3(8f, 2f, 0.5f));
        });
        host.Step();
        // A car placed directly in the scene is not in the pool. Without this call the count would
        // already be zero and the wait below would end at once.
        TrafficSystem.Instance!.AddVehicleInPool(car!);
        Assert.Equal(1, TrafficSystem.Instance.Pool!.VehiclesCount);
        Assert.True(host.RunUntil(() => TrafficSystem.Instance!.Pool!.VehiclesCount == 0, 60 * 10), "the car never reached the road end");
        host.Step();
        // Parked for the next spawn, switched off, not destroyed.
        Assert.True(car!.IsParked);
        Assert.False(car.Enabled);
        Assert.Equal(1, TrafficSystem.Instance!.Pool!.ParkedCount);
    }

    [Fact]
    public void The_visible_wheels_follow_their_wheel_colliders()
    {
        Vehicle? car = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            // A target off to the side makes the front wheels turn as well as roll, so both
            // position and rotation are put to the test.
            car = Car(ctx, Vector3.Zero, destination: Connection(ctx.Add("Road"), "Right", new Vector3(15f, 0f, 15f)));
        });
        host.Step(30);
        foreach (var wheel in car!.GetComponentsInChildren<CarWheel>())
        {
            wheel.targetCollider!.GetWorldPose(out var p, out var q);
            Assert.True(Vector3.Distance(p, wheel.Transform.Position) < 1e-4f);
            // A quaternion and its negative describe the same rotation, so the sign of the dot
            // product is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(q, wheel.Transform.Rotation)) > 0.9999f);
        }
        // Makes sure the loop above had wheels to check, as it would pass on an empty array.
        Assert.Equal(4, car.GetComponentsInChildren<CarWheel>().Length);
    }
}
