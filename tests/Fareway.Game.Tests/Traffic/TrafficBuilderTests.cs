/*
 * Checks that TrafficBuilder turns a RoadNetworkPlan into working scene objects: roads, waypoints,
 * spawns, wait zones, lights and road ends. Two tests build the network of Map1, one comparing it
 * with its plan and one running its junctions; the other two build the small Crossing plan, once
 * with faults and once whole with a car driven through it. A plan links its parts by list index,
 * which the builder has to turn into references between components. Spawning is off in every test,
 * so a test that needs a traffic car adds it itself.
 */
using System.Numerics;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Content.Traffic;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class TrafficBuilderTests
{
    /// <summary>
    /// The list handed to Load is dropped unread, so the tests look only at the problems that Build
    /// itself reports.
    /// </summary>
    private static RoadNetworkPlan Map1Network() => Map1City.Load(new List<string>()).Network;

    [Fact]
    public void Map1s_network_becomes_roads_waypoints_spawns_zones_lights_and_road_ends_as_planned()
    {
        var plan = Map1Network();
        var problems = new List<string>();
        // Everything below is read without a single step, so it all has to be in place when Host
        // returns.
        using var host = Host(ctx => TrafficBuilder.Build(plan, ctx.Add("Map"), problems: problems, spawning: false));
        Assert.Empty(problems);
        var system = TrafficSystem.Instance!;
        Assert.NotNull(system.Pool);
        Assert.Equal(10, system.maxCityCars);
        Assert.Equal(plan.Roads.Count, system.Roads.Count);
        // A Junction is itself a Road, so the junctions are part of the road count above.
        Assert.Equal(plan.Junctions.Count, system.Roads.Count(r => r is Junction));

        // ToDictionary throws on a repeated name, so this also proves that the waypoint names are
        // unique, which the lookups below depend on.
        var byName = Scene.FindAll<NavConnection>().ToDictionary(c => c.Name);
        Assert.Equal(plan.Connections.Count, byName.Count);
        foreach (var c in plan.Connections)
        {
            var nav = byName[c.Name];
            Assert.Equal(NavConnection.TagName, nav.Tag);
            var box = nav.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.Equal(c.TriggerSize, box.Size);
            Assert.True(Vector3.Distance(c.Position, nav.Transform.Position) < 1e-3f);
            // Next holds indexes into plan.Connections. The names are compared in order, so two
            // ways that changed places would fail too.
            Assert.Equal(c.Next.Select(n => plan.Connections[n].Name), nav.connectedTo.Select(n => n.Name));
            Assert.Equal(plan.Roads[c.Road].Name, nav.CurrentRoad!.Name);
        }

        var spawns = Scene.FindAll<VehicleSpawn>();
        Assert.Equal(plan.VehicleSpawns.Count, spawns.Length);
        foreach (var s in plan.VehicleSpawns)
            Assert.Equal(plan.Connections[s.Destination].Name, spawns.Single(v => v.Name == s.Name).destination!.Name);

        Assert.Equal(plan.WaitZones.Count, Scene.FindAll<WaitZone>().Length);
        Assert.All(Scene.FindAll<WaitZone>(), z => Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger));
        var lights = Scene.FindAll<TrafficLight>();
        Assert.Equal(plan.TrafficLights.Count, lights.Length);
        Assert.All(lights, l => Assert.True(l.lightRenderer is not null && l.lowerLightRenderer is not null));
        // Road ends are found by their tag. Their boxes are solid, unlike those of waypoints and
        // wait zones, which are triggers.
        var ends = Scene.FindAll<BoxCollider>().Where(b => b.Tag == Vehicle.RoadEndTag).ToList();
        Assert.Equal(plan.RoadEnds.Count, ends.Count);
        Assert.All(ends, e => Assert.False(e.IsTrigger));
    }

    [Fact]
    public void Every_junction_of_Map1_starts_its_first_phase_at_once_and_goes_on_to_the_next()
    {
        var plan = Map1Network();
        using var host = Host(ctx => TrafficBuilder.Build(plan, ctx.Add("Map"), spawning: false));
        var junctions = Scene.FindAll<Junction>();
        Assert.Equal(plan.Junctions.Count, junctions.Length);
        foreach (var j in junctions)
        {
            // Phase 1 is read further down, so each junction needs at least two phases. Phase 0 is
            // checked before any step has run.
            Assert.True(j.phases.Length >= 2, j.Name);
            Assert.All(j.phases[0].positiveZones, z => Assert.True(z.CanPass));
            Assert.All(j.phases[0].negativeZones, z => Assert.False(z.CanPass));
            Assert.All(j.phases[0].positiveLights, l => Assert.True(l.IsGreen));
            Assert.All(j.phases[0].negativeLights, l => Assert.False(l.IsGreen));
        }
        // Phases last 6 s and pauses 1 s in Map1: 7.5 s in, every junction has moved on to phase 1 and none is back at 0.
        host.RunSeconds(7.5f);
        // CurrentPhase stays 1 through the pause after phase 1. If the first phase is cut to
        // almost nothing, phase 1 and its pause last from about 1 s to 8 s; if it is whole, phase
        // 1 starts at 7 s. 7.5 s lies in both.
        Assert.All(junctions, j => Assert.True(j.CurrentPhase == 1, j.Name));
        // A junction whose first phase was cut short can already be in the pause after phase 1,
        // with its zones closed, so PhaseEnded is the other way to pass.
        Assert.All(junctions, j => Assert.All(j.phases[1].positiveZones, z => Assert.True(z.CanPass || j.PhaseEnded)));
    }

    /// <summary>
    /// A crossing of two one-way streets: "South" runs north along x = 0 through the junction at z = 50, "West"
    /// runs east along z = 50. Each approach has a wait zone and a light; phase 0 lets South through.
    /// </summary>
    private static RoadNetworkPlan Crossing(bool broken = false)
    {
        // The parts refer to each other by their place in the plan's lists: S0 to S3 are
        // connections 0 to 3, W0 to W3 are 4 to 7. Reordering the calls below would break the
        // table of ways, the spawns and the road ends.
        var plan = new RoadNetworkPlan { FileName = "crossing" };
        plan.Roads.Add(new RoadPlan { Index = 0, Name = "South" });
        plan.Roads.Add(new RoadPlan { Index = 1, Name = "West" });
        plan.Roads.Add(new RoadPlan { Index = 2, Name = "Junction", Junction = 0 });
        var size = new Vector3(3f, 3f, 1.5f);
        // Index is taken from Count before the item is added, so it equals the item's place in the
        // list.
        void C(string name, Vector3 p, Vector3 d, int road, bool end = false) =>
            plan.Connections.Add(new NavConnectionPlan { Index = plan.Connections.Count, Name = name, Position = p, Direction = d, TriggerSize = size, Road = road, IsRoadEnd = end });
        C("S0", new Vector3(0f, 0f, 10f), Vector3.UnitZ, 0);
        C("S1", new Vector3(0f, 0f, 42f), Vector3.UnitZ, 0);
        C("S2", new Vector3(0f, 0f, 60f), Vector3.UnitZ, 2);
        C("S3", new Vector3(0f, 0f, 120f), Vector3.UnitZ, 0, end: true);
        C("W0", new Vector3(-60f, 0f, 50f), Vector3.UnitX, 1);
        C("W1", new Vector3(-8f, 0f, 50f), Vector3.UnitX, 1);
        C("W2", new Vector3(10f, 0f, 50f), Vector3.UnitX, 2);
        C("W3", new Vector3(80f, 0f, 50f), Vector3.UnitX, 1, end: true);
        // Row i lists where connection i leads: 0, 1, 2, 3 in one chain and 4, 5, 6, 7 in the
        // other. No way turns from one street into the other, and the empty rows are the ends.
        int[][] next = { new[] { 1 }, new[] { 2 }, new[] { 3 }, Array.Empty<int>(), new[] { 5 }, new[] { 6 }, new[] { 7 }, Array.Empty<int>() };
        for (int i = 0; i < next.Length; i++) plan.Connections[i].Next.AddRange(next[i]);
        // The good way to 2 stays beside the bad 99, so a test can see that just the bad one is
        // dropped.
        if (broken) plan.Connections[1].Next.Add(99);
        plan.VehicleSpawns.Add(new VehicleSpawnPlan { Index = 0, Name = "South spawn", Road = 0, Position = new Vector3(0f, 0f, 2f), Destination = 0 });
        // Connections stop at 7, so 42 leaves this spawn without a destination.
        plan.VehicleSpawns.Add(new VehicleSpawnPlan { Index = 1, Name = "Lost spawn", Road = 0, Position = new Vector3(0f, 0f, 20f), Destination = broken ? 42 : 1 });
        // Reaches from z = 44.5 to 46.5, short of the crossing street at z = 50.
        plan.WaitZones.Add(new WaitZonePlan { Index = 0, Name = "Zone from south", Center = new Vector3(0f, 1f, 45.5f), Size = new Vector3(3f, 2f, 2f) });
        // The quarter turn lays the 2 m depth along x, so this zone reaches from x = -5.5 to -3.5.
        plan.WaitZones.Add(new WaitZonePlan { Index = 1, Name = "Zone from west", Center = new Vector3(-4.5f, 1f, 50f), Size = new Vector3(3f, 2f, 2f), Yaw = 90f });
        plan.TrafficLights.Add(new TrafficLightPlan { Index = 0, Name = "Light from south", Position = new Vector3(3f, 0f, 44f), Yaw = 180f });
        plan.TrafficLights.Add(new TrafficLightPlan { Index = 1, Name = "Light from west", Position = new Vector3(-6f, 0f, 47f), Yaw = 270f });
        var j = new JunctionPlan { Index = 0, Name = "Junction", Road = 2, PhaseDuration = 6f, PhasePause = 2f };
        j.WaitZones.AddRange(new[] { 0, 1 });
        j.TrafficLights.AddRange(new[] { 0, 1 });
        var south = new PhasePlan();
        south.PositiveZones.Add(0); south.NegativeZones.Add(1); south.PositiveLights.Add(0); south.NegativeLights.Add(1);
        var west = new PhasePlan();
        west.PositiveZones.Add(1); west.NegativeZones.Add(0); west.PositiveLights.Add(1); west.NegativeLights.Add(0);
        // The junction lists lights 0 and 1, and the plan has no light 7.
        if (broken) west.PositiveLights.Add(7);
        j.Phases.Add(south);
        j.Phases.Add(west);
        plan.Junctions.Add(j);
        // Each road end stands 3 m past the last waypoint of its street: 123 after 120 here, 83
        // after 80 below.
        plan.RoadEnds.Add(new RoadEndPlan { Index = 0, Name = "End north", Connection = 3, Center = new Vector3(0f, 1.5f, 123f), Size = new Vector3(6f, 3f, 1.2f) });
        plan.RoadEnds.Add(new RoadEndPlan { Index = 1, Name = "End east", Connection = 7, Center = new Vector3(83f, 1.5f, 50f), Size = new Vector3(6f, 3f, 1.2f), Yaw = 90f });
        return plan;
    }

    [Fact]
    public void Faults_in_a_plan_are_reported_by_name_and_the_rest_still_works()
    {
        var problems = new List<string>();
        using var host = Host(ctx =>
        {
            Ground(ctx);
            TrafficBuilder.Build(Crossing(broken: true), ctx.Add("Map"), spawning: false, problems: problems);
        });
        // Exact texts in exact order: connections, then spawns, then phases. Each one names the
        // plan and the part at fault.
        Assert.Equal(new[]
        {
            "crossing: traffic: connection \"S1\" leads to a connection that does not exist (99); that way is left out.",
            "crossing: traffic: vehicle spawn \"Lost spawn\" has no road or no destination; left out.",
            "crossing: traffic: Junction phase 1 lists a traffic light of another junction or none (7); left out.",
        }, problems);
        Assert.Equal(new[] { "S2" }, Scene.FindAll<NavConnection>().Single(c => c.Name == "S1").connectedTo.Select(c => c.Name));
        Assert.Single(Scene.FindAll<VehicleSpawn>());
        // Running some frames shows that the entries left out have not left a gap that throws once
        // the junction and the rest are updated.
        host.Step(10);
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }

    [Fact]
    public void A_car_waits_at_the_red_light_and_crosses_on_green()
    {
        TrafficSystem? system = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            // The player's car stands well off both streets, out of the way of the traffic car.
            PlayerHandler(ctx, new Vector3(-30f, 0f, -30f));
            system = TrafficBuilder.Build(Crossing(), ctx.Add("Map"), spawning: false);
        });
        var junction = Scene.FindFirst<Junction>()!;
        var fromSouth = Scene.FindAll<WaitZone>().Single(z => z.Name == "Zone from south");
        var southLight = Scene.FindAll<TrafficLight>().Single(l => l.Name == "Light from south");
        // Wait for the west phase, then put a car on the south approach.
        Assert.True(host.RunUntil(() => junction.CurrentPhase == 1 && !junction.PhaseEnded, 60 * 20));
        var car = SceneObject.Instantiate(TrafficCars.Templates()[0], new Vector3(0f, 0f, 20f), Quaternion.Identity, system!.Pool!.Transform).GetComponent<Vehicle>()!;
        // The car starts at z = 20, already past S0 at 10, so S1 at 42 is its first goal. It joins
        // the pool next, which the counts at the end rely on.
        car.Initialize(Scene.FindAll<NavConnection>().Single(c => c.Name == "S1"));
        system.AddVehicleInPool(car);

        Assert.True(host.RunUntil(() => car.IsBraking, 60 * 5), "the car did not stop at the red light");
        Assert.False(southLight.IsGreen);
        // Still braking 30 frames later means the car is held at the light and did not just slow
        // down for a moment.
        host.Step(30);
        Assert.True(car.IsBraking);
        float heldAt = car.Transform.Position.Z;
        Assert.InRange(heldAt, 35f, 44f);   // before the zone, not in the junction

        Assert.True(host.RunUntil(() => fromSouth.CanPass, 60 * 12));
        Assert.True(southLight.IsGreen);
        // z = 60 is where S2 lies, 10 m past the middle of the crossing.
        Assert.True(host.RunUntil(() => car.Transform.Position.Z > 60f, 60 * 6), "the car did not cross on green");
        Assert.True(Math.Abs(car.Transform.Position.X) < 1f, $"the car left its lane: x = {car.Transform.Position.X}");
        // S3 at z = 120 leads nowhere and the road end stands just behind it, so the car's drive
        // finishes there and it is parked.
        Assert.True(host.RunUntil(() => car.IsParked, 60 * 15), "the car never reached the road end");
        // The car is kept, not destroyed: none counted on the road, one parked.
        Assert.Equal((0, 1), (system.Pool.VehiclesCount, system.Pool.ParkedCount));
    }
}
