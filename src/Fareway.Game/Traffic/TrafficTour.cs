using System.Numerics;
using Fareway.City;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Traffic;

/// <summary>
/// Starts the player's car in a traffic scene and hands it to the camera; with the launch's autoplay the
/// autodriver tours the city from one random drop-off point to the next, through the streets.
/// </summary>
public sealed class TrafficTour : Component
{
    private const float CruiseSpeed = 40f;
    private const float LookAhead = 7f;
    private const float StuckSeconds = 10f;
    private const float QueuedStuckSeconds = 40f;

    public VehicleCamera? vehicleCamera;
    public StreetGraph? graph;
    public Vector3[] places = Array.Empty<Vector3>();

    /// <summary>Tour even without the launch's autoplay (tests, benchmarks).</summary>
    public bool autoplay;

    private CarController? car;
    private AutoDriver? driver;
    private readonly List<Vector3> route = new();
    private float stuckSeconds;

    protected override void OnStart()
    {
        var handler = PlayerHandler.instance;
        car = handler?.GetSelectedCar();
        if (handler is null || car is null) return;
        // Show the selected car (the handler's own call needs the car catalogue, which a bare scene lacks).
        foreach (var c in handler.GetComponentsInChildren<CarController>(includeInactive: true))
            c.SceneObject.SetActive(c == car);
        car.StartEngine();
        vehicleCamera?.SetCar(car.SceneObject);
        if (GameLaunch.Of(Engine.Current).Autoplay) autoplay = true;
        if (!autoplay) return;
        driver = GetComponent<AutoDriver>() ?? SceneObject.AddComponent<AutoDriver>();
        driver.cruiseSpeed = CruiseSpeed;
        NextPlace();
    }

    protected override void OnUpdate()
    {
        if (driver is null || car is null) return;
        if (driver.Arrived)
        {
            NextPlace();
            return;
        }
        // Like a patient driver: hold back behind traffic instead of pushing it along.
        var t = car.Transform;
        bool queued = TrafficAhead(t);
        driver.cruiseSpeed = queued ? 0f : CruiseSpeed;

        // Held up for long (two cars waiting for each other, a wall): hop to the next point of the route. Waiting
        // behind traffic at a red light is no hold-up; only a wait there far longer than a light cycle is.
        float speed = car.Body?.Velocity.Length() ?? 0f;
        stuckSeconds = speed < 0.5f ? stuckSeconds + Time.DeltaTime : 0f;
        if (stuckSeconds > (queued ? QueuedStuckSeconds : StuckSeconds))
        {
            stuckSeconds = 0f;
            int next = Math.Min(driver.CurrentWaypoint + 1, route.Count - 1);
            var ahead = route.Count > 0 ? route[next] : t.Position + t.Forward * 10f;
            var heading = ahead - t.Position;
            heading.Y = 0f;
            t.SetPositionAndRotation(ahead + new Vector3(0f, 0.3f, 0f), Rotations.LookRotation(heading, Vector3.UnitY, t.Rotation));
            if (car.Body is { } b) b.Velocity = Vector3.Zero;
            NextPlace();
        }
    }

    private static bool TrafficAhead(Transform t)
    {
        var hits = Physics.RayCastAll(t.Position + t.Up * 0.8f + t.Forward * 2.6f, t.Forward, LookAhead);
        for (int i = 0; i < hits.Length; i++)
            if (hits[i].Tag == Fareway.Traffic.Vehicle.RoadVehicleTag) return true;
        return false;
    }

    private void NextPlace()
    {
        if (driver is null || car is null || places.Length == 0 || graph is null) return;
        var target = places[RandomSource.Range(0, places.Length)];
        var t = car.Transform;
        if (!graph.TryFindRoute(t.Position, t.Forward, target, route) || route.Count == 0) route.Add(target);
        driver.Drive(car, route, radius: 4f, speed: 1.5f);
    }
}
