using System.Numerics;
using Fareway.Content.Rides;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Rides;

/// <summary>
/// Plays rides through the real controls (for tests and --autoplay): drives to the passenger the arrow points
/// at (or the nearest waiting one), stops beside them, waits while they walk over, drives to their drop-off
/// point and stops there; again and again.
/// </summary>
public sealed class RideAutopilot : Component, ICarInput
{
    public IRoutePlanner planner = new StraightRoutePlanner();

    /// <summary>Cruising speed on the way, km/h.</summary>
    public float cruiseSpeed = 45f;

    private AutoDriver? driver;
    private readonly List<Vector3> route = new();
    private Vector3 heading = new(float.NaN);
    private Passager? chosen;
    private float stuckTime;
    private Vector3 creep;
    private float slowTime;
    private float reverseLeft;
    private float reverseSteer;
    private float heldTime;
    private Vector3 heldAt;

    /// <summary>Seconds without progress before the car backs off and tries again.</summary>
    public float stuckSeconds = 3f;

    /// <summary>How many times the car was wedged for good and put back on its way.</summary>
    public int Rescues { get; private set; }

    private int stuckTries;
    private Vector3 lastStuckAt;
    private double lastStuckTime = double.NegativeInfinity;

    // The selected car's taxi, looked up again only when the selection changes; the scene's spawn points.
    private CarController? taxiCar;
    private TaxiVehicle? taxiOfCar;
    private SpawnsManager? spawnsManager;

    /// <summary>
    /// Passenger-friendly driving (in g), see <see cref="AutoDriver.gentleAccelerationG"/>: with a passenger
    /// aboard, except against an objective level's clock (unless <see cref="gentleInLevels"/>).
    /// </summary>
    public bool gentleInLevels;
    public float gentleAccelerationG = 0.33f;
    public float gentleCorneringG = 0.38f;
    public float gentleBraking = 3.2f;

    private float briskBraking;

    protected override void OnCreate()
    {
        driver = GetComponent<AutoDriver>() ?? SceneObject.AddComponent<AutoDriver>();
        briskBraking = driver.comfortableBraking;
    }

    /// <summary>Gentle with a passenger aboard (their comfort is what they tip for), brisk on the way to them.</summary>
    private void DriveFor(bool passengerAboard)
    {
        driver!.gentleAccelerationG = passengerAboard ? gentleAccelerationG : 0f;
        driver.gentleCorneringG = passengerAboard ? gentleCorneringG : 0f;
        driver.comfortableBraking = passengerAboard ? gentleBraking : briskBraking;
    }

    protected override void OnUpdate()
    {
        if (driver is null) return;
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car != taxiCar)
        {
            taxiCar = car;
            taxiOfCar = car?.GetComponent<TaxiVehicle>();
        }
        var taxi = taxiOfCar;
        if (car is null || taxi is null || !car.EngineRunning) return;
        if (LevelController.Instance is { } level && (level.IsCompleted || level.IsFailed))
        {
            driver.Release();
            return;
        }
        if (Recover(car)) return;
        DriveFor(taxi.hasPassager && (gentleInLevels || LevelController.Instance is not NormalLevelController));
        driver.cruiseSpeed = SpeedForLights(car, SpeedForTrafficAhead(car));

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
        bool shouldMove = driver!.IsDriving && !driver.Arrived && car.canControl && !waitingBehind;
        float speed = car.Body?.Velocity.Length() ?? 0f;
        slowTime = shouldMove && speed < 0.6f ? slowTime + Time.DeltaTime : 0f;
        // Circling a stop it cannot reach (inside the turning circle) counts as stuck too.
        bool circling = shouldMove && driver.SecondsWithoutProgress > stuckSeconds * 3f;
        // Nose to nose with a car that waits for the taxi as the taxi waits for it (or any other hold that lasts):
        // back off and let it go.
        if (driver.IsDriving && !driver.Arrived && car.canControl)
        {
            if (heldTime == 0f || Vector3.Distance(car.Transform.Position, heldAt) > 3f)
            {
                heldAt = car.Transform.Position;
                heldTime = 0f;
            }
            heldTime += Time.DeltaTime;
        }
        else heldTime = 0f;
        // Queued behind a car going the same way (at a red light, say) is no deadlock, however long the light.
        if (queuedBehind) heldTime = 0f;
        // A traffic car that has the taxi in its sensor waits for the taxi as the taxi waits for it: back off
        // at once rather than push into it.
        bool deadlocked = heldTime > stuckSeconds * 5f || waitedForUs > 1.5f;
        if (slowTime < stuckSeconds && !circling && !deadlocked) return false;
        slowTime = 0f;
        heldTime = 0f;
        waitedForUs = 0f;
        // Tries count by place, not by waypoint: boxed in at a junction, each new plan starts its waypoints afresh.
        // A recovery long after the last one at the same place is a new hold-up.
        bool samePlace = Vector3.Distance(car.Transform.Position, lastStuckAt) < 4f && Time.TimeSinceStart - lastStuckTime < 60f;
        int tries = samePlace ? stuckTries + 1 : 0;
        stuckTries = tries;
        lastStuckAt = car.Transform.Position;
        lastStuckTime = Time.TimeSinceStart;
        if (tries >= 5 && route.Count > 0)
        {
            // Wedged for good: as a last resort the autopilot puts the car back on its way (counted in the report).
            Rescues++;
            Engine.Current.Report.Set("autopilotRescues", Rescues);
            var back = route[Math.Min(driver.CurrentWaypoint, route.Count - 1)];
            var look = (driver.CurrentWaypoint + 1 < route.Count ? route[driver.CurrentWaypoint + 1] : heading) - back;
            look.Y = 0f;
            car.PlaceAt(back + Vector3.UnitY * 0.3f, Rotations.LookRotation(look, Vector3.UnitY, car.Transform.Rotation));
            stuckTries = 0;
            heading = new Vector3(float.NaN);
            return true;
        }
        reverseLeft = 1.6f + tries * 0.6f;
        var local = car.Transform.InverseTransformPoint(heading);
        reverseSteer = (local.X > 0f ? -1f : 1f) * (tries % 2 == 0 ? 1f : -1f); // backing away, the nose swings toward the target; every other try the other way
        car.InputOverride = this;
        return true;
    }

    public void GetCarInput(CarController target, out float throttle, out float steer, out bool handbrake)
    {
        throttle = -0.7f;
        steer = reverseSteer;
        handbrake = false;
    }

    private bool waitingBehind;
    private bool queuedBehind;

    /// <summary>Braking the taxi plans for a red light ahead, m/s²; up to <see cref="HardBraking"/> when the light changes late.</summary>
    public const float LightBraking = 3.5f;

    public const float HardBraking = 7f;

    /// <summary>Metres left between the nose and the stop line when the taxi stands at red.</summary>
    public const float StopLineMargin = 1.2f;

    /// <summary>How far ahead the taxi looks for stop lines, metres.</summary>
    public const float LightLookAhead = 60f;

    /// <summary>True when one of the next waypoints of the route lies beyond the zone's stop line, by the junction.</summary>
    private bool RouteCrosses(Fareway.Traffic.WaitZone zone)
    {
        int from = driver!.CurrentWaypoint;
        int to = Math.Min(route.Count, from + 6);
        for (int i = from; i < to; i++)
            if (zone.StopLineOffset(route[i], out float past, out float across, out _) && past > 0f && past < 40f && MathF.Abs(across) < 25f)
                return true;
        return false;
    }

    /// <summary>True while the taxi stands (or brakes) for a red light.</summary>
    public bool WaitingAtRed { get; private set; }

    /// <summary>
    /// Stops the taxi at the stop line of a red light ahead, as traffic stops: a light that is red, or green but
    /// turning red before the taxi would be over the line, holds it when it can still stop (comfortably when the
    /// light is seen in time, harder when it changes late); once the nose is over the line it drives on.
    /// <paramref name="speed"/> is the speed wanted for the traffic ahead, km/h.
    /// </summary>
    private float SpeedForLights(CarController car, float speed)
    {
        WaitingAtRed = false;
        var zones = Fareway.Traffic.TrafficSystem.Instance?.StopZones;
        if (zones is null || zones.Count == 0) return speed;
        var t = car.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return speed;
        forward = Vector3.Normalize(forward);
        float nose = car.layout.BodySize.Z * 0.5f;
        float v = Math.Max(0f, car.ForwardSpeed);
        float limit = speed;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (!zone.StopLineOffset(t.Position, out float past, out float across, out float half)) continue;
            float toLine = -past - nose; // metres the nose has before the line
            if (toLine < 0f || toLine > LightLookAhead || !Fareway.Traffic.TrafficSystem.OnApproach(across, half)) continue;
            var zoneForward = zone.Transform.Forward;
            zoneForward.Y = 0f;
            if (Vector3.Dot(Vector3.Normalize(zoneForward), forward) < 0.7f) continue;
            // Only a line the way ahead goes over counts (not one the taxi faces while it turns round).
            if (!RouteCrosses(zone)) continue;
            bool red = !zone.CanPass;
            // Green now: when the taxi gets to where it must start braking, it asks whether the light will still be
            // green once the whole car is over the line (a driver's amber), and stops if not.
            if (!red && zone.junction is { } junction && toLine - StopLineMargin <= v * v / (2f * LightBraking) + v * 0.6f + 2f)
            {
                float secondsToCross = (toLine + 2f * nose + 1f) / Math.Max(v, 2f);
                red = junction.SecondsLeftInPhase < secondsToCross + 0.3f;
            }
            if (!red) continue;
            // Too late to stop before the line even hard: over it the car goes (counted as a red light run).
            if (v * v > 2f * HardBraking * Math.Max(0.01f, toLine)) continue;
            float room = toLine - StopLineMargin;
            // On the planned braking curve, or behind it (the light seen late): brakes on; at the line: stand.
            float allowed = room <= 0f || v * v > 2f * LightBraking * room ? 0f : MathF.Sqrt(2f * LightBraking * room) * 3.6f;
            if (allowed < 2f) allowed = 0f;
            limit = Math.Min(limit, allowed);
            WaitingAtRed = true;
        }
        if (WaitingAtRed)
        {
            // Standing at a light is no hold-up to back out of.
            waitingBehind = true;
            queuedBehind = true;
        }
        return limit;
    }
    private float waitedForUs;

    /// <summary>Seconds the taxi waits behind a car going its way before it tries to pull out round it.</summary>
    public float overtakeAfterSeconds = 3f;

    /// <summary>Seconds in a queue after which it counts as a jam (the taxi noses on or backs off).</summary>
    public float queueSeconds = 45f;
    private float waitedBehind;
    private float pushThrough;
    private float overtaking;
    private readonly List<Vector3> detour = new();

    /// <summary>
    /// Keeps a safe distance to the car ahead: looks along the lane a little further the faster the taxi goes,
    /// slows down and stops behind it. A taxi driver does not queue long: behind a car that stands still it pulls
    /// out into the other lane when that is clear, and a wait that goes on anyway (a car waiting for the taxi)
    /// ends with the taxi nosing on through.
    /// </summary>
    private float SpeedForTrafficAhead(CarController car)
    {
        waitingBehind = false;
        if (pushThrough > 0f)
        {
            pushThrough -= Time.DeltaTime;
            return cruiseSpeed * 0.4f;
        }
        float speed = car.Body?.Velocity.Length() ?? 0f;
        if (overtaking > 0f)
        {
            overtaking -= Time.DeltaTime;
            // Pulling out: only what is right in front of the nose counts.
            return ObstacleAhead(car, 4f, lanes: 0) < 3.5f ? 0f : cruiseSpeed;
        }
        float ahead = ObstacleAhead(car, 8f + speed * 3f, lanes: 1, out var obstacle); // far enough to slow down gently
        queuedBehind = false;
        if (TrafficCar(obstacle) is { HeldByPlayer: true } && speed < 0.5f) waitedForUs += Time.DeltaTime;
        else waitedForUs = 0f;
        if (float.IsPositiveInfinity(ahead))
        {
            waitedBehind = 0f;
            return cruiseSpeed;
        }
        // Stop a good car length short of the car ahead: room to pull out round it from a standstill.
        float gap = ahead - 4.5f;
        float allowed = gap <= 0f ? 0f : Math.Min(cruiseSpeed, Math.Min(gap * 2.2f, MathF.Sqrt(2f * driver!.comfortableBraking * gap)) * 3.6f);
        if (allowed < 3f)
        {
            waitingBehind = true;
            waitedBehind += Time.DeltaTime;
            // A traffic car ahead going the same way stands in a queue (a red light, traffic ahead of it): wait
            // behind it, pull out round it on a clear straight after a moment, but never nose into it; only a
            // queue that outlasts a light cycle many times over is treated as a jam.
            if (IsQueueAhead(car, obstacle) && waitedBehind < queueSeconds)
            {
                queuedBehind = true;
                if (waitedBehind > overtakeAfterSeconds && TryOvertake(car, ahead)) waitedBehind = 0f;
                return allowed;
            }
            if (waitedBehind > 1.2f && TryOvertake(car, ahead))
            {
                waitedBehind = 0f;
                return cruiseSpeed;
            }
            if (waitedBehind > 6f)
            {
                waitedBehind = 0f;
                pushThrough = 2.5f;
            }
        }
        return allowed;
    }

    /// <summary>Pulls out to the left round the car <paramref name="distance"/> ahead, if the other lane is clear.</summary>
    private bool TryOvertake(CarController car, float distance)
    {
        var t = car.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f || route.Count == 0) return false;
        forward = Vector3.Normalize(forward);
        var left = -Vector3.Cross(Vector3.UnitY, forward);
        var pos = t.Position;
        const float laneOffset = 3.4f;
        // The other lane must be clear well past the car (and of oncoming traffic), and not be a wall.
        var probe = pos + left * laneOffset + Vector3.UnitY * 0.7f;
        if (!float.IsPositiveInfinity(ObstacleAlong(probe, forward, distance + 30f, car, anySolid: true))) return false;
        if (!float.IsPositiveInfinity(ObstacleAlong(pos + Vector3.UnitY * 0.7f, left, laneOffset + 1f, car, anySolid: true))) return false;

        float past = distance + 16f;
        // Only on a straight: if the way turns before the far side of the car, wait behind it instead.
        int from = driver!.CurrentWaypoint;
        int rejoin = -1;
        for (int i = from; i < route.Count; i++)
        {
            var rel = route[i] - pos;
            float along = Vector3.Dot(rel, forward);
            float across = MathF.Abs(Vector3.Dot(rel, left));
            if (across > 2.5f && along < past) return false;
            if (along > past) { rejoin = i; break; }
        }
        if (rejoin < 0) return false;
        detour.Clear();
        detour.Add(pos + forward * 4f + left * laneOffset);
        detour.Add(pos + forward * (distance + 8f) + left * laneOffset);
        detour.Add(pos + forward * past);
        for (int i = rejoin; i < route.Count; i++) detour.Add(route[i]);
        driver.Drive(car, detour, lastRadius, 0.15f);
        route.Clear();
        route.AddRange(detour);
        overtaking = 5f;
        return true;
    }

    private float lastRadius = 1.2f;

    /// <summary>
    /// True when <paramref name="obstacle"/> is a traffic car heading the taxi's way that brakes for something
    /// other than the taxi (a car that has the taxi in its sensor would wait for ever: that is a jam, not a queue;
    /// one standing without braking has nowhere to go and is passed).
    /// </summary>
    private static bool IsQueueAhead(CarController car, Collider? obstacle)
    {
        var vehicle = TrafficCar(obstacle);
        if (vehicle is null || vehicle.HeldByPlayer || !vehicle.IsBraking) return false;
        return Vector3.Dot(vehicle.Transform.Forward, car.Transform.Forward) > 0.9f;
    }

    private static Fareway.Traffic.Vehicle? TrafficCar(Collider? obstacle) =>
        obstacle is null || obstacle.SceneObject.Tag != Fareway.Traffic.Vehicle.RoadVehicleTag
            ? null
            : obstacle.AttachedRigidBody?.SceneObject.GetComponent<Fareway.Traffic.Vehicle>();

    private static float ObstacleAhead(CarController car, float reach, int lanes) => ObstacleAhead(car, reach, lanes, out _);

    private static float ObstacleAhead(CarController car, float reach, int lanes, out Collider? obstacle)
    {
        obstacle = null;
        var t = car.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return float.PositiveInfinity;
        forward = Vector3.Normalize(forward);
        var side = Vector3.Cross(Vector3.UnitY, forward);
        float nose = car.layout.BodySize.Z * 0.5f + 0.2f;
        float nearest = float.PositiveInfinity;
        for (int lane = -lanes; lane <= lanes; lane++)
        {
            var origin = t.Position + Vector3.UnitY * 0.7f + forward * nose + side * (lane * 0.75f);
            float d = ObstacleAlong(origin, forward, reach, car, anySolid: false, out var hit);
            if (d < nearest)
            {
                nearest = d;
                obstacle = hit;
            }
        }
        return nearest;
    }

    /// <summary>The nearest car (or, with <paramref name="anySolid"/>, anything solid) along a ray, or infinity.</summary>
    private static float ObstacleAlong(Vector3 origin, Vector3 direction, float reach, CarController car, bool anySolid) =>
        ObstacleAlong(origin, direction, reach, car, anySolid, out _);

    private static readonly Predicate<Collider> IsCar = c => c.AttachedRigidBody is not null;

    private static readonly Predicate<Collider> IsCarOrObstacle = c =>
        c.AttachedRigidBody is not null || c.SceneObject.Layer != Fareway.Content.RenderLayers.Ground;

    private static float ObstacleAlong(Vector3 origin, Vector3 direction, float reach, CarController car, bool anySolid, out Collider? nearestHit)
    {
        // One closest-hit cast: solids only (the trigger volumes are never walked), the taxi's own body left out.
        var query = new RayQuery(Solids: true, Triggers: false, Ignore: car.Body, Accept: anySolid ? IsCarOrObstacle : IsCar);
        if (Physics.RayCastClosest(origin, direction, reach, query, out var hit))
        {
            nearestHit = hit.Collider;
            return hit.Distance;
        }
        nearestHit = null;
        return float.PositiveInfinity;
    }

    private void GoTo(CarController car, Vector3 target, float radius)
    {
        if (Vector3.DistanceSquared(target, heading) < 0.01f && driver!.IsDriving) return;
        lastRadius = radius;
        overtaking = 0f;
        heading = target;
        planner.Plan(car.Transform.Position, car.Transform.Forward, target, route);
        driver!.Drive(car, route, radius, 0.15f);
    }

    private Passager? ChoosePassenger(Vector3 from)
    {
        // The arrow's target first (objective levels and accepted offers), then the nearest waiting passenger.
        var target = PointingArrow.Instance is { IsShowing: true } arrow ? arrow.Target : null;
        if (spawnsManager.IsAbsent()) spawnsManager = Scene.FindFirst<SpawnsManager>();
        var spawns = spawnsManager;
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
