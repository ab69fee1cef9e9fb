using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class GridlockTests
{
    /// <summary>Two traffic cars nose to nose, each in the other's sensor, both in the pool; a camera where the case puts it.</summary>
    private static HeadlessHost FaceToFace(Vector3 cameraAt, float cameraYaw, out Vehicle a, out Vehicle b, out TrafficSystem system)
    {
        Vehicle? ma = null, mb = null;
        TrafficSystem? ms = null;
        var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(-30f, 0f, 0f));
            ms = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            ctx.Add("Road").AddComponent<Road>(); // no spawn points: nothing else appears
            var road = ctx.Add("Waypoints");
            ma = Car(ctx, Vector3.Zero, 0f, Connection(road, "North", new Vector3(0f, 0f, 200f)), name: "A");
            float reach = SensorOrigin(ma).Z;
            mb = Car(ctx, new Vector3(0f, 0f, 2f * reach + 3f), 180f, Connection(road, "South", new Vector3(0f, 0f, -200f)), name: "B");
            var cam = ctx.Add("Camera");
            cam.Transform.SetPositionAndRotation(cameraAt, Rotations.Yaw(cameraYaw));
            cam.AddComponent(new Camera());
        });
        system = ms!;
        system.AddVehicleInPool(ma!);
        system.AddVehicleInPool(mb!);
        a = ma!;
        b = mb!;
        return host;
    }

    [Theory]
    [InlineData(-80f, 0f, true)]    // looking at them, but too far away to see them
    [InlineData(-20f, 180f, true)]  // close, but they are behind the camera
    [InlineData(-20f, 0f, false)]   // close and in view: left alone
    public void Cars_held_by_each_other_for_over_20_seconds_out_of_sight_are_removed(float cameraZ, float cameraYaw, bool removed)
    {
        using var host = FaceToFace(new Vector3(0f, 2f, cameraZ), cameraYaw, out var a, out var b, out var system);
        host.RunSeconds(19.5f);
        Assert.True(a.IsBraking && b.IsBraking);
        Assert.Equal(2, system.Pool!.VehiclesCount);
        Assert.Equal(0, system.StuckCarCount);

        host.RunSeconds(1.5f);
        Assert.Equal(removed ? 0 : 2, system.Pool.VehiclesCount);
        var lines = host.Log.Messages(LogLevel.Info).Where(m => m.Contains("held by traffic", StringComparison.Ordinal)).ToList();
        Assert.Equal(removed ? 2 : 0, lines.Count);
        if (removed) Assert.StartsWith("TrafficSystem - removed A: held by traffic for 20.", lines[0], StringComparison.Ordinal);
        host.Step();
        Assert.True(host.Engine.Report.TryGet(TrafficSystem.StuckCarsReportField, out var stuck));
        Assert.Equal(removed ? 0L : 2L, stuck);
    }

    [Fact]
    public void A_gridlock_in_plain_sight_is_broken_after_25_seconds()
    {
        using var host = FaceToFace(new Vector3(0f, 2f, -20f), 0f, out _, out _, out var system);
        host.RunSeconds(24.5f);
        Assert.Equal(2, system.Pool!.VehiclesCount);
        host.RunSeconds(1f);
        // The first car goes; the second, free again, drives on.
        Assert.Equal(1, system.Pool.VehiclesCount);
        var line = Assert.Single(host.Log.Messages(LogLevel.Info), m => m.Contains("held by traffic", StringComparison.Ordinal));
        Assert.StartsWith("TrafficSystem - removed A: held by traffic for 25.", line, StringComparison.Ordinal);
        Assert.EndsWith(" s", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_car_held_by_a_closed_wait_zone_or_the_player_is_never_counted_as_stuck()
    {
        Vehicle? car = null;
        TrafficSystem? system = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(0f, 0f, 9f)); // straight ahead of the car, in its sensor behind the zone
            system = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            ctx.Add("Road").AddComponent<Road>();
            car = Car(ctx, Vector3.Zero, 0f, Connection(ctx.Add("Waypoints"), "North", new Vector3(0f, 0f, 200f)));
            Zone(ctx.Add("Zones"), "Closed", new Vector3(0f, 1f, SensorOrigin(car).Z + 1.5f), new Vector3(3f, 2f, 1f));
        });
        system!.AddVehicleInPool(car!);
        host.RunSeconds(25f);
        Assert.True(car!.IsBraking);
        Assert.Equal(0f, car.HeldByTrafficSeconds);
        Assert.Equal(1, system.Pool!.VehiclesCount);
    }
}
