/*
 * Places a traffic car in a headless scene with something in front of it, steps the engine and
 * checks when the car brakes and when it drives on. CarBefore sets up the single-obstacle scene
 * and names the obstacle after its kind, which lets a test find it again to move or destroy it. A
 * test then changes one thing, such as the obstacle's position, its existence or a zone's CanPass,
 * and steps again before reading the car. The steps matter because IsBraking and the wheel torques
 * follow from physics steps, not from the change itself.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class VehicleSensorTests
{
    /// <summary>
    /// Lies straight along +Z with x at 0, so a car at the origin heads directly for an obstacle
    /// centred on the same line.
    /// </summary>
    private static readonly Vector3 FarAhead = new(0f, 0f, 250f);

    /// <summary>A traffic car at the origin facing +Z, driving to a waypoint far ahead, with one obstacle whose near face is <paramref name="gap"/> ahead of the sensor.</summary>
    private static HeadlessHost CarBefore(string obstacle, float gap, out Vehicle car, out WaitZone? zone)
    {
        Vehicle? made = null;
        WaitZone? madeZone = null;
        // The builder fills made and madeZone while Host runs, so they can be read as soon as it
        // returns. madeZone stays null for obstacles that are not zones.
        var host = Host(ctx =>
        {
            Ground(ctx);
            var road = ctx.Add("Road");
            var target = Connection(road, "Far", FarAhead);
            made = Car(ctx, Vector3.Zero, destination: target);
            var origin = SensorOrigin(made);
            // The box is 1 deep, so half of that is added to the gap to put its near face, not its
            // centre, at the distance asked for. A gap of 2 puts the centre at origin.Z + 2.5 and
            // the near face at origin.Z + 2.
            var center = new Vector3(0f, origin.Y, origin.Z + gap + 0.5f);
            var size = new Vector3(3f, 2f, 1f);
            switch (obstacle)
            {
                case "RoadVehicle":
                case "Player":
                    Wall(ctx, obstacle, obstacle, center, size);
                    break;
                case "ClosedZone":
                case "OpenZone":
                    madeZone = Zone(ctx.Add("Zones"), obstacle, center, size);
                    madeZone.CanPass = obstacle == "OpenZone";
                    break;
                default:
                    // Other kinds, here "Untagged", become a trigger volume without a WaitZone,
                    // which the car must drive through even when it is inside the sensor.
                    Wall(ctx, obstacle, obstacle, center, size, trigger: true);
                    break;
            }
        });
        car = made!;
        zone = madeZone;
        return host;
    }

    [Theory]
    [InlineData("RoadVehicle", -0.1f, true)]
    [InlineData("RoadVehicle", 0.1f, false)]
    [InlineData("Player", -0.1f, true)]
    [InlineData("Player", 0.1f, false)]
    [InlineData("ClosedZone", -0.1f, true)]
    [InlineData("ClosedZone", 0.1f, false)]
    [InlineData("OpenZone", -0.1f, false)]
    [InlineData("Untagged", -0.1f, false)]
    public void The_sensor_stops_the_car_for_traffic_the_player_and_closed_zones_within_its_length(string obstacle, float beyondSensor, bool stops)
    {
        // The gap starts at 0 because sensorLength can be read from the car only once the scene
        // has been built.
        using var host = CarBefore(obstacle, 0f, out var car, out _);
        // Re-place the obstacle for this case: the builder put its face at the sensor origin; move it out.
        var obj = Scene.FindObject(obstacle)!;
        // With beyondSensor at -0.1 the near face ends up 0.1 inside the sensor's reach, and with
        // 0.1 it ends up just past it.
        obj.Transform.Position += new Vector3(0f, 0f, car.sensorLength + beyondSensor);
        host.Step(4); // three physics steps
        Assert.Equal(stops, car.IsBraking);
        // Only the player's car in the sensor counts as waiting for the player (the autopilot backs off for it).
        Assert.Equal(stops && obstacle == "Player", car.HeldByPlayer);
        // A car that drives has exactly motorTorque on its front wheels and none at the back; a
        // stopped one loses the drive and brakes on all four.
        Assert.Equal(stops ? 0f : car.motorTorque, car.WheelFrontLeft!.MotorTorque);
        Assert.Equal(stops ? 0f : car.motorTorque, car.WheelFrontRight!.MotorTorque);
        Assert.Equal(0f, car.WheelBackLeft!.MotorTorque);
        foreach (var w in new[] { car.WheelFrontLeft, car.WheelFrontRight, car.WheelBackLeft, car.WheelBackRight! })
            Assert.Equal(stops ? car.brakeTorque : 0f, w.BrakeTorque);
    }

    [Fact]
    public void A_stopped_car_stands_still_for_as_long_as_the_obstacle_stays_and_drives_on_the_step_it_leaves()
    {
        // The gap of 2 has to be shorter than the sensor, so that the car brakes from its first
        // steps. If it had to roll up to the obstacle first, it would break the 0.02 limit on
        // travel below.
        using var host = CarBefore("RoadVehicle", 2f, out var car, out _);
        host.Step(120);
        Assert.True(car.IsBraking);
        Assert.True(Math.Abs(car.Transform.Position.Z) < 0.02f, $"moved to {car.Transform.Position.Z}");
        Assert.True(Body(car).Velocity.Length() < 0.05f);

        Scene.FindObject("RoadVehicle")!.Destroy();
        host.Step(3); // destruction at the end of this frame, then a physics step without the obstacle
        Assert.False(car.IsBraking);
        host.Step(120);
        Assert.True(car.Transform.Position.Z > 3f, $"only reached {car.Transform.Position.Z}");
    }

    [Fact]
    public void A_closed_wait_zone_holds_the_car_until_a_phase_opens_it()
    {
        using var host = CarBefore("ClosedZone", 1f, out var car, out var zone);
        host.Step(90);
        Assert.True(car.IsBraking);
        // Taken as the baseline for the last check, so any small roll before the brakes took hold
        // does not count as progress.
        float heldAt = car.Transform.Position.Z;
        zone!.CanPass = true;
        host.Step(2); // the next physics step
        Assert.False(car.IsBraking);
        host.Step(120);
        Assert.True(car.Transform.Position.Z > heldAt + 3f);
        Assert.False(car.IsBraking); // the open zone is passed through without a stop
    }

    [Fact]
    public void A_car_behind_another_traffic_car_stops_for_it_and_follows_when_it_goes()
    {
        Vehicle? front = null, back = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var road = ctx.Add("Road");
            var target = Connection(road, "Far", FarAhead);
            front = Car(ctx, new Vector3(0f, 0f, 8f), name: "Front");     // no destination: it stands
            back = Car(ctx, Vector3.Zero, destination: target, name: "Back");
        });
        host.Step(90);
        Assert.True(back!.IsBraking);
        Assert.True(back.HeldByTrafficSeconds > 1f);
        // Sharing the follower's destination sends the front car off along the same line. The
        // follower is released without being touched, by the gap opening in front of it.
        front!.currentDestination = back.currentDestination;
        host.Step(240);
        Assert.True(back.Transform.Position.Z > 5f, $"the follower stayed at {back.Transform.Position.Z}");
        Assert.True(front.Transform.Position.Z > back.Transform.Position.Z + 4f, "the cars must not run into each other");
    }
}
