using System.Numerics;
using Fareway.Content.Models;
using Fareway.Content.Traffic;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Traffic;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Traffic;

/// <summary>
/// Pieces of small traffic scenes for tests: flat ground, a player car handler, the traffic system with its
/// pool, waypoints, roads, wait zones, spawn points and traffic cars. All build unborn objects for a scene
/// builder; <see cref="Host"/> loads the scene.
/// </summary>
internal static class TrafficScene
{
    public static HeadlessHost Host(Action<SceneBuildContext> build, float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => build(ctx)), new EngineOptions { RethrowExceptions = true }, frameTime);
        host.Load("T");
        return host;
    }

    public static SceneObject Ground(SceneBuildContext ctx, float size = 600f)
    {
        var ground = ctx.Add("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size) });
        return ground;
    }

    /// <summary>A player car handler with eight cars (solid boxes tagged "Player"); the first is shown at <paramref name="position"/>.</summary>
    public static SceneObject PlayerHandler(SceneBuildContext ctx, Vector3 position, float yaw = 0f)
    {
        var handler = ctx.Add("PlayerHandler");
        handler.Transform.SetPositionAndRotation(position, Rotations.Yaw(yaw));
        for (int i = 0; i < 8; i++)
        {
            var car = handler.AddChild("Car " + i);
            car.Tag = "Player";
            car.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            car.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.8f, 0f), Size = new Vector3(1.8f, 1.2f, 4.4f) });
            car.AddComponent<CarController>();
            if (i > 0) car.SetActive(false);
        }
        handler.AddComponent<PlayerHandler>();
        return handler;
    }

    /// <summary>The traffic system with its pool as a child; spawning off unless asked.</summary>
    public static TrafficSystem TrafficSystemWithPool(SceneBuildContext ctx, Template[]? templates = null, bool spawning = false)
    {
        var obj = ctx.Add("TrafficSystem");
        obj.AddChild("Pool").AddComponent<VehiclesPool>();
        return obj.AddComponent(new TrafficSystem { vehicleTemplates = templates ?? Array.Empty<Template>(), spawning = spawning });
    }

    public static NavConnection Connection(SceneObject parent, string name, Vector3 position, float yaw = 0f, float width = 3f)
    {
        var obj = parent.AddChild(name);
        obj.Tag = NavConnection.TagName;
        obj.Transform.SetPositionAndRotation(position, Rotations.Yaw(yaw));
        obj.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.5f, 0f), Size = new Vector3(width, 3f, 1.5f), IsTrigger = true });
        return obj.AddComponent<NavConnection>();
    }

    /// <summary>Waypoints <paramref name="spacing"/> apart from <paramref name="start"/> along +Z, each leading to the next.</summary>
    public static NavConnection[] Lane(SceneObject road, Vector3 start, int count, float spacing)
    {
        var list = new NavConnection[count];
        for (int i = 0; i < count; i++) list[i] = Connection(road, $"{road.Name} #{i}", start + new Vector3(0f, 0f, i * spacing));
        for (int i = 0; i + 1 < count; i++) list[i].connectedTo = new[] { list[i + 1] };
        return list;
    }

    public static WaitZone Zone(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var obj = parent.AddChild(name);
        obj.Transform.Position = center;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return obj.AddComponent<WaitZone>();
    }

    public static VehicleSpawn Spawn(SceneObject road, string name, Vector3 position, NavConnection? destination)
    {
        var obj = road.AddChild(name);
        obj.Transform.Position = position;
        return obj.AddComponent(new VehicleSpawn { destination = destination });
    }

    public static SceneObject Wall(SceneBuildContext ctx, string name, string tag, Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = ctx.Add(name);
        obj.Tag = tag;
        obj.Transform.Position = center;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// <summary>A real traffic car placed in the scene (not through spawning), facing +Z unless turned.</summary>
    public static Vehicle Car(SceneBuildContext ctx, Vector3 position, float yaw = 0f, NavConnection? destination = null,
        TrafficCarKind kind = TrafficCarKind.Saloon, string name = "Car")
    {
        var obj = TrafficCars.Build(kind, 0);
        obj.Name = name;
        obj.Transform.SetPositionAndRotation(position, Rotations.Yaw(yaw));
        ctx.Add(obj);
        var car = obj.GetComponent<Vehicle>()!;
        car.currentDestination = destination;
        return car;
    }

    /// <summary>A template of a traffic car with no body: it stays where it is put (for spawning and pool tests).</summary>
    public static Template StillCarTemplate(string name = "Still car") => new(name, () =>
    {
        var obj = new SceneObject(name);
        obj.AddComponent(new Vehicle { sensorLength = 1f });
        return obj;
    });

    /// <summary>A still car added to the pool at <paramref name="position"/> (after the scene started).</summary>
    public static Vehicle AddStillCar(Vector3 position)
    {
        var obj = SceneObject.Instantiate(StillCarTemplate(), position, Quaternion.Identity, TrafficSystem.Instance!.Pool!.Transform);
        var car = obj.GetComponent<Vehicle>()!;
        TrafficSystem.Instance!.AddVehicleInPool(car);
        return car;
    }

    /// <summary>The world position of the car's sensor origin.</summary>
    public static Vector3 SensorOrigin(Vehicle car) => car.frontCar!.Position;

    public static RigidBody Body(Vehicle car) => car.GetComponent<RigidBody>()!;
}
