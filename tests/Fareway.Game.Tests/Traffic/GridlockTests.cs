/*
 * Checks what traffic cars do when they cannot go on: wait, back off, pass each other or be
 * removed. Each test builds a small scene with the TrafficScene helpers, runs it for simulated
 * time and reads the cars' counters; where removal matters, the cars are first put in the
 * TrafficSystem's pool, and its size and log are checked too. The limits tested are 20 seconds out
 * of sight and 25 seconds in view, so the run times sit just either side of them.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class GridlockTests
{
    /// <summary>
    /// Two traffic cars in a line behind a wreck (a solid box tagged as a traffic car but driving nowhere): B stops
    /// for the wreck, A for B, and neither can ever go on. Both in the pool; a camera where the case puts it.
    /// </summary>
    private static HeadlessHost BehindAWreck(Vector3 cameraAt, float cameraYaw, out Vehicle a, out Vehicle b, out TrafficSystem system)
    {
        // Filled in by the scene callback, which has run by the time Host returns; that is why the
        // null-forgiving reads below hold.
        Vehicle? ma = null, mb = null;
        TrafficSystem? ms = null;
        var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(-30f, 0f, 0f));
            ms = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            ctx.Add("Road").AddComponent<Road>(); // no spawn points: nothing else appears
            var road = ctx.Add("Waypoints");
            var north = Connection(road, "North", new Vector3(0f, 0f, 200f));
            ma = Car(ctx, Vector3.Zero, 0f, north, name: "A");
            // A stands at the origin facing +Z, so this is the distance from a car's centre to its
            // sensor. B's centre at 2 * reach + 1 puts B's sensor at 3 * reach + 1, and the
            // wreck's near face, 1 m before its centre, is at 4 * reach.
            float reach = SensorOrigin(ma).Z;
            mb = Car(ctx, new Vector3(0f, 0f, 2f * reach + 1f), 0f, north, name: "B");
            // The tag makes B count the box as traffic; an untagged wall would not test the
            // held-by-traffic rule.
            Wall(ctx, "Wreck", Vehicle.RoadVehicleTag, new Vector3(0f, 0.8f, 4f * reach + 1f), new Vector3(2f, 1.4f, 2f));
            var cam = ctx.Add("Camera");
            cam.Transform.SetPositionAndRotation(cameraAt, Rotations.Yaw(cameraYaw));
            cam.AddComponent(new Camera());
        });
        system = ms!;
        // A goes in first, and the tests below expect A to be the first one removed.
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
    public void Cars_held_by_traffic_that_goes_nowhere_for_over_20_seconds_out_of_sight_are_removed(float cameraZ, float cameraYaw, bool removed)
    {
        using var host = BehindAWreck(new Vector3(0f, 2f, cameraZ), cameraYaw, out var a, out var b, out var system);
        // Half a second short of the limit: both cars are already braking, yet neither is counted
        // as stuck or removed.
        host.RunSeconds(19.5f);
        Assert.True(a.IsBraking && b.IsBraking);
        Assert.Equal(2, system.Pool!.VehiclesCount);
        Assert.Equal(0, system.StuckCarCount);

        // Now at 21 seconds, past the limit for hidden cars but short of the 25 seconds for cars
        // in view, so the third case must still have both.
        host.RunSeconds(1.5f);
        Assert.Equal(removed ? 0 : 2, system.Pool.VehiclesCount);
        var lines = host.Log.Messages(LogLevel.Info).Where(m => m.Contains("held by traffic", StringComparison.Ordinal)).ToList();
        Assert.Equal(removed ? 2 : 0, lines.Count);
        // The text stops after the decimal point, so any time from 20.0 up to 21 seconds matches.
        if (removed) Assert.StartsWith("TrafficSystem - removed A: held by traffic for 20.", lines[0], StringComparison.Ordinal);
        Assert.Equal(removed ? 2 : 0, system.GridlockBreaks);
        host.Step();
        Assert.True(host.Engine.Report.TryGet(TrafficSystem.StuckCarsReportField, out var stuck));
        // Cars in view are reported as stuck although they stay on the road; removed ones no
        // longer count.
        Assert.Equal(removed ? 0L : 2L, stuck);
    }

    /// <summary>
    /// The camera is the one from the in-view case above, so only the longer limit can remove a
    /// car.
    /// </summary>
    [Fact]
    public void A_gridlock_in_plain_sight_is_broken_after_25_seconds_one_car_at_a_time()
    {
        using var host = BehindAWreck(new Vector3(0f, 2f, -20f), 0f, out _, out _, out var system);
        host.RunSeconds(24.5f);
        Assert.Equal(2, system.Pool!.VehiclesCount);
        // Stops as soon as the pool shrinks, so finding one car left shows that the pass did not
        // take both.
        Assert.True(host.RunUntil(() => system.Pool.VehiclesCount < 2, 90));
        // One car per removal pass where the player looks.
        Assert.Equal(1, system.Pool.VehiclesCount);
        var line = Assert.Single(host.Log.Messages(LogLevel.Info), m => m.Contains("held by traffic", StringComparison.Ordinal));
        Assert.StartsWith("TrafficSystem - removed A: held by traffic for 25.", line, StringComparison.Ordinal);
        Assert.EndsWith(" s", line, StringComparison.Ordinal);
        Assert.Equal(1, system.GridlockBreaks);
    }

    [Fact]
    public void Two_cars_nose_to_nose_sort_it_out_themselves_one_backs_off_and_the_other_gets_by()
    {
        Vehicle? ma = null, mb = null;
        TrafficSystem? ms = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(-60f, 0f, 0f));
            ms = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            ctx.Add("Road").AddComponent<Road>();
            var road = ctx.Add("Waypoints");
            // A keeps its lane; B ran wide into it and heads back for its own lane, 3.5 m to the east.
            ma = Car(ctx, Vector3.Zero, 0f, Connection(road, "North", new Vector3(0f, 0f, 80f)), name: "A");
            float reach = SensorOrigin(ma).Z;
            // B's route first leads sideways to x = 3.5 and only then south, so it must steer out
            // of A's lane to get on.
            var back = Connection(road, "Own lane", new Vector3(3.5f, 0f, 0f));
            back.connectedTo = new[] { Connection(road, "South", new Vector3(3.5f, 0f, -80f)) };
            // Faces A from 0.7 m to its east, with 2 m between the two sensor origins.
            mb = Car(ctx, new Vector3(0.7f, 0f, 2f * reach + 2f), 180f, back, name: "B");
        });
        var system = ms!;
        system.AddVehicleInPool(ma!);
        system.AddVehicleInPool(mb!);
        host.RunSeconds(1f);
        // Proves that the standoff really happened; without it the test could pass with cars that
        // never met.
        Assert.True(ma!.IsBraking && mb!.IsBraking); // each in the other's sensor
        // Passed means that A is more than 6 m north of B, so the two are no longer side by side.
        Assert.True(host.RunUntil(() => ma.Transform.Position.Z > mb!.Transform.Position.Z + 6f, 60 * 30), $"they never got past each other: A {ma.Transform.Position} {ma.BackOffs} held {ma.HeldByTrafficSeconds} B {mb!.Transform.Position} {mb.BackOffs} held {mb.HeldByTrafficSeconds} brk {ma.IsBraking} {mb.IsBraking}");
        Assert.InRange(ma.BackOffs, 1, 3); // the western one gave way
        Assert.Equal(0, mb!.BackOffs);
        // The cars must solve it themselves: a removal would also clear the road, but would show
        // here and in the pool size.
        Assert.Equal(0, system.GridlockBreaks);
        Assert.Equal(2, system.Pool!.VehiclesCount);
    }

    [Fact]
    public void A_missed_waypoint_behind_the_car_counts_as_reached()
    {
        Vehicle? car = null;
        NavConnection? missed = null, next = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var road = ctx.Add("Waypoints");
            next = Connection(road, "Next", new Vector3(0f, 0f, 60f));
            // Lies 2 m behind the car and 2.5 m to its right, so driving to it would mean turning
            // round.
            missed = Connection(road, "Missed", new Vector3(2.5f, 0f, -2f));
            missed.connectedTo = new[] { next };
            car = Car(ctx, Vector3.Zero, 0f, missed);
        });
        host.Step(3);
        // A few steps are enough to move on to the connected waypoint, long before the car could
        // have reached the missed one.
        Assert.Same(next, car!.currentDestination);
        host.RunSeconds(3f);
        Assert.True(car.Transform.Position.Z > 3f);
        Assert.InRange(car.Transform.Position.X, -0.5f, 0.5f); // straight on, no turning back for the missed one
    }

    /// <summary>
    /// The car is not held by anything it senses; it drives into the obstacle, so this covers the
    /// wedged rule and not the held-by-traffic one.
    /// </summary>
    [Fact]
    public void A_car_wedged_against_a_wall_backs_off_tries_again_and_is_taken_away_out_of_sight_after_20_seconds()
    {
        Vehicle? car = null;
        TrafficSystem? system = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(-60f, 0f, 0f));
            system = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            ctx.Add("Road").AddComponent<Road>();
            car = Car(ctx, Vector3.Zero, 0f, Connection(ctx.Add("Waypoints"), "Beyond", new Vector3(0f, 0f, 60f)));
            // A wall across the lane, low enough that the sensor ray passes over it (a kerb stone, a bollard).
            Wall(ctx, "Bollard", "Untagged", new Vector3(0f, 0.25f, 6f), new Vector3(6f, 0.5f, 0.5f));
            var cam = ctx.Add("Camera");
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 100f), Rotations.Yaw(0f)); // looking away
            cam.AddComponent(new Camera());
        });
        system!.AddVehicleInPool(car!);
        host.RunSeconds(10f);
        // Backing off comes first: after 10 seconds the car has tried at least twice and is still
        // in the pool.
        Assert.True(car!.BackOffs >= 2, $"{car.BackOffs} back-offs");
        Assert.Equal(1, system.Pool!.VehiclesCount);
        Assert.True(host.RunUntil(() => system.Pool.VehiclesCount == 0, 60 * 20), "the wedged car stayed");
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.StartsWith("TrafficSystem - removed Car: wedged for 20.", StringComparison.Ordinal));
        // A wedged car adds to the same counter as cars held by traffic; only the log text tells
        // the two apart.
        Assert.Equal(1, system.GridlockBreaks);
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
            // The near face is 1 m ahead of the sensor origin, so the ray meets the zone before
            // the player.
            Zone(ctx.Add("Zones"), "Closed", new Vector3(0f, 1f, SensorOrigin(car).Z + 1.5f), new Vector3(3f, 2f, 1f));
        });
        system!.AddVehicleInPool(car!);
        // Well past the 20-second limit, so a car that was being counted would have a time above
        // zero by now.
        host.RunSeconds(25f);
        Assert.True(car!.IsBraking);
        Assert.Equal(0f, car.HeldByTrafficSeconds);
        Assert.Equal(1, system.Pool!.VehiclesCount);
    }
}
