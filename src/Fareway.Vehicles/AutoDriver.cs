using System.Numerics;
using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// Drives a car along a list of waypoints through the car's own controls and stops within a radius of the
/// last one, below a speed. It steers at the current waypoint, keeps to a cruising speed, slows for sharp
/// turns and brakes in time for the end.
/// </summary>
public sealed class AutoDriver : Component, ICarInput
{
    /// <summary>Cruising speed, kilometres per hour.</summary>
    public float cruiseSpeed = 45f;

    /// <summary>How close a waypoint on the way counts as passed, metres.</summary>
    public float passRadius = 4f;

    /// <summary>Deceleration planned for the final stop, m/s².</summary>
    public float comfortableBraking = 3.5f;

    /// <summary>
    /// Seconds of driving without getting a metre closer to a waypoint on the way before it is given up: a point
    /// inside the car's turning circle is otherwise circled for ever.
    /// </summary>
    public float giveUpSeconds = 4f;

    /// <summary>
    /// Gentle driving for passengers, in g: the most the car speeds up with (by easing the throttle for the car's
    /// power) and the most sideways pull it takes a corner with (by slowing for the turns ahead). 0 drives as
    /// hard as the car goes.
    /// </summary>
    public float gentleAccelerationG;
    public float gentleCorneringG;

    /// <summary>How far ahead, metres, turns are looked at for the gentle cornering speed.</summary>
    public float cornerLookAhead = 45f;

    private readonly List<Vector3> waypoints = new();
    private CarController? car;
    private int index;
    private float stopRadius = 2f;
    private float stopSpeed = 0.2f;
    private float closest = float.MaxValue;
    private float sinceCloser;

    public CarController? Car => car;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int CurrentWaypoint => index;

    public int WaypointCount => waypoints.Count;

    /// <summary>How many waypoints on the way were given up because the car circled them.</summary>
    public int SkippedWaypoints { get; private set; }

    /// <summary>Seconds spent moving without getting closer to the current waypoint.</summary>
    public float SecondsWithoutProgress => sinceCloser;

    /// <summary>True once the car stands within the stop radius of the last waypoint, slower than the stop speed.</summary>
    public bool Arrived { get; private set; }

    public bool IsDriving => car is not null && car.InputOverride == this;

    /// <summary>Takes over <paramref name="target"/>'s controls and drives it along <paramref name="route"/>.</summary>
    public void Drive(CarController target, IReadOnlyList<Vector3> route, float radius, float speed)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(route);
        if (car is not null && car != target && car.InputOverride == this) car.InputOverride = null;
        car = target;
        waypoints.Clear();
        for (int i = 0; i < route.Count; i++) waypoints.Add(route[i]);
        index = 0;
        closest = float.MaxValue;
        sinceCloser = 0f;
        stopRadius = Math.Max(0.1f, radius);
        stopSpeed = Math.Max(0.01f, speed);
        Arrived = false;
        target.InputOverride = this;
    }

    /// <summary>Hands the controls back.</summary>
    public void Release()
    {
        if (car is not null && car.InputOverride == this) car.InputOverride = null;
        car = null;
    }

    protected override void OnDestroy() => Release();

    public void GetCarInput(CarController target, out float throttle, out float steer, out bool handbrake)
    {
        throttle = 0f;
        steer = 0f;
        handbrake = false;
        if (waypoints.Count == 0)
        {
            handbrake = true;
            return;
        }
        var t = target.Transform;
        var pos = t.Position;
        int last = waypoints.Count - 1;
        int was = index;
        while (index < last && Flat(waypoints[index] - pos).Length() < passRadius) index++;

        float toGoal = Flat(waypoints[index] - pos).Length();
        if (index != was || toGoal < closest - 1f)
        {
            closest = toGoal;
            sinceCloser = 0f;
        }
        else if ((target.Body?.Velocity.Length() ?? 0f) > 0.5f)
        {
            sinceCloser += Time.FixedDeltaTime;
            if (sinceCloser > giveUpSeconds && index < last)
            {
                index++;
                SkippedWaypoints++;
                toGoal = Flat(waypoints[index] - pos).Length();
                closest = toGoal;
                sinceCloser = 0f;
            }
        }
        var goal = waypoints[index];
        float remaining = toGoal;
        for (int i = index; i < last; i++) remaining += Flat(waypoints[i + 1] - waypoints[i]).Length();

        float forward = target.ForwardSpeed;
        float speed = target.Body?.Velocity.Length() ?? 0f;
        if (index == last && toGoal < stopRadius && speed < stopSpeed) Arrived = true;

        // Steer at the goal: the angle off the nose against the car's full lock.
        var local = t.InverseTransformPoint(goal);
        float angle = MathF.Atan2(local.X, local.Z) * Rotations.Rad2Deg;
        float lockDeg = Math.Max(5f, target.tuning.Steering);
        steer = Math.Clamp(angle / lockDeg, -1f, 1f);

        // The speed wanted here: cruise, less for sharp turns, and a braking curve to the last point.
        float want = cruiseSpeed / 3.6f;
        float sharp = MathF.Abs(angle);
        if (sharp > 20f) want = Math.Min(want, Math.Max(3f, want * (1f - (sharp - 20f) / 90f)));
        float stopAt = Math.Max(0f, remaining - stopRadius * 0.35f);
        // A wet road brakes less well, so the braking curve starts further out.
        want = Math.Min(want, MathF.Sqrt(2f * comfortableBraking * RoadConditions.BrakingShare * stopAt));
        if (gentleCorneringG > 0f)
        {
            float lateral = gentleCorneringG * 9.81f;
            want = Math.Min(want, CorneringSpeed(pos));
            // The turn onto the goal: the arc that leaves along the heading and meets the goal.
            float off = MathF.Abs(angle) * Rotations.Deg2Rad;
            if (off > 0.08f && off < MathF.PI * 0.5f) want = Math.Min(want, MathF.Sqrt(lateral * Math.Max(4f, toGoal / (2f * MathF.Sin(off)))));
            // And the turn the car is in: speed times the turn rate is the sideways pull.
            float yawRate = MathF.Abs(target.Body?.AngularVelocity.Y ?? 0f);
            if (yawRate > 0.05f) want = Math.Min(want, Math.Max(2.5f, lateral / yawRate));
        }

        if (Arrived || (index == last && toGoal < stopRadius * 0.6f))
        {
            // At the end: stand on the brakes and hold.
            throttle = forward > 0.3f ? -1f : 0f;
            handbrake = forward <= 0.3f;
            return;
        }
        float error = want - forward;
        throttle = Math.Clamp(error * 0.6f, -1f, 1f);
        if (gentleAccelerationG > 0f && throttle > 0f) throttle = Math.Min(throttle, GentleThrottle(target));
        // Gentle braking too, unless the car is far too fast for what lies ahead (something in the way).
        if (gentleAccelerationG > 0f && throttle < 0f && error > -4f) throttle = Math.Max(throttle, -GentleBrake(target));
        if (want < 0.5f && forward < 0.5f)
        {
            throttle = 0f;
            handbrake = true;
        }
    }

    /// <summary>The throttle that speeds the car up at about <see cref="gentleAccelerationG"/>.</summary>
    private float GentleThrottle(CarController target)
    {
        float mass = Math.Max(100f, target.Body?.Mass ?? target.tuning.Mass);
        float full = target.tuning.MotorTorque / (Math.Max(0.1f, target.layout.WheelRadius) * mass);
        if (full <= 0f) return 1f;
        return Math.Clamp(gentleAccelerationG * 9.81f / full, 0.05f, 1f);
    }

    /// <summary>
    /// The fastest the car may go now so that it can slow down, at the planned braking, to take the bends within
    /// <see cref="cornerLookAhead"/> with no more than <see cref="gentleCorneringG"/> of sideways pull. A bend is
    /// read as the turn of the route over the next <see cref="BendLength"/> metres (routes round a corner in a
    /// few small steps as well as in one).
    /// </summary>
    private float CorneringSpeed(Vector3 pos)
    {
        float limit = float.MaxValue;
        float lateral = gentleCorneringG * 9.81f;
        int count = waypoints.Count;
        float travelled = Flat(waypoints[index] - pos).Length();
        for (int i = index; i < count - 1 && travelled < cornerLookAhead; i++)
        {
            // Heading change over the stretch of route that starts at waypoint i.
            var inDir = i == index ? Flat(waypoints[i] - pos) : Flat(waypoints[i] - waypoints[i - 1]);
            if (inDir.LengthSquared() < 0.01f) continue;
            float turn = 0f, length = 0f;
            var dir = Vector3.Normalize(inDir);
            for (int k = i; k < count - 1 && length < BendLength; k++)
            {
                var seg = Flat(waypoints[k + 1] - waypoints[k]);
                float l = seg.Length();
                if (l < 0.1f) continue;
                var next = seg / l;
                turn += MathF.Acos(Math.Clamp(Vector3.Dot(dir, next), -1f, 1f));
                dir = next;
                length += l;
            }
            if (turn > 0.15f)
            {
                // The car cuts the corner from the pass radius on, so the arc is wider than the route's stretch.
                float radius = Math.Max(8f, (Math.Min(length, BendLength) + 2f * passRadius) / turn);
                float corner = MathF.Sqrt(lateral * radius);
                float distance = Math.Max(0f, travelled - passRadius);
                limit = Math.Min(limit, MathF.Sqrt(corner * corner + 2f * comfortableBraking * distance));
            }
            travelled += Flat(waypoints[i + 1] - waypoints[i]).Length();
        }
        return limit;
    }

    private const float BendLength = 10f;

    /// <summary>The brake pedal that slows the car a little harder than the planned braking.</summary>
    private float GentleBrake(CarController target)
    {
        float mass = Math.Max(100f, target.Body?.Mass ?? target.tuning.Mass);
        float full = target.tuning.BrakeTorque / (Math.Max(0.1f, target.layout.WheelRadius) * mass);
        if (full <= 0f) return 1f;
        return Math.Clamp(1.2f * comfortableBraking / full, 0.1f, 1f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
