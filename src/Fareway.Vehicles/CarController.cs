using System.Numerics;
using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// Drives a car through its four wheel colliders. While its engine runs and <see cref="canControl"/> is true it
/// takes the player's controls from the engine's input map (or from <see cref="InputOverride"/>, the
/// autodriver's way in); otherwise it holds the car still with its brakes and gives no torque. All four wheels
/// drive; the front two steer. With no throttle it coasts down and then holds, so a car left alone stops for
/// good.
/// </summary>
public sealed class CarController : Component
{
    private const float ReverseTopSpeedKmh = 22f;
    private const float HoldSpeed = 0.6f;         // m/s: slower than this with no throttle, the brakes hold
    private const float DirectionChangeSpeed = 1f; // m/s: faster than this the other pedal brakes first
    private const float StandstillSpeed = 0.3f;    // m/s: the brake pedal holds the car this slow before reversing
    private const float ReverseDelay = 0.35f;      // s at a standstill on the brake pedal before it reverses
    private const float ParkingSpeed = 3f;         // m/s: slower than this the steering turns further…
    private const float ParkingLock = 0.3f;        // …by up to this share at a standstill

    /// <summary>Walking pace, m/s: below it the handbrake holds all four wheels.</summary>
    public const float HandbrakeHoldSpeed = 2f;
    private const float SteerRate = 3.5f;          // steering input per second towards the wanted value
    private const float SteerReturnRate = 5f;
    private const float AirDrag = 0.42f;           // N per (m/s)²
    private const float CoastDeceleration = 1.1f;  // m/s² of engine braking with the throttle released
    private const float DampingRatio = 0.55f;

    /// <summary>While false the car ignores the player's controls and holds still: brakes on, no torque.</summary>
    public bool canControl = true;

    /// <summary>True: the car answers the engine's input map (the player's car). False: only an override drives it.</summary>
    public bool playerInput = true;

    public CarTuning tuning = CarTuning.Default;
    public CarLayout layout = CarLayout.Saloon;

    public WheelCollider? WheelFrontLeft;
    public WheelCollider? WheelFrontRight;
    public WheelCollider? WheelRearLeft;
    public WheelCollider? WheelRearRight;

    /// <summary>Visible wheels, moved to their wheel colliders' poses every frame (front left, front right, rear left, rear right).</summary>
    public Transform?[] wheelVisuals = new Transform?[4];

    private RigidBody? body;
    private readonly WheelCollider?[] wheels = new WheelCollider?[4];
    private float steerState;
    private float standstillOnBrake;
    private bool reversing;

    /// <summary>Handles the reset key instead of <see cref="ResetCar"/> while set (the game puts the car on a lane).</summary>
    public ICarReset? resetHandler;

    /// <summary>Drives the car instead of the player's controls while set (the autodriver, tests).</summary>
    public ICarInput? InputOverride { get; set; }

    /// <summary>The car's top speed in kilometres per hour (the garage shows it).</summary>
    public float MaxSpeed => tuning.TopSpeed;

    /// <summary>Speed in kilometres per hour.</summary>
    public float CurrentSpeed => Body is { } b ? b.Velocity.Length() * 3.6f : 0f;

    /// <summary>Speed along the car's heading in metres per second, negative backwards.</summary>
    public float ForwardSpeed => Body is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;

    public bool EngineRunning { get; private set; }

    /// <summary>The controls applied in the last physics step.</summary>
    public float Throttle { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    public RigidBody? Body => body ??= GetComponent<RigidBody>();

    public WheelCollider? GetWheel(int index) => wheels[index];

    /// <summary>The car runs and can be driven from now on.</summary>
    public void StartEngine() => EngineRunning = true;

    public void StopEngine() => EngineRunning = false;

    /// <summary>Puts the car back on its wheels where it is, facing the way it faced, at rest.</summary>
    public void ResetCar()
    {
        var t = Transform;
        var fwd = t.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-4f)
        {
            fwd = t.Up;
            fwd.Y = 0f;
        }
        var rot = Rotations.LookRotation(fwd, Vector3.UnitY, Quaternion.Identity);
        t.SetPositionAndRotation(t.Position + new Vector3(0f, 1.2f, 0f), rot);
        if (Body is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        steerState = 0f;
    }

    /// <summary>
    /// Moves the car somewhere else at rest, steering straight (the reset key, the autopilot's last resort when wedged); a recorded run keeps the
    /// move so its replay makes it too.
    /// </summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        Tape?.NotePlacement(position, rotation);
        Place(position, rotation);
    }

    /// <summary>The engine's recording or replay of the player's driving, for the player's car; null otherwise.</summary>
    private IDriveTape? Tape => playerInput ? Engine.Current.DriveTape : null;

    private void Place(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (Body is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        steerState = 0f;
        reversing = false;
        standstillOnBrake = 0f;
    }

    /// <summary>Sets mass, springs and grip from <paramref name="t"/>, and places the wheels for the ride height.</summary>
    public void ApplyTuning(CarTuning t)
    {
        tuning = t;
        CollectWheels();
        float mass = Math.Max(100f, t.Mass);
        if (Body is { } b)
        {
            b.Mass = mass;
            b.CenterOfMass = layout.CenterOfMass;
        }
        float corner = mass * 0.25f;
        float omega = 2f * MathF.PI * Math.Max(0.3f, t.Suspension);
        float spring = corner * omega * omega;
        float damper = 2f * DampingRatio * MathF.Sqrt(spring * corner);
        float travel = Math.Max(0.05f, layout.SuspensionTravel);
        float sag = Math.Min(travel * 0.8f, corner * 9.81f / spring);
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            w.Radius = layout.WheelRadius;
            w.SuspensionDistance = travel;
            w.Spring = spring;
            w.Damper = damper;
            w.ForwardFriction = t.Grip;
            w.SidewaysFriction = t.Grip * 1.05f;
            w.Mass = 20f;
            // The mount sits so that the wheel centre hangs at the layout's height under the car's weight.
            w.Transform.LocalPosition = layout.Wheel(i) + new Vector3(0f, travel - sag, 0f);
        }
    }

    private void CollectWheels()
    {
        wheels[0] = WheelFrontLeft;
        wheels[1] = WheelFrontRight;
        wheels[2] = WheelRearLeft;
        wheels[3] = WheelRearRight;
    }

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        ApplyTuning(tuning);
    }

    protected override void OnUpdate()
    {
        if (Tape is { } tape && tape.TryTakePlacement(out var placedAt, out var placedRotation)) Place(placedAt, placedRotation);
        if (!EngineRunning || !canControl || InputOverride is not null || !playerInput) return;
        var map = Engine.Current.InputMap;
        bool reset = map.WasPressed(DriveAction.ResetCar);
        if (Tape is { } t) reset = t.TakeReset(reset);
        if (!reset) return;
        if (resetHandler is not null) resetHandler.RequestReset(this);
        else ResetCar();
    }

    protected override void OnLateUpdate()
    {
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w || wheelVisuals[i] is not { } visual) continue;
            w.GetWorldPose(out var p, out var q);
            visual.SetPositionAndRotation(p, q);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Body is not { } b) return;
        float throttle = 0f, steerWanted = 0f;
        bool handbrake = false;
        bool hold = !EngineRunning || !canControl;
        if (!hold)
        {
            if (InputOverride is { } input) input.GetCarInput(this, out throttle, out steerWanted, out handbrake);
            else if (playerInput)
            {
                var map = Engine.Current.InputMap;
                throttle = map.Throttle;
                steerWanted = map.Steer;
                handbrake = map.Handbrake;
            }
            throttle = float.IsFinite(throttle) ? Math.Clamp(throttle, -1f, 1f) : 0f;
            steerWanted = float.IsFinite(steerWanted) ? Math.Clamp(steerWanted, -1f, 1f) : 0f;
            Tape?.TakeControls(ref throttle, ref steerWanted, ref handbrake);
        }

        float dt = Time.FixedDeltaTime;
        float rate = MathF.Abs(steerWanted) < MathF.Abs(steerState) || MathF.Sign(steerWanted) != MathF.Sign(steerState) ? SteerReturnRate : SteerRate;
        steerState += Math.Clamp(steerWanted - steerState, -rate * dt, rate * dt);

        var velocity = b.Velocity;
        float speed = velocity.Length();
        float forward = Vector3.Dot(velocity, Transform.Forward);
        float top = Math.Max(1f, tuning.TopSpeed / 3.6f);

        // Less lock at speed keeps fast driving steady; more at walking pace lets a car turn round in a street.
        float lockScale = 1f - 0.65f * Math.Clamp(speed / 35f, 0f, 1f);
        if (speed < ParkingSpeed) lockScale *= 1f + ParkingLock * (1f - speed / ParkingSpeed);
        float steerAngle = steerState * tuning.Steering * lockScale;

        float motor = 0f, brake = 0f;
        if (hold)
        {
            brake = tuning.BrakeTorque;
        }
        else if (throttle > 0.05f)
        {
            if (forward < -DirectionChangeSpeed) brake = throttle * tuning.BrakeTorque;
            else motor = throttle * tuning.MotorTorque * Fade(forward / top);
        }
        else if (throttle < -0.05f)
        {
            // The brake pedal stops the car and holds it; held on at a standstill for a moment, it reverses.
            if (!reversing && forward > -StandstillSpeed)
            {
                brake = -throttle * tuning.BrakeTorque;
                standstillOnBrake = speed < StandstillSpeed ? standstillOnBrake + Time.FixedDeltaTime : 0f;
                if (standstillOnBrake >= ReverseDelay) reversing = true;
            }
            else
            {
                reversing = true;
                motor = throttle * tuning.MotorTorque * 0.6f * Fade(-forward / (ReverseTopSpeedKmh / 3.6f));
            }
        }
        else
        {
            brake = speed < HoldSpeed ? tuning.BrakeTorque : b.Mass * CoastDeceleration * layout.WheelRadius;
        }

        if (throttle >= -0.05f || hold)
        {
            reversing = false;
            standstillOnBrake = 0f;
        }
        if (handbrake && !hold)
        {
            // The handbrake stops the car on its own: no drive, and at walking pace all four wheels hold.
            motor = 0f;
            if (speed < HandbrakeHoldSpeed) brake = tuning.BrakeTorque;
        }

        Throttle = throttle;
        Steer = steerState;
        Handbrake = handbrake;

        float grip = tuning.Grip;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w) continue;
            bool front = i < 2;
            w.SteerAngle = front ? steerAngle : 0f;
            w.MotorTorque = motor * 0.25f;
            w.BrakeTorque = brake * (front ? 0.3f : 0.2f);
            w.SidewaysFriction = grip * 1.05f;
            if (handbrake && speed >= HandbrakeHoldSpeed)
            {
                // Faster than walking: the rear wheels lock and slide a little, the front ones brake as the pedal does.
                if (front) w.BrakeTorque = Math.Max(w.BrakeTorque, tuning.BrakeTorque * 0.3f);
                else
                {
                    w.BrakeTorque = Math.Max(w.BrakeTorque, tuning.BrakeTorque * 0.5f);
                    w.SidewaysFriction = grip * 0.55f;
                }
            }
        }

        if (speed > 1f) b.AddForce(-velocity * (speed * AirDrag));
    }

    /// <summary>Full torque up to 80 % of the top speed, none at it.</summary>
    private static float Fade(float share) => Math.Clamp((1f - share) / 0.2f, 0f, 1f);
}
