using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Rides;

/// <summary>
/// The riding passenger's comfort, measured on the taxi every physics step from what the car does: its
/// accelerations along and across it, knocks, wheels off the road, red lights run and driving against the
/// traffic (<see cref="ComfortMeter"/> does the arithmetic). A passenger getting in starts at full comfort; now
/// and then they say how the ride feels (<see cref="Remark"/>). Also counts how long the ride took and how much
/// of it the driving assistant drove, for the tip.
/// </summary>
public sealed class Comfort : Component
{
    public const string Harsh = "Whoa, easy!";
    public const string Knocked = "Ouch! Watch it!";
    public const string RanRed = "That light was red!";
    public const string WrongWay = "Wrong side of the road!";
    public const string OffRoad = "Stay on the road, please!";
    public const string Smooth = "Nice and smooth";

    private const float Gravity = 9.81f;

    /// <summary>Seconds between two remarks (a knock or a red light is remarked on sooner).</summary>
    public float remarkPause = 5f;

    /// <summary>Seconds of calm driving at high comfort before the passenger praises it.</summary>
    public float smoothPraiseSeconds = 20f;

    /// <summary>Seconds against the traffic before it counts (crossing to a kerbside stop is not wrong-way driving).</summary>
    public float wrongWaySeconds = 2.5f;

    public readonly ComfortMeter meter = new();

    private RigidBody? body;
    private CarController? car;
    private TaxiVehicle? taxi;
    private RoadSurface? surface;
    private LaneDirections? lanes;
    private readonly StopLineWatch stopLines = new();
    private Fareway.Traffic.TrafficSystem? traffic;
    private DrivingAssist? assist;
    private int seenRedLights;
    private Vector3 lastVelocity;
    private bool haveVelocity;
    private bool riding;
    private float againstTraffic;
    private int laneCheckStep;
    private bool wrongWayNow;
    private float sinceRemark = float.MaxValue;
    private float calmFor;

    public float Value => meter.Value;

    /// <summary>Comfort as a share, 0 to 1.</summary>
    public float Share => meter.Share;

    /// <summary>True while a passenger rides (the meter shows).</summary>
    public bool Riding => riding;

    /// <summary>Seconds of game time since the passenger got in.</summary>
    public float RideSeconds { get; private set; }

    /// <summary>Seconds of that a machine drove.</summary>
    public float AssistedSeconds { get; private set; }

    /// <summary>Share of the ride a machine drove, 0 to 1.</summary>
    public float AssistedShare => RideSeconds > 0f ? AssistedSeconds / RideSeconds : 0f;

    /// <summary>The passenger's last remark (one of the constants above), and a number that changes with each.</summary>
    public string Remark { get; private set; } = "";
    public int RemarkCount { get; private set; }

    /// <summary>Red lights run while carrying a passenger, in this run.</summary>
    public int RedLightsRun { get; private set; }

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        car = GetComponent<CarController>();
        taxi = GetComponent<TaxiVehicle>();
    }

    protected override void OnStart() => CollectScene();

    /// <summary>Finds the scene's road surface, stop lines and lanes (at the first frame; again after they change).</summary>
    public void CollectScene()
    {
        surface = Scene.FindFirst<RoadSurface>();
        traffic = Scene.FindFirst<Fareway.Traffic.TrafficSystem>();
        assist = Scene.FindFirst<DrivingAssist>();
        seenRedLights = traffic?.RedLightsRun ?? 0;
        stopLines.Collect();
        var found = LaneDirections.FromScene();
        lanes = found.Count > 0 ? found : null;
    }

    /// <summary>A red light run by this taxi (seen by the traffic system, or by the taxi's own stop-line check).</summary>
    public void RanRedLight()
    {
        if (!riding) return;
        RedLightsRun++;
        meter.RedLight();
        Say(RanRed, urgent: true);
    }

    /// <summary>A passenger gets in: full comfort, a new ride.</summary>
    public void StartRide()
    {
        riding = true;
        meter.Reset();
        RideSeconds = 0f;
        AssistedSeconds = 0f;
        againstTraffic = 0f;
        calmFor = 0f;
        sinceRemark = float.MaxValue;
        Remark = "";
    }

    public void EndRide() => riding = false;

    protected override void OnPhysicsStep()
    {
        if (body is null) return;
        bool carrying = taxi is not null && taxi.hasPassager;
        if (carrying && !riding) StartRide();
        else if (!carrying && riding) EndRide();

        float dt = Time.FixedDeltaTime;
        var velocity = body.Velocity;
        var position = Transform.Position;
        // The traffic system counts the red lights the player's car runs; without one, the taxi looks itself.
        if (traffic.Exists())
        {
            int run = traffic.RedLightsRun;
            if (run > seenRedLights) RanRedLight();
            seenRedLights = run;
        }
        else if (stopLines.Step(position)) RanRedLight();
        CountDriving(dt, velocity);
        if (!riding)
        {
            lastVelocity = velocity;
            haveVelocity = true;
            return;
        }

        float longitudinal = 0f, lateral = 0f;
        if (haveVelocity && dt > 0f)
        {
            var accel = (velocity - lastVelocity) / dt;
            var forward = Transform.Forward;
            var right = Transform.Right;
            longitudinal = Vector3.Dot(accel, forward) / Gravity;
            lateral = Vector3.Dot(accel, right) / Gravity;
        }
        lastVelocity = velocity;
        haveVelocity = true;

        float offRoad = OffRoadShare();
        float speed = velocity.Length();
        if (lanes is not null && ++laneCheckStep >= 5)
        {
            laneCheckStep = 0;
            wrongWayNow = speed > 3f && lanes.IsWrongWay(position, velocity);
        }
        againstTraffic = wrongWayNow ? againstTraffic + dt : 0f;
        bool wrongWay = againstTraffic >= wrongWaySeconds;

        meter.Step(dt, longitudinal, lateral, offRoad, wrongWay);
        RideSeconds += dt;
        if (AssistantDriving) AssistedSeconds += dt;

        sinceRemark += dt;
        calmFor = meter.LastLoss > 0f ? 0f : calmFor + dt;
        if (wrongWay && againstTraffic - dt < wrongWaySeconds) Say(WrongWay, urgent: true);
        else if (meter.LastLoss > 0f && (MathF.Abs(meter.LongitudinalG) > meter.longitudinalLimitG + 0.1f || MathF.Abs(meter.LateralG) > meter.lateralLimitG + 0.1f)) Say(Harsh, urgent: false);
        else if (offRoad > 0f && meter.LastLoss > 0f) Say(OffRoad, urgent: false);
        else if (calmFor >= smoothPraiseSeconds && meter.Value >= 80f)
        {
            calmFor = 0f;
            Say(Smooth, urgent: false);
        }
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (!riding || body is null || other.IsTrigger) return;
        if (other.SceneObject.Layer == Fareway.Content.RenderLayers.Ground) return;
        float change = (body.Velocity - lastVelocity).Length();
        meter.Knock(change);
        Say(Knocked, urgent: true);
    }

    /// <summary>
    /// The driving assistant has the wheel. The autopilot of tests and --autoplay stands in for the player and
    /// does not count: a recorded run replays from its tape with no autopilot, and must end with the same tips.
    /// </summary>
    private bool AssistantDriving => assist is { Active: true } && car is { InputOverride: not null };

    private int reportStep;

    /// <summary>Driving time for the report's assisted share: the engine runs, the car is free to go and moving.</summary>
    private void CountDriving(float dt, Vector3 velocity)
    {
        if (car is null || !car.EngineRunning || !car.canControl || velocity.LengthSquared() < 0.25f) return;
        var totals = RideTotals.Current;
        totals.AddDriving(dt, AssistantDriving);
        if (++reportStep >= 25)
        {
            reportStep = 0;
            totals.ReportDriving();
        }
    }

    private float OffRoadShare()
    {
        if (surface is null || car is null) return 0f;
        int grounded = 0, off = 0;
        for (int i = 0; i < 4; i++)
        {
            if (car.GetWheel(i) is not { IsGrounded: true } w) continue;
            grounded++;
            if (!surface.IsOnRoad(w.GroundPoint)) off++;
        }
        return grounded == 0 ? 0f : off / 4f;
    }

    private void Say(string remark, bool urgent)
    {
        float pause = urgent ? 1.5f : remarkPause;
        if (sinceRemark < pause && !(urgent && remark != Remark)) return;
        if (sinceRemark < 0.5f) return;
        Remark = remark;
        RemarkCount++;
        sinceRemark = 0f;
    }
}
