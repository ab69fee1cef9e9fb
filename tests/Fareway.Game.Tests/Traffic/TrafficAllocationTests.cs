using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class TrafficAllocationTests
{
    [Fact]
    public void Driving_sensing_phase_cycles_spawn_attempts_and_removal_passes_allocate_nothing_once_running()
    {
        TrafficSystem? system = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(20f, 0f, 20f));
            system = TrafficSystemWithPool(ctx, new[] { StillCarTemplate() }, spawning: true);
            system.maxCityCars = 6; // the six cars below fill the pool: every attempt returns at the cap
            var road = ctx.Add("Loop");
            road.AddComponent<Road>();
            var loop = new[]
            {
                Connection(road, "A", new Vector3(0f, 0f, 40f), 0f, 4f),
                Connection(road, "B", new Vector3(40f, 0f, 40f), 90f, 4f),
                Connection(road, "C", new Vector3(40f, 0f, 0f), 180f, 4f),
                Connection(road, "D", new Vector3(0f, 0f, 0f), 270f, 4f),
            };
            for (int i = 0; i < 4; i++) loop[i].connectedTo = new[] { loop[(i + 1) % 4] };
            Spawn(road, "Spawn", new Vector3(0f, 0f, 20f), loop[0]);
            var zone = Zone(road, "Zone", new Vector3(40f, 1f, 20f), new Vector3(4f, 2f, 2f));
            ctx.Add("Lights").AddComponent(new TrafficLightController
            {
                phases = new[] { new Phase { positiveZones = new[] { zone } } },
                phaseDuration = 1.5f,
                phasePause = 1f,
            });
            for (int i = 0; i < 6; i++)
            {
                var car = Car(ctx, new Vector3(0f, 0f, 4f + 6f * i), destination: loop[0], name: "Car " + i);
                car.SceneObject.AddComponent(new PoolOnStart());
            }
        });
        host.Step(600);
        Assert.Equal(6, system!.Pool!.VehiclesCount);
        var cars = system.Pool.GetVehicles().ToArray();
        var zone = Scene.FindFirst<WaitZone>()!;
        var start = cars.Select(c => c.Transform.Position).ToArray();
        int zoneChanges = 0;
        bool open = zone.CanPass;
        // Three rounds of 300 frames, the least taken: the runtime's own occasional allocation (recompiling hot
        // code, later when the machine is busy) falls in one round, a per-frame allocation shows in all of them.
        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                host.Step();
                if (zone.CanPass != open) { open = zone.CanPass; zoneChanges++; }
            }
        }, rounds: 3);
        // The window saw real work: cars going round, stopping for each other and the zone, the light cycling.
        Assert.True(zoneChanges >= 8, $"the zone changed only {zoneChanges} times");
        Assert.True(cars.Select((c, i) => Vector3.Distance(c.Transform.Position, start[i])).Max() > 10f, "no car moved");
        Assert.Equal(6, system.Pool.VehiclesCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Cars_taken_off_the_road_are_parked_and_sent_out_again_by_the_next_spawns_allocating_nothing()
    {
        TrafficSystem? system = null;
        VehicleSpawn? spawn = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            PlayerHandler(ctx, new Vector3(0f, 0f, -60f));
            system = TrafficSystemWithPool(ctx, new[] { TrafficCarTemplate() }, spawning: false);
            var road = ctx.Add("Road");
            road.AddComponent<Road>();
            var ahead = Connection(road, "Ahead", new Vector3(0f, 0f, 80f));
            spawn = Spawn(road, "Spawn", new Vector3(0f, 0f, 0f), ahead);
        });
        host.Step(); // the traffic system finds the player's car on its first frame
        var roadOf = Scene.FindFirst<Road>()!;
        var template = system!.vehicleTemplates[0];
        // The first spawn builds the car; taken off the road it is parked, and the next spawn sends it out again.
        roadOf.SpawnVehicle(template, system.Pool!, system.playerCar);
        host.Step(30);
        var first = system.Pool!.GetVehicles()[0];
        system.RemoveRoadVehicle(first);
        Assert.Equal((0, 1), (system.Pool.VehiclesCount, system.Pool.ParkedCount));
        Assert.True(first.IsParked);
        host.Step(30);
        roadOf.SpawnVehicle(template, system.Pool, system.playerCar);
        Assert.Same(first, Assert.Single(system.Pool.GetVehicles()));
        Assert.False(first.IsParked);
        Assert.Equal(spawn!.Transform.Position.X, first.Transform.Position.X, 3);
        host.Step(60);
        Assert.True(first.Transform.Position.Z > 1f, "the car sent out again does not drive");

        long allocated = Allocations.Steady(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                system.RemoveRoadVehicle(system.Pool.GetVehicles()[0]);
                host.Step(10);
                roadOf.SpawnVehicle(template, system.Pool, system.playerCar);
                host.Step(10);
            }
        }, rounds: 3);
        Assert.Equal(1, system.Pool.VehiclesCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>A template of a real traffic car (body, wheels, sensor).</summary>
    private static Template TrafficCarTemplate() => Fareway.Content.Traffic.TrafficCars.Templates()[0];

    /// <summary>Puts a car placed in the scene into the traffic system's pool on its first frame.</summary>
    private sealed class PoolOnStart : Component
    {
        protected override void OnStart() => TrafficSystem.Instance!.AddVehicleInPool(GetComponent<Vehicle>()!);
    }
}
