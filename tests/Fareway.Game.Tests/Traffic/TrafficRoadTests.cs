/*
 * Tests how roads gather waypoints and spawn points while a scene loads, how a waypoint picks its
 * successor, and how a wait zone starts. Each test builds its scene in the callback given to Host,
 * which loads the scene before it returns, so the captured locals are set by the time the asserts
 * run. Initialisation is checked without stepping a frame. The two road tests need
 * TrafficSystemWithPool in the scene, because their asserts read the roads through
 * TrafficSystem.Instance.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class TrafficRoadTests
{
    [Fact]
    public void A_road_collects_what_lies_on_active_objects_under_it_and_claims_its_waypoints()
    {
        Road? road = null;
        NavConnection? a = null, b = null, hidden = null, elsewhere = null;
        VehicleSpawn? spawn = null, hiddenSpawn = null;
        using var host = Host(ctx =>
        {
            var obj = ctx.Add("Road");
            road = obj.AddComponent<Road>();
            a = Connection(obj, "A", Vector3.Zero);
            var lane = obj.AddChild("Lane");
            b = Connection(lane, "B", new Vector3(0f, 0f, 20f));
            spawn = Spawn(lane, "Spawn", new Vector3(0f, 0f, 10f), b);
            var off = obj.AddChild("Switched off");
            hidden = Connection(off, "Hidden", new Vector3(0f, 0f, 40f));
            hiddenSpawn = Spawn(off, "Hidden spawn", new Vector3(0f, 0f, 30f), hidden);
            // Only the parent is switched off, so the waypoint and spawn point below it must be
            // left out because of their ancestor's state.
            off.SetActive(false);
            elsewhere = Connection(ctx.Add("Other"), "Elsewhere", new Vector3(50f, 0f, 0f));
            // What a builder put in the arrays does not survive the initialisation.
            road.navConnections = new[] { elsewhere };
            road.vehicleSpawns = Array.Empty<VehicleSpawn>();
            TrafficSystemWithPool(ctx);
        });
        // The comparison is ordered: the road's direct child A comes before B, which sits one
        // level deeper under Lane.
        Assert.Equal(new[] { a!, b! }, road!.navConnections);
        Assert.Equal(new[] { spawn! }, road.vehicleSpawns);
        Assert.Same(road, a!.CurrentRoad);
        Assert.Same(road, b!.CurrentRoad);
        Assert.Null(hidden!.CurrentRoad);
        // This waypoint was in the road's array before initialisation, so a null here shows that
        // claiming follows the object hierarchy and not the old array.
        Assert.Null(elsewhere!.CurrentRoad);
        Assert.Contains(road, TrafficSystem.Instance!.Roads);
    }

    [Fact]
    public void The_traffic_system_initialises_every_active_road_junctions_included_and_skips_inactive_ones()
    {
        Road? plain = null, off = null;
        Junction? junction = null;
        using var host = Host(ctx =>
        {
            plain = ctx.Add("Plain").AddComponent<Road>();
            Connection(plain.SceneObject, "P", Vector3.Zero);
            junction = ctx.Add("Junction").AddComponent(new Junction { phases = new[] { new Phase() }, phaseDuration = 4f });
            Connection(junction.SceneObject, "J", new Vector3(10f, 0f, 0f));
            var offObj = ctx.Add("Off");
            off = offObj.AddComponent<Road>();
            Connection(offObj, "O", new Vector3(20f, 0f, 0f));
            offObj.SetActive(false);
            TrafficSystemWithPool(ctx);
        });
        // The roads are expected in the order they were added to the scene, and a Junction counts
        // because it is a Road.
        Assert.Equal(new Road[] { plain!, junction! }, TrafficSystem.Instance!.Roads);
        Assert.Single(junction!.navConnections);
        // The inactive road does have a waypoint child, so an empty array means it was never
        // initialised.
        Assert.Empty(off!.navConnections);
    }

    [Fact]
    public void GetOutConnection_draws_uniformly_from_the_list_and_gives_nothing_at_a_dead_end()
    {
        NavConnection? fork = null, single = null, deadEnd = null, left = null, right = null;
        using var host = Host(ctx =>
        {
            var road = ctx.Add("Road");
            left = Connection(road, "Left", new Vector3(-10f, 0f, 10f));
            right = Connection(road, "Right", new Vector3(10f, 0f, 10f));
            fork = Connection(road, "Fork", Vector3.Zero);
            fork.connectedTo = new[] { left, left, right }; // listed twice: twice as likely
            single = Connection(road, "Single", new Vector3(0f, 0f, -10f));
            single.connectedTo = new[] { right };
            deadEnd = Connection(road, "Dead end", new Vector3(0f, 0f, -20f));
        });
        int lefts = 0;
        for (int i = 0; i < 3000; i++)
        {
            var next = fork!.GetOutConnection();
            Assert.True(next == left || next == right);
            if (next == left) lefts++;
        }
        // Left fills two of the three entries, so about 2000 of 3000 draws are expected. The
        // standard deviation is about 26, which puts the limits nearly six deviations away and
        // makes a chance failure very unlikely.
        Assert.InRange(lefts, 1850, 2150);
        for (int i = 0; i < 20; i++) Assert.Same(right, single!.GetOutConnection());
        Assert.Null(deadEnd!.GetOutConnection());
    }

    [Fact]
    public void A_wait_zone_starts_closed()
    {
        WaitZone? zone = null;
        using var host = Host(ctx => zone = Zone(ctx.Add("Zones"), "Zone", Vector3.Zero, Vector3.One));
        // Ten frames give the zone the chance to open by itself, which the assert rules out.
        host.Step(10);
        Assert.False(zone!.CanPass);
    }
}
