using System.Collections;
using System.Globalization;
using System.Numerics;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// Keeps the city populated with traffic cars in a ring around the player's car: at most one spawn attempt per
/// frame while spawning is on (and one more when G goes down), and a removal pass every 0.25 s for cars that
/// drifted beyond the ring. At its creation it has every road of the scene initialise itself, which also starts
/// the junctions' phase cycles. Traffic never touches rides or money.
/// </summary>
public sealed class TrafficSystem : Component
{
    /// <summary>A car held this long by other traffic is taken as caught in a gridlock.</summary>
    public const float GridlockSeconds = 20f;

    /// <summary>
    /// A gridlock the player can see is left alone a little longer (a car vanishing in view is the lesser evil only
    /// when the jam lasts); after that the held car is taken away all the same, so a jammed junction never stays
    /// jammed.
    /// </summary>
    public const float GridlockInSightSeconds = 25f;

    /// <summary>Beyond this distance from the camera the player cannot see a car.</summary>
    public const float GridlockSightDistance = 60f;

    public const string TrafficCarsReportField = "trafficCars";
    public const string StuckCarsReportField = "stuckCars";
    public const string GridlockBreaksReportField = "gridlockBreaks";
    public const string RedLightsRunReportField = "redLightsRun";

    private static readonly RunSlot<TrafficSystem?> instance = new();

    /// <summary>The player's car; taken from the player car handler on the first frame.</summary>
    public Transform? playerCar;

    /// <summary>The traffic car templates spawning copies; each carries a <see cref="Vehicle"/>.</summary>
    public Template[] vehicleTemplates = Array.Empty<Template>();

    private VehiclesPool? pool;
    private Road[] roads = Array.Empty<Road>();

    /// <summary>Switches automatic spawning and the removal pass on.</summary>
    public bool spawning;

    /// <summary>No spawn attempt while the pool holds this many cars or more.</summary>
    public int maxCityCars = 10;

    /// <summary>A spawn point is refused while a traffic car is closer to it than this (metres).</summary>
    public float carSpawnDistance = 5f;

    /// <summary>Inner radius of the spawn ring around the player (metres).</summary>
    public float playerMinDistance = 40f;

    /// <summary>Outer radius of the spawn ring, and the distance beyond which cars are removed (metres).</summary>
    public float playerMaxDistance = 100f;

    private readonly WaitForSeconds removalWait = new(0.25f);
    private readonly List<Vehicle> snapshot = new();
    private bool warnedCannotSpawn;
    private int reportedCars = -1;
    private int reportedStuck = -1;
    private int gridlockBreaks;
    private WaitZone[] stopZones = Array.Empty<WaitZone>();
    private float[] lastPast = Array.Empty<float>();
    private int redLightsRun;
    private int reportedRedLights = -1;
    private int reportedBreaks = -1;

    public static TrafficSystem? Instance => SceneSingleton.Get(instance);

    /// <summary>The pool of live cars (found at creation).</summary>
    public VehiclesPool? Pool => pool;

    /// <summary>Every road found at creation, junctions included, in scene order.</summary>
    public IReadOnlyList<Road> Roads => roads;

    /// <summary>Times the gridlock breaker had to take a held car away (the junctions should leave it nothing to do).</summary>
    public int GridlockBreaks => gridlockBreaks;

    /// <summary>Times the player's car (driven by anyone) crossed a stop line while its light was red.</summary>
    public int RedLightsRun => redLightsRun;

    /// <summary>Every wait zone of the scene: where traffic, and the autopilot, stop for red.</summary>
    public IReadOnlyList<WaitZone> StopZones => stopZones;

    /// <summary>Live cars held by other traffic for longer than <see cref="GridlockSeconds"/>.</summary>
    public int StuckCarCount
    {
        get
        {
            if (pool is null) return 0;
            var cars = pool.GetVehicles();
            int n = 0;
            for (int i = 0; i < cars.Count; i++)
                if (StuckSeconds(cars[i]) > GridlockSeconds) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        pool = GetComponentInChildren<VehiclesPool>();
        roads = Scene.FindAll<Road>();
        for (int i = 0; i < roads.Length; i++) roads[i].InitializeRoad();
        stopZones = Scene.FindAll<WaitZone>();
        lastPast = new float[stopZones.Length];
        Array.Fill(lastPast, float.NaN);
    }

    protected override void OnStart()
    {
        playerCar = PlayerHandler.instance?.GetSelectedCar()?.Transform;
        if (spawning) StartRoutine(RemoveCars());
    }

    protected override void OnUpdate()
    {
        if (spawning) SpawnRoadVehicle();
        if (Input.GetKeyDown(Key.G)) SpawnRoadVehicle();
    }

    protected override void OnLateUpdate()
    {
        WatchStopLines();
        // The report's figures change rarely; writing them only then keeps the frame free of allocations.
        int cars = pool?.VehiclesCount ?? 0;
        int stuck = StuckCarCount;
        if (cars != reportedCars) Engine.Current.Report.Set(TrafficCarsReportField, reportedCars = cars);
        if (stuck != reportedStuck) Engine.Current.Report.Set(StuckCarsReportField, reportedStuck = stuck);
        if (redLightsRun != reportedRedLights) Engine.Current.Report.Set(RedLightsRunReportField, reportedRedLights = redLightsRun);
        if (gridlockBreaks != reportedBreaks) Engine.Current.Report.Set(GridlockBreaksReportField, reportedBreaks = gridlockBreaks);
    }

    /// <summary>
    /// Counts the player's car crossing a stop line on red: its middle goes from before the line to past it, on the
    /// line's street (<see cref="OnApproach"/>), while the zone is closed. A jump of metres in one frame (the car put
    /// back on the road) is no crossing.
    /// </summary>
    private void WatchStopLines()
    {
        if (!playerCar.Exists() || stopZones.Length == 0) return;
        var at = playerCar!.Position;
        for (int i = 0; i < stopZones.Length; i++)
        {
            var zone = stopZones[i];
            if (!zone.StopLineOffset(at, out float past, out float across, out float halfWidth)
                || !OnApproach(across, halfWidth) || MathF.Abs(past) > 10f)
            {
                lastPast[i] = float.NaN;
                continue;
            }
            float before = lastPast[i];
            lastPast[i] = past;
            if (before <= 0f && past > 0f && past - before < 3f && !zone.CanPass)
            {
                redLightsRun++;
                Log.Info("TrafficSystem - the player's car ran the red light at " + zone.Name);
            }
        }
    }

    /// <summary>
    /// True when a point <paramref name="across"/> metres off the middle of a stop line's lanes is on that street:
    /// on the lanes the line holds, or on the oncoming ones beside them (a taxi overtaking there runs the light too).
    /// </summary>
    public static bool OnApproach(float across, float halfWidth) => across <= halfWidth + 0.5f && across >= -(3f * halfWidth + 0.5f);

    /// <summary>One spawn attempt: a random template at a random spawn point of a random road.</summary>
    public void SpawnRoadVehicle()
    {
        if (pool is null || roads.Length == 0 || vehicleTemplates.Length == 0)
        {
            if (!warnedCannotSpawn)
            {
                warnedCannotSpawn = true;
                string missing = pool is null ? "no vehicles pool" : roads.Length == 0 ? "no roads" : "no car templates";
                Log.Warning("TrafficSystem - cannot spawn traffic: " + missing);
            }
            return;
        }
        if (pool.VehiclesCount >= maxCityCars) return;
        var road = roads[RandomSource.Range(0, roads.Length)];
        var template = vehicleTemplates[RandomSource.Range(0, vehicleTemplates.Length)];
        road.SpawnVehicle(template, pool, playerCar);
    }

    public void AddVehicleInPool(Vehicle vehicle) => pool?.AddVehicle(vehicle);

    /// <summary>Takes the car off the road: out of the live list and onto the pool's parking lot (destroyed when the lot is full).</summary>
    public void RemoveRoadVehicle(Vehicle vehicle)
    {
        if (pool is null)
        {
            SceneObject.Destroy(vehicle.SceneObject);
            return;
        }
        pool.RemoveVehicle(vehicle);
        if (!pool.Park(vehicle)) SceneObject.Destroy(vehicle.SceneObject);
    }

    private IEnumerator RemoveCars()
    {
        Log.Info("Removing cars cycle started...");
        while (true)
        {
            CheckAndRemoveVehicles();
            yield return removalWait;
        }
    }

    private void CheckAndRemoveVehicles()
    {
        if (pool is null) return;
        // A copy, so that removals do not disturb the walk.
        snapshot.Clear();
        snapshot.AddRange(pool.GetVehicles());
        bool havePlayer = playerCar.Exists();
        var playerPosition = havePlayer ? playerCar!.Position : Vector3.Zero;
        bool brokeInSight = false;
        for (int i = 0; i < snapshot.Count; i++)
        {
            var car = snapshot[i];
            if (havePlayer && Vector3.Distance(car.Transform.Position, playerPosition) > playerMaxDistance)
                RemoveRoadVehicle(car);
            else if (StuckSeconds(car) > GridlockSeconds && !PlayerCanSee(car.Transform.Position))
                BreakGridlock(car, " out of the player's sight");
            else if (StuckSeconds(car) > GridlockInSightSeconds && !brokeInSight)
            {
                // One per pass where the player looks: taking the first car often frees the rest.
                brokeInSight = true;
                BreakGridlock(car, "");
            }
        }
        snapshot.Clear();
    }

    /// <summary>
    /// Two cars can stop for each other for ever (each in the other's sensor at a junction). One held that long
    /// where the player cannot see it (or held very long anywhere) is taken away like a car that drove out of range.
    /// </summary>
    private void BreakGridlock(Vehicle car, string where)
    {
        if (car.HeldByTrafficSeconds >= car.WedgedSeconds)
            Log.Info("TrafficSystem - removed " + car.Name + ": held by traffic for " +
                     car.HeldByTrafficSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s" + where);
        else
            Log.Info("TrafficSystem - removed " + car.Name + ": wedged for " +
                     car.WedgedSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s" + where);
        gridlockBreaks++;
        RemoveRoadVehicle(car);
    }

    /// <summary>How long the car has gone nowhere: held by traffic that goes nowhere, or wedged where it stands.</summary>
    private static float StuckSeconds(Vehicle car) => MathF.Max(car.HeldByTrafficSeconds, car.WedgedSeconds);

    /// <summary>In front of the camera and within <see cref="GridlockSightDistance"/> of it (the player's car stands in when there is no camera).</summary>
    private bool PlayerCanSee(Vector3 point)
    {
        Vector3 eye, forward;
        var camera = Engine.Current.Rendering.MainCamera;
        if (camera is not null)
        {
            eye = camera.Transform.Position;
            forward = camera.Transform.Forward;
        }
        else if (playerCar.Exists())
        {
            eye = playerCar.Position;
            forward = playerCar.Forward;
        }
        else return false;
        var toPoint = point - eye;
        return toPoint.LengthSquared() <= GridlockSightDistance * GridlockSightDistance && Vector3.Dot(toPoint, forward) > 0f;
    }
}
