using System.Numerics;
using Fareway.Content.Rides;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>
/// Plays rides through the real controls (for tests and --autoplay): drives to the passenger the arrow points
/// at (or the nearest waiting one), stops beside them, waits while they walk over, drives to their drop-off
/// point and stops there; again and again.
/// </summary>
public sealed class RideAutopilot : Component, ICarInput
{
    public IRoutePlanner planner = new StraightRoutePlanner();

    /// <summary>Cruising speed on the way, km/h.</summary>
    public float cruiseSpeed = 40f;

    private AutoDriver? driver;
    private readonly List<Vector3> route = new();
    private Vector3 heading = new(float.NaN);
    private Passager? chosen;
    private float stuckTime;
    private Vector3 creep;
    private float slowTime;
    private float reverseLeft;
    private float reverseSteer;

    /// <summary>Seconds without progress before the car backs off and tries again.</summary>
    public float stuckSeconds = 3f;

    /// <summary>How many times the car had to back off an obstacle.</summary>
    public int Recoveries { get; private set; }

    /// <summary>Where the car is driving to now (NaN when idle).</summary>
    public Vector3 Heading => heading;

    protected override void OnCreate() => driver = GetComponent<AutoDriver>() ?? SceneObject.AddComponent<AutoDriver>();

    protected override void OnUpdate()
    {
        if (driver is null) return;
        var car = PlayerHandler.instance?.GetSelectedCar();
        var taxi = car?.GetComponent<TaxiVehicle>();
        if (car is null || taxi is null || !car.EngineRunning) return;
        if (LevelController.Instance is { } level && (level.IsCompleted || level.IsFailed))
        {
            driver.Release();
            return;
        }
        driver.cruiseSpeed = cruiseSpeed;
        if (Recover(car)) return;

        if (taxi.hasPassager && taxi.currentPassager?.destination is { } destination)
        {
            GoTo(car, destination.Transform.Position, 1.0f);
            chosen = null;
            return;
        }
        if (taxi.CallingPassager is not null) return; // the passenger is walking over; the car holds

        if (chosen.IsAbsent() || chosen.coming || chosen.isInCar || chosen.arrived || chosen.spawnLocation is null)
        {
            chosen = ChoosePassenger(car.Transform.Position);
            creep = Vector3.Zero;
        }
        if (chosen?.spawnLocation is not { } spawn) return;
        var pickup = RidePoints.PickupPoint(spawn);
        GoTo(car, pickup + creep, 1.2f);

        // Stopped at the pick-up point and the passenger does not come: move the stop a metre closer to them.
        if (driver.Arrived)
        {
            stuckTime += Time.DeltaTime;
            if (stuckTime > 2f)
            {
                stuckTime = 0f;
                var toward = chosen.Transform.Position - (pickup + creep);
                toward.Y = 0f;
                if (toward.Length() > 1.5f) creep += Vector3.Normalize(toward);
            }
        }
        else stuckTime = 0f;
    }

    /// <summary>
    /// A car that should be moving but has stood still for a while has run into something: back off for a
    /// moment with the wheels turned, then plan the way again.
    /// </summary>
    private bool Recover(CarController car)
    {
        if (reverseLeft > 0f)
        {
            reverseLeft -= Time.DeltaTime;
            if (reverseLeft <= 0f)
            {
                heading = new Vector3(float.NaN);   // plan afresh
                car.InputOverride = null;
            }
            return true;
        }
        bool shouldMove = driver!.IsDriving && !driver.Arrived && car.canControl;
        float speed = car.Body?.Velocity.Length() ?? 0f;
        slowTime = shouldMove && speed < 0.6f ? slowTime + Time.DeltaTime : 0f;
        if (slowTime < stuckSeconds) return false;
        slowTime = 0f;
        Recoveries++;
        reverseLeft = 1.6f;
        var local = car.Transform.InverseTransformPoint(heading);
        reverseSteer = local.X > 0f ? -1f : 1f;   // backing away, the nose swings toward the target
        car.InputOverride = this;
        return true;
    }

    public void GetCarInput(CarController target, out float throttle, out float steer, out bool handbrake)
    {
        throttle = -0.7f;
        steer = reverseSteer;
        handbrake = false;
    }

    private void GoTo(CarController car, Vector3 target, float radius)
    {
        if (Vector3.DistanceSquared(target, heading) < 0.01f && driver!.IsDriving) return;
        heading = target;
        planner.Plan(car.Transform.Position, car.Transform.Forward, target, route);
        driver!.Drive(car, route, radius, 0.15f);
    }

    private static Passager? ChoosePassenger(Vector3 from)
    {
        // The arrow's target first (objective levels and accepted offers), then the nearest waiting passenger.
        var target = PointingArrow.Instance is { IsShowing: true } arrow ? arrow.Target : null;
        var spawns = Scene.FindFirst<SpawnsManager>();
        Passager? best = null;
        float bestDistance = float.MaxValue;
        if (spawns is null) return null;
        for (int i = 0; i < spawns.Count; i++)
        {
            var p = spawns.GetSpawn(i).currentPassager;
            if (p.IsAbsent() || p.coming || p.isInCar || p.arrived) continue;
            if (target is not null && (target == p.SceneObject || target == p.spawnLocation?.SceneObject)) return p;
            float d = Vector3.Distance(from, p.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }
}
