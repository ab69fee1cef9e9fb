/*
 * Tests the spawning, removal, warnings and report of the traffic system around a player standing
 * at the origin. Most tests go through the Traffic helper, which loads the scene with spawning
 * off, runs the test's own preparation and only then sets the spawning flag, so nothing spawns
 * before the first Step. Spawn attempts pick roads and points at random, so tests either offer a
 * single point, which makes the outcome certain, or allow enough frames and a tolerance. Still
 * cars without a body are used, so positions change only when a test moves a car. Frames last 1/60
 * second, which turns the removal interval of 0.25 s into 15 frames.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class TrafficSystemTests
{
    /// <summary>
    /// Must equal the logged text exactly. The G key test expects zero matches and would pass with
    /// any wrong text, so the removal test, which expects one match, is what keeps this constant
    /// honest.
    /// </summary>
    private const string CycleLine = "Removing cars cycle started...";

    /// <summary>
    /// The player at the origin, the traffic system (spawning switched on just before the first frame, after
    /// <paramref name="before"/> has run on the loaded scene) and one road with spawn points at
    /// <paramref name="spawnPoints"/>, each driving to a waypoint beside it.
    /// </summary>
    private static HeadlessHost Traffic(Vector3[] spawnPoints, out TrafficSystem system, bool spawning = true,
        Action<TrafficSystem>? configure = null, Action? before = null, Template[]? templates = null, bool withRoad = true)
    {
        TrafficSystem? made = null;
        var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, Vector3.Zero);
            made = TrafficSystemWithPool(ctx, templates ?? new[] { StillCarTemplate() });
            configure?.Invoke(made);
            if (!withRoad) return;
            var road = ctx.Add("Road");
            road.AddComponent<Road>();
            // Each waypoint lies 10 units along +Z from its spawn point, so a car that faces its
            // destination on spawning must look along +Z.
            for (int i = 0; i < spawnPoints.Length; i++)
                Spawn(road, "Spawn " + i, spawnPoints[i], Connection(road, "To " + i, spawnPoints[i] + new Vector3(0f, 0f, 10f)));
        });
        system = made!;
        // Runs after loading because AddStillCar reaches the pool through TrafficSystem.Instance.
        before?.Invoke();
        system.spawning = spawning;
        return host;
    }

    /// <summary>
    /// The ring lies between 40 and 100 units from the player with both ends excluded: 40 and 100
    /// are refused, 40.1 and 99.9 accepted.
    /// </summary>
    [Theory]
    [InlineData(39.9f, false)]
    [InlineData(40f, false)]
    [InlineData(40.1f, true)]
    [InlineData(99.9f, true)]
    [InlineData(100f, false)]
    [InlineData(120f, false)]
    public void A_spawn_point_is_used_only_strictly_inside_the_ring_round_the_player(float distance, bool spawns)
    {
        using var host = Traffic(new[] { new Vector3(distance, 0f, 0f) }, out var system);
        // One frame is enough, since the only attempt has one road and one point to pick from.
        host.Step();
        Assert.Equal(spawns ? 1 : 0, system.Pool!.VehiclesCount);
        if (spawns)
        {
            var car = system.Pool.GetVehicles()[0];
            Assert.Equal(new Vector3(distance, 0f, 0f), car.Transform.Position);
            Assert.Same(system.Pool.Transform, car.Transform.Parent);
            Assert.Equal("To 0", car.currentDestination!.Name);
            // Initialize turned the car to face its first destination.
            Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitZ) > 0.999f);
        }
    }

    /// <summary>
    /// The clearance is 5 units and a gap of exactly 5 is accepted. The blocking car is counted
    /// too, so a total of 2 means the spawn went through and 1 means it was refused.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5f, true)]
    [InlineData(7f, true)]
    public void A_spawn_point_with_a_traffic_car_closer_than_the_clearance_is_refused(float gap, bool spawns)
    {
        var spawn = new Vector3(60f, 0f, 0f);
        using var host = Traffic(new[] { spawn }, out var system, before: () => AddStillCar(spawn + new Vector3(0f, 0f, gap)));
        host.Step();
        Assert.Equal(spawns ? 2 : 1, system.Pool!.VehiclesCount);
        host.Step(10); // the new car blocks its own spawn point from now on
        Assert.Equal(spawns ? 2 : 1, system.Pool.VehiclesCount);
    }

    [Fact]
    public void Spawning_stops_at_the_cap_and_resumes_once_a_car_has_gone()
    {
        // A grid of six columns (X 50 to 90) and four rows (Z 0 to 36). The farthest point, (90,
        // 36), is about 96.9 from the player, so every point lies inside the ring, and the steps
        // of 8 and 12 exceed the clearance, so cars do not block neighbouring points.
        var points = Enumerable.Range(0, 24).Select(i => new Vector3(50f + 8f * (i % 6), 0f, 12f * (i / 6))).ToArray();
        using var host = Traffic(points, out var system, configure: s => s.maxCityCars = 3);
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // The peak is recorded each frame, so going over the cap for a moment would show even
            // if the final count were right.
            most = Math.Max(most, system.Pool!.VehiclesCount);
        }
        Assert.Equal(3, most);
        Assert.Equal(3, system.Pool!.VehiclesCount);

        system.RemoveRoadVehicle(system.Pool.GetVehicles()[1]);
        Assert.Equal(2, system.Pool.VehiclesCount);
        // Two points are still occupied and an attempt that picks one of them is lost, so several
        // frames are allowed for the replacement.
        Assert.True(host.RunUntil(() => system.Pool.VehiclesCount == 3, 10));
        host.Step(30);
        Assert.Equal(3, system.Pool.VehiclesCount);
    }

    [Fact]
    public void A_road_without_spawn_points_wastes_the_attempt_and_a_refused_point_is_not_replaced_in_the_same_frame()
    {
        // Two roads: one empty, one with a point inside the ring and one outside. Each frame makes one attempt at most.
        TrafficSystem? made = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, Vector3.Zero);
            made = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            made.carSpawnDistance = 0f; // every attempt at the good point succeeds
            // At one spawn per frame, 400 frames cannot reach this cap, so it never limits the
            // count.
            made.maxCityCars = 1000;
            ctx.Add("Empty road").AddComponent<Road>();
            var road = ctx.Add("Road");
            road.AddComponent<Road>();
            Spawn(road, "Inside", new Vector3(50f, 0f, 0f), null);
            Spawn(road, "Outside", new Vector3(500f, 0f, 0f), null);
        });
        int frames = 400;
        var perFrame = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            int before = made!.Pool!.VehiclesCount;
            host.Step();
            perFrame.Add(made.Pool.VehiclesCount - before);
        }
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        // The expected 100 has a standard deviation of about 8.7, so the margin of 40 is more than
        // four deviations wide.
        int spawned = perFrame.Sum();
        // A quarter of the attempts land on the good point (half the roads, half the points): far from every frame.
        Assert.InRange(spawned, frames / 4 - 40, frames / 4 + 40);
    }

    [Fact]
    public void The_removal_pass_takes_cars_beyond_the_outer_radius_within_a_quarter_second_and_logs_its_start_once()
    {
        Vehicle? atEdge = null, beyond = null;
        using var host = Traffic(Array.Empty<Vector3>(), out var system, before: () =>
        {
            // Exactly on the outer radius, which still counts as inside; the other car is half a
            // unit beyond it.
            atEdge = AddStillCar(new Vector3(100f, 0f, 0f));
            beyond = AddStillCar(new Vector3(0f, 0f, -100.5f));
        });
        host.Step(); // the first pass runs on the first frame
        Assert.Equal(new[] { atEdge! }, system.Pool!.GetVehicles());
        host.Step();
        // Taken off the road onto the parking lot, not destroyed: the next spawn sends it out again.
        Assert.True(beyond!.IsParked);
        Assert.Equal(1, system.Pool.ParkedCount);

        host.Step(7);
        // Moved between two passes, so the car stays on the road until the next pass finds it.
        atEdge!.Transform.Position = new Vector3(100.2f, 0f, 0f);
        int frames = 0;
        while (system.Pool.VehiclesCount > 0 && frames < 60) { host.Step(); frames++; }
        Assert.Equal(0, system.Pool.VehiclesCount);
        Assert.InRange(frames, 1, 16); // 0.25 s is 15 frames at 60 per second
        host.Step(120);
        // The 120 frames before this cover about eight more passes, yet the start line is logged
        // only for the first.
        Assert.Equal(1, host.Log.Count(CycleLine));
    }

    [Fact]
    public void While_paused_no_removal_pass_runs_but_spawn_attempts_go_on()
    {
        Vehicle? far = null;
        // The far car starts 30 units from the player, clear of the spawn point and well within
        // the outer radius, so at first it neither blocks nor gets removed.
        using var host = Traffic(new[] { new Vector3(60f, 0f, 0f) }, out var system, before: () => far = AddStillCar(new Vector3(30f, 0f, 0f)));
        host.Step(3);
        Assert.Equal(2, system.Pool!.VehiclesCount);
        system.RemoveRoadVehicle(system.Pool.GetVehicles()[1]); // the spawned one: its point is free again
        Time.TimeScale = 0f;
        far!.Transform.Position = new Vector3(300f, 0f, 0f);
        // Two seconds of frames would hold eight removal passes if the clock were running.
        host.Step(120);
        Assert.Contains(far, system.Pool.GetVehicles());
        Assert.Equal(2, system.Pool.VehiclesCount); // respawned during the pause
        Time.TimeScale = 1f;
        // Time scale is back at 1, and 20 frames are more than the 15 of one interval, so a pass
        // is certain to fall among them.
        host.Step(20);
        Assert.DoesNotContain(far, system.Pool.GetVehicles());
    }

    [Fact]
    public void The_G_key_makes_one_extra_attempt_also_with_spawning_off_and_nothing_is_removed_then()
    {
        using var host = Traffic(new[] { new Vector3(60f, 0f, 0f) }, out var system, spawning: false,
            before: () => AddStillCar(new Vector3(0f, 0f, 400f)));
        host.Step(30);
        Assert.Equal(1, system.Pool!.VehiclesCount);   // no spawning, and no removal of the far car
        host.Input.TapKey(Key.G);
        host.Step();
        Assert.Equal(2, system.Pool.VehiclesCount);
        host.Step(30);
        Assert.Equal(2, system.Pool.VehiclesCount);
        Assert.Equal(0, host.Log.Count(CycleLine));
    }

    /// <summary>
    /// The last case lacks both roads and templates and expects the roads warning, so the roads are
    /// checked first.
    /// </summary>
    [Theory]
    [InlineData(true, false, "TrafficSystem - cannot spawn traffic: no car templates")]
    [InlineData(false, true, "TrafficSystem - cannot spawn traffic: no roads")]
    [InlineData(false, false, "TrafficSystem - cannot spawn traffic: no roads")]
    public void Spawning_with_no_roads_or_no_templates_spawns_nothing_and_warns_once(bool withRoad, bool withTemplates, string warning)
    {
        // Passing null for the templates makes the helper fall back to its single still car
        // template.
        using var host = Traffic(new[] { new Vector3(60f, 0f, 0f) }, out var system, withRoad: withRoad,
            templates: withTemplates ? null : Array.Empty<Template>());
        host.Step(30);
        host.Input.TapKey(Key.G);
        host.Step(30);
        Assert.Equal(0, system.Pool!.VehiclesCount);
        // Compares the whole list of warnings, so neither the many automatic attempts nor the G
        // key may add a second one.
        Assert.Equal(new[] { warning }, host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_report_counts_the_live_cars()
    {
        using var host = Traffic(new[] { new Vector3(60f, 0f, 0f), new Vector3(-60f, 0f, 0f) }, out var system);
        // Each frame tries one random point. Thirty frames make it practically certain that both
        // points have been used, after which each is blocked by its own car.
        host.Step(30);
        Assert.True(host.Engine.Report.TryGet(TrafficSystem.TrafficCarsReportField, out var cars));
        Assert.Equal(2L, cars);
        Assert.True(host.Engine.Report.TryGet(TrafficSystem.StuckCarsReportField, out var stuck));
        Assert.Equal(0L, stuck);
    }
}
