using System.Numerics;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A computer-driven car. Every physics step it steers its front wheels straight at its destination waypoint,
/// drives the front wheels below its top speed, and stops dead (velocity zeroed, all brakes on) while its forward
/// sensor ray sees another traffic car, the player's car or a closed wait zone. Reaching the destination's
/// trigger picks the next waypoint at random; touching a road end has the traffic system remove it.
/// </summary>
public sealed class Vehicle : Component
{
    public const string RoadVehicleTag = "RoadVehicle";
    public const string PlayerTag = "Player";
    public const string RoadEndTag = "RoadEnd";

    /// <summary>Motor torque given to each front wheel while driving, newton-metres.</summary>
    public float motorTorque;

    /// <summary>Steer angle at full lock, degrees.</summary>
    public float maxSteerAngle;

    /// <summary>Top speed in kilometres per hour.</summary>
    public float maxSpeed;

    /// <summary>Brake torque given to every wheel while stopped, newton-metres.</summary>
    public float brakeTorque;

    /// <summary>Length of the forward sensor ray, metres.</summary>
    public float sensorLength = 1f;

    public WheelCollider? WheelFrontRight;
    public WheelCollider? WheelFrontLeft;
    public WheelCollider? WheelBackLeft;
    public WheelCollider? WheelBackRight;

    /// <summary>A marker at the front of the car, outside its own collider: the sensor ray starts here.</summary>
    public Transform? frontCar;

    /// <summary>The waypoint the car steers to.</summary>
    public NavConnection? currentDestination;

    /// <summary>Waypoints ahead: [0] is <see cref="currentDestination"/>, the rest chosen in advance when the car needs to know its way (before a junction).</summary>
    private readonly NavConnection?[] route = new NavConnection?[RouteLength];
    private int routeCount;
    private const int RouteLength = 6;

    /// <summary>The junction that let this car in, with the way out it was let in for.</summary>
    private Junction? admittedAt;
    private NavConnection? admittedExit;
    private WaitZone? admittedZone;
    private bool heldAtJunction;
    private float length = -1f;

    // A car that drives and gets nowhere (its nose on a kerb or a post after a turn taken wide, its next
    // waypoint inside its turning circle) backs off a little, steering the other way, and tries again.
    private float stalledSeconds;
    private Vector3 stallAnchor;

    /// <summary>Metres a driving car must make within <see cref="StallSeconds"/> not to count as getting nowhere.</summary>
    public const float StallProgress = 0.5f;
    private float wedgedSeconds;
    private bool wedged;
    private Vector3 wedgedAt;

    /// <summary>A car this far from where it first had to back off has got clear, metres.</summary>
    public const float ClearOfWedgeDistance = 6f;
    private float reverseSeconds;
    private int backOffs;

    private Vehicle? lastCarAhead;

    /// <summary>Seconds a car backs off to let a car nose to nose with it by (about five metres).</summary>
    public const float FaceOffBackOffSeconds = 2.5f;

    /// <summary>A waypoint this close behind the car was missed and counts as reached, metres.</summary>
    public const float MissedWaypointDistance = 8f;

    /// <summary>Seconds two cars stand nose to nose before one backs off.</summary>
    public const float FaceOffSeconds = 1.5f;

    /// <summary>Seconds of trying to drive without moving before the car backs off.</summary>
    public const float StallSeconds = 2.5f;

    /// <summary>Share of full lock used while reversing (full lock scrubs the tyres sideways and hardly moves the car).</summary>
    public const float BackOffSteerShare = 0.3f;

    /// <summary>Seconds the car reverses when it backs off.</summary>
    public const float BackOffSeconds = 1.5f;

    private bool onRoadEnd;
    private float currentSpeed;
    private bool isBraking;
    private RigidBody? m_rb;

    // Not part of the driving: how long another traffic car has held this one without a break, for the
    // traffic system's gridlock breaker and the report.
    private bool heldByTraffic;
    private float heldByTrafficSeconds;
    private bool heldByPlayer;

    /// <summary>Cars between this one and the head of its queue, when the head waits for a light or the player or is moving; -1 when not.</summary>
    private int queueDepth = -1;
    private const int MaxQueueDepth = 64;
    private const float GroundedSpeedKmh = 1.8f;

    private RigidBody? Rb
    {
        get
        {
            if (m_rb.IsAbsent()) m_rb = GetComponent<RigidBody>();
            return m_rb;
        }
    }

    /// <summary>Speed in kilometres per hour, as read at the start of the last frame's work.</summary>
    public float CurrentSpeed => currentSpeed;

    /// <summary>True when the sensor found an obstacle in the last physics step.</summary>
    public bool IsBraking => isBraking;

    /// <summary>True after the car reached a waypoint with no way on.</summary>
    public bool OnRoadEnd => onRoadEnd;

    /// <summary>True when the player's car stood in the sensor in the last physics step (the car waits for it).</summary>
    public bool HeldByPlayer => heldByPlayer;

    /// <summary>Seconds (of game time) that another traffic car has stood in this car's sensor without a break.</summary>
    public float HeldByTrafficSeconds => heldByTrafficSeconds;

    /// <summary>The car's length (its solid box along its forward axis), metres; 4.5 when it has none.</summary>
    public float Length
    {
        get
        {
            if (length < 0f)
            {
                var box = GetComponent<BoxCollider>();
                length = box is not null && !box.IsTrigger ? box.Size.Z : 4.5f;
            }
            return length;
        }
    }



    /// <summary>
    /// Seconds the car has tried to drive (and backed off) without getting going since it last drove freely: a
    /// car wedged for good (on a kerb, against a post) is taken away by the gridlock breaker like a held one.
    /// </summary>
    public float WedgedSeconds => wedgedSeconds;

    /// <summary>Times the car has backed off from a place where it got nowhere.</summary>
    public int BackOffs => backOffs;

    /// <summary>True while the car is backing off.</summary>
    public bool IsBackingOff => reverseSeconds > 0f;

    /// <summary>True while a junction counts this car as let in and not yet clear of it.</summary>
    public bool InJunction => admittedAt is not null;

    /// <summary>True when, in the last physics step, a junction kept the car waiting at its open wait zone.</summary>
    public bool HeldAtJunction => heldAtJunction;

    /// <summary>The car's place on the pool's parking lot (handed out at its first parking); -1 before that.</summary>
    public int ParkingPlace { get; set; } = -1;

    /// <summary>True while the car waits on the parking lot.</summary>
    public bool IsParked { get; private set; }

    /// <summary>
    /// Puts the car to rest at <paramref name="place"/>: standing, brakes on, and switched off (no sensor, no
    /// driving, no part in any junction), so it costs nothing until it is sent out again.
    /// </summary>
    public void Park(Vector3 place)
    {
        ResetDriving();
        currentDestination = null;
        if (Rb is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        Transform.SetPositionAndRotation(place, Quaternion.Identity);
        SetWheels(0f, 0f, brakeTorque);
        IsParked = true;
        Enabled = false;
    }

    /// <summary>Sends a parked car out again at <paramref name="position"/>, heading for <paramref name="destination"/>.</summary>
    public void Unpark(Vector3 position, NavConnection? destination)
    {
        ResetDriving();
        Transform.SetPositionAndRotation(position, Quaternion.Identity);
        if (Rb is { } rb)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.WakeUp();
        }
        SetWheels(0f, 0f, 0f);
        IsParked = false;
        Enabled = true;
        Initialize(destination);
    }

    /// <summary>Everything the car has learnt on its way, forgotten: a car sent out again starts afresh.</summary>
    private void ResetDriving()
    {
        LeaveJunction();
        routeCount = 0;
        System.Array.Clear(route);
        onRoadEnd = false;
        isBraking = false;
        heldByTraffic = heldByPlayer = heldAtJunction = false;
        heldByTrafficSeconds = 0f;
        queueDepth = -1;
        lastCarAhead = null;
        stalledSeconds = wedgedSeconds = reverseSeconds = 0f;
        wedged = false;
        backOffs = 0;
    }

    private void SetWheels(float steer, float motor, float brake)
    {
        if (WheelFrontLeft is { } fl) { fl.SteerAngle = steer; fl.MotorTorque = motor; fl.BrakeTorque = brake; }
        if (WheelFrontRight is { } fr) { fr.SteerAngle = steer; fr.MotorTorque = motor; fr.BrakeTorque = brake; }
        if (WheelBackLeft is { } bl) { bl.MotorTorque = 0f; bl.BrakeTorque = brake; }
        if (WheelBackRight is { } br) { br.MotorTorque = 0f; br.BrakeTorque = brake; }
    }

    /// <summary>Gives the car its first destination and turns it to face it.</summary>
    public void Initialize(NavConnection? destination)
    {
        currentDestination = destination;
        if (destination.Exists()) RotateTowards(destination.Transform);
    }

    protected override void OnUpdate()
    {
        var rb = Rb;
        currentSpeed = rb is null ? 0f : rb.Velocity.Length() * 3.6f;
    }

    protected override void OnPhysicsStep()
    {
        isBraking = false;
        if (reverseSeconds > 0f)
        {
            BackOff();
            return;
        }
        Sensor();
        if (currentDestination.Exists())
        {
            ApplySteer();
            MoveForward();
            WatchForWedge();
        }
        Brake();
        if (admittedAt is not null && ClearOfJunction()) LeaveJunction();
        // Waiting in an ordinary queue (for a light or the player) neither counts nor clears the time held:
        // a lock that takes in a red light is still a lock. Driving on clears it.
        if (heldByTraffic) heldByTrafficSeconds += Time.FixedDeltaTime;
        else if (!isBraking || queueDepth < 0) heldByTrafficSeconds = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != NavConnection.TagName) return;
        var c = other.SceneObject.GetComponent<NavConnection>();
        if (c is null) return;
        if (c == currentDestination || onRoadEnd) ChangeNavConnection(c);
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (other.SceneObject.Tag != RoadEndTag) return;
        TrafficSystem.Instance?.RemoveRoadVehicle(this);
    }

    protected override void OnDisable() => LeaveJunction();

    private void RotateTowards(Transform target) => Transform.LookAt(target.Position, Vector3.UnitY);

    private void Sensor()
    {
        heldByTraffic = false;
        heldByPlayer = false;
        heldAtJunction = false;
        var origin = frontCar.Exists() ? frontCar.Position : Transform.Position;
        var own = Rb;
        lastCarAhead = null;
        WaitZone? zoneAhead = null;
        Vehicle? carAhead = null;
        bool carSeen;
        if (admittedExit is null) carSeen = LookAhead(origin, own, out carAhead, out zoneAhead);
        else carSeen = LookAheadInJunction(origin, own, out carAhead, out zoneAhead);
        if (carSeen) StopDead();
        if (zoneAhead is not null && !zoneAhead.CanPass)
        {
            // Red before the car reached the stop line: it stops, and no longer counts as on its way in.
            StopDead();
            LeaveJunction();
            QueueBehind(null, grounded: true);
            return;
        }
        // Let in but held up before the stop line: it gives up its turn (and asks again once it can go), rather
        // than keep crossing traffic waiting for a car that is not coming.
        if ((heldByPlayer || carSeen) && admittedAt is not null && BeforeStopLine(origin)) LeaveJunction();
        if (heldByPlayer)
        {
            QueueBehind(null, grounded: true);
            return;
        }
        if (carSeen)
        {
            QueueBehind(carAhead, grounded: false);
            lastCarAhead = carAhead;
            // Two cars nose to nose, each waiting for the other (one ran wide on a bend into the oncoming lane):
            // one of them, always the same one of the pair, backs off to let the other by.
            if (carAhead is not null && carAhead.lastCarAhead == this && heldByTrafficSeconds > FaceOffSeconds && YieldsTo(carAhead))
            {
                StartBackingOff();
                // Back far enough for the other car's sensor to let it go and for it to steer by.
                reverseSeconds = FaceOffBackOffSeconds;
            }
            return;
        }
        // Green, and the way clear to the zone: the car asks the junction to let it in (one right behind another car
        // asks once that car has moved on, before it can reach the zone itself).
        if (zoneAhead?.junction is { } junction && !AskToEnter(junction, zoneAhead))
        {
            StopDead();
            heldAtJunction = true;
            QueueBehind(junction.Box.RefusedBy, grounded: false);
            return;
        }
        // Driving: a car behind this one is in a queue that moves, unless this one is stuck where it is.
        queueDepth = currentSpeed > GroundedSpeedKmh ? 0 : -1;
    }

    /// <summary>
    /// Works out whether the car is held by traffic that goes nowhere. A car waiting for a red light or the player is
    /// in an ordinary queue, and so is one behind it, and one behind that... (the depth counts the cars to the head
    /// of the queue). A car held by a car that waits for nothing of the kind (two cars each in the other's sensor,
    /// a ring of them) is held by traffic: that is what the gridlock breaker watches for.
    /// </summary>
    private void QueueBehind(Vehicle? ahead, bool grounded)
    {
        if (grounded)
        {
            queueDepth = 0;
            return;
        }
        if (ahead is not null && ahead.queueDepth >= 0 && ahead.queueDepth < MaxQueueDepth) queueDepth = ahead.queueDepth + 1;
        else if (ahead is not null && ahead.currentSpeed > GroundedSpeedKmh) queueDepth = 1;
        else queueDepth = -1;
        heldByTraffic = queueDepth < 0;
    }

    private static Vehicle? CarOf(Collider collider)
    {
        var body = collider.AttachedRigidBody;
        return body is not null ? body.GetComponent<Vehicle>() : collider.GetComponent<Vehicle>();
    }

    private static readonly Predicate<Collider> IsCarOrPlayer = c =>
        c.SceneObject.Tag is RoadVehicleTag ? !c.IsTrigger : c.SceneObject.Tag is PlayerTag;

    private static readonly Predicate<Collider> IsWaitZone = c => c.SceneObject.GetComponent<WaitZone>() is not null;

    /// <summary>
    /// The sensor on the road: the nearest traffic car or player's car on the ray (the player's car with the volume
    /// round it) and the nearest wait zone, two closest-hit casts that stop early and skip what they do not want.
    /// </summary>
    private bool LookAhead(Vector3 origin, RigidBody? own, out Vehicle? carAhead, out WaitZone? zoneAhead)
    {
        carAhead = null;
        zoneAhead = null;
        var forward = Transform.Forward;
        bool carSeen = false;
        if (Physics.RayCastClosest(origin, forward, sensorLength, new RayQuery(Solids: true, Triggers: true, Ignore: own, Accept: IsCarOrPlayer), out var car))
        {
            carSeen = true;
            if (car.Collider.SceneObject.Tag == PlayerTag) heldByPlayer = true;
            else carAhead = CarOf(car.Collider);
        }
        if (Physics.RayCastClosest(origin, forward, sensorLength, new RayQuery(Solids: false, Triggers: true, Ignore: own, Accept: IsWaitZone), out var zone))
            zoneAhead = zone.Collider.SceneObject.GetComponent<WaitZone>();
        return carSeen;
    }

    /// <summary>
    /// The sensor in a junction: every hit, as the ray sweeps across lanes while the car turns; cars beside the way
    /// out going the same way and the junction's other ways in do not concern it.
    /// </summary>
    private bool LookAheadInJunction(Vector3 origin, RigidBody? own, out Vehicle? carAhead, out WaitZone? zoneAhead)
    {
        carAhead = null;
        zoneAhead = null;
        bool carSeen = false;
        float carAheadDistance = float.MaxValue;
        var hits = Physics.RayCastAll(origin, Transform.Forward, sensorLength);
        for (int i = 0; i < hits.Length; i++)
        {
            if (own is not null && hits[i].Collider.AttachedRigidBody == own) continue;
            var hitObject = hits[i].Collider.SceneObject;
            var tag = hitObject.Tag;
            if (tag == RoadVehicleTag && BesideTheWayOut(hits[i].Collider)) continue;
            if (tag == RoadVehicleTag || tag == PlayerTag)
            {
                carSeen = true;
                if (tag == PlayerTag) heldByPlayer = true;
                else if (hits[i].Distance < carAheadDistance)
                {
                    carAheadDistance = hits[i].Distance;
                    carAhead = CarOf(hits[i].Collider);
                }
            }
            var zone = hitObject.GetComponent<WaitZone>();
            if (zone is not null && zone.junction != admittedAt) zoneAhead = zone;
        }
        return carSeen;
    }

    private bool AskToEnter(Junction junction, WaitZone zone)
    {
        var exit = ExitBeyond(junction);
        // Without a known way out (a dead end in the network) the car goes as it always did.
        if (exit is null || TrafficSystem.Instance is not { Pool: { } pool } system) return true;
        if (!junction.Box.Request(this, zone, exit, Time.TimeSinceStart, pool.GetVehicles(), system.playerCar)) return false;
        admittedAt = junction;
        admittedExit = exit;
        admittedZone = zone;
        return true;
    }

    /// <summary>The first waypoint of the car's way ahead that lies beyond the junction (on neither its road nor the junction's).</summary>
    private NavConnection? ExitBeyond(Junction junction)
    {
        var first = RouteAt(0);
        if (first is null) return null;
        var laneRoad = first.CurrentRoad;
        for (int k = 1; k < RouteLength; k++)
        {
            var c = RouteAt(k);
            if (c is null) return null;
            var road = c.CurrentRoad;
            if (road != laneRoad && road != junction) return c;
        }
        return null;
    }

    /// <summary>The k-th waypoint ahead, choosing the way on in advance where needed (null past a dead end).</summary>
    private NavConnection? RouteAt(int k)
    {
        if (routeCount == 0 || route[0] != currentDestination)
        {
            route[0] = currentDestination;
            routeCount = currentDestination.Exists() ? 1 : 0;
        }
        while (routeCount <= k)
        {
            if (routeCount == 0) return null;
            var next = route[routeCount - 1]!.GetOutConnection();
            if (next is null) return null;
            route[routeCount++] = next;
        }
        return route[k];
    }

    private bool ClearOfJunction()
    {
        if (admittedExit.IsAbsent()) return true;
        var exitAt = admittedExit!.Transform;
        var forward = exitAt.Forward;
        forward.Y = 0f;
        float along = Vector3.Dot(Transform.Position - exitAt.Position, Vector3.Normalize(forward));
        return along > Length * 0.5f + JunctionBox.RoomMargin;
    }

    private bool BesideTheWayOut(Collider hit)
    {
        var other = CarOf(hit);
        if (other is null || admittedExit.IsAbsent()) return false;
        var exitAt = admittedExit!.Transform;
        var forward = exitAt.Forward;
        forward.Y = 0f;
        forward = Vector3.Normalize(forward);
        var otherForward = other.Transform.Forward;
        otherForward.Y = 0f;
        if (Vector3.Dot(Vector3.Normalize(otherForward), forward) < 0.9f) return false;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return MathF.Abs(Vector3.Dot(other.Transform.Position - exitAt.Position, right)) > JunctionBox.LaneHalfWidth + 0.3f;
    }

    private bool BeforeStopLine(Vector3 front) =>
        admittedZone.Exists() && admittedZone!.StopLineOffset(front, out float past, out _, out _) && past < 0f;

    private void LeaveJunction()
    {
        if (admittedAt is null) return;
        admittedAt.Box.Leave(this);
        admittedAt = null;
        admittedExit = null;
        admittedZone = null;
    }

    private void WatchForWedge()
    {
        // Once the car has had to back off, the time it spends trying to drive counts until it has got clear of
        // the place (a car that only bounces back onto the same kerb never gets clear).
        if (wedged && Vector3.DistanceSquared(Transform.Position, wedgedAt) > ClearOfWedgeDistance * ClearOfWedgeDistance)
        {
            wedged = false;
            wedgedSeconds = 0f;
        }
        if (wedged && !isBraking) wedgedSeconds += Time.FixedDeltaTime;
        // Progress, not speed: a car pushing against another car's flank creeps and shudders without getting anywhere.
        var here = Transform.Position;
        if (isBraking || Vector3.DistanceSquared(here, stallAnchor) > StallProgress * StallProgress)
        {
            stallAnchor = here;
            stalledSeconds = 0f;
            return;
        }
        stalledSeconds += Time.FixedDeltaTime;
        if (stalledSeconds < StallSeconds) return;
        StartBackingOff();
    }

    private void StartBackingOff()
    {
        if (!wedged)
        {
            wedged = true;
            wedgedAt = Transform.Position;
        }
        stalledSeconds = 0f;
        reverseSeconds = BackOffSeconds;
        backOffs++;
    }

    /// <summary>Which of two cars gives way: the one further west (further south when level), so the pair always agree.</summary>
    private bool YieldsTo(Vehicle other)
    {
        var a = Transform.Position;
        var b = other.Transform.Position;
        return a.X != b.X ? a.X < b.X : a.Z < b.Z;
    }

    /// <summary>Reverses with the wheels turned away from the waypoint, so the car comes back pointing at it.</summary>
    private void BackOff()
    {
        reverseSeconds -= Time.FixedDeltaTime;
        wedgedSeconds += Time.FixedDeltaTime;
        float steer = 0f;
        if (currentDestination.Exists())
        {
            var rel = Transform.InverseTransformPoint(currentDestination!.Transform.Position);
            steer = (rel.X >= 0f ? -maxSteerAngle : maxSteerAngle) * BackOffSteerShare;
        }
        float torque = currentSpeed < maxSpeed * 0.3f ? -motorTorque : 0f;
        if (WheelFrontLeft is { } fl) { fl.SteerAngle = steer; fl.MotorTorque = torque; }
        if (WheelFrontRight is { } fr) { fr.SteerAngle = steer; fr.MotorTorque = torque; }
        Brake();
        heldByTrafficSeconds = 0f;
        queueDepth = 0;
    }

    private void StopDead()
    {
        if (Rb is { } rb) rb.Velocity = Vector3.Zero;
        isBraking = true;
    }

    private void ApplySteer()
    {
        var rel = Transform.InverseTransformPoint(currentDestination!.Transform.Position);
        // Gone past the waypoint without touching its trigger (a turn taken wide): it is behind the car now, and
        // turning back for it would only put the car across the road. It counts as reached.
        if (rel.Z < -0.5f && rel.LengthSquared() < MissedWaypointDistance * MissedWaypointDistance)
        {
            ChangeNavConnection(currentDestination!);
            if (!currentDestination.Exists()) return;
            rel = Transform.InverseTransformPoint(currentDestination!.Transform.Position);
        }
        float distance = rel.Length();
        // At the destination itself there is no direction to steer to: go straight.
        float steer = distance > 1e-5f ? rel.X / distance * maxSteerAngle : 0f;
        if (WheelFrontLeft is { } fl) fl.SteerAngle = steer;
        if (WheelFrontRight is { } fr) fr.SteerAngle = steer;
    }

    private void MoveForward()
    {
        float torque = currentSpeed < maxSpeed && !isBraking ? motorTorque : 0f;
        if (WheelFrontLeft is { } fl) fl.MotorTorque = torque;
        if (WheelFrontRight is { } fr) fr.MotorTorque = torque;
    }

    private void Brake()
    {
        float torque = isBraking ? brakeTorque : 0f;
        if (WheelBackLeft is { } bl) bl.BrakeTorque = torque;
        if (WheelBackRight is { } br) br.BrakeTorque = torque;
        if (WheelFrontRight is { } fr) fr.BrakeTorque = torque;
        if (WheelFrontLeft is { } fl) fl.BrakeTorque = torque;
    }

    private void ChangeNavConnection(NavConnection connection)
    {
        // The way on chosen in advance, if the car had to know it; otherwise chosen now.
        NavConnection? next;
        if (routeCount > 1 && route[0] == connection)
        {
            next = route[1];
            Array.Copy(route, 1, route, 0, routeCount - 1);
            route[--routeCount] = null;
        }
        else
        {
            next = connection.GetOutConnection();
            routeCount = 0;
        }
        if (next is null)
        {
            onRoadEnd = true;
            return;
        }
        currentDestination = next;
        if (routeCount > 0 && route[0] != next) routeCount = 0;
        onRoadEnd = false;
    }
}
