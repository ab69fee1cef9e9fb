/*
 * Setup builds two matching worlds from the same City, CarStart and saloon layout, one run by the
 * engine and one directly on Jitter2, and runs each for 200 steps so that timing starts with the
 * cars under way. Engine then times one engine frame and Bare times one BareStep. BareStep handles
 * the cars one after another: controls, suspension rays, then friction, all on local copies of the
 * velocities, which are written back before the world steps. The car figures are repeated here as
 * constants, so a change to the engine's wheel model or default tuning has to be carried over by
 * hand.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Fareway.Platform;
using Fareway.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fareway.Benchmarks;

/// <summary>
/// One physics step of the player car and 30 four-wheeled cars driving over a static city of 500 boxes:
/// through the engine (a frame of exactly one fixed step: car controllers, wheels, Jitter step, write-back,
/// trigger queries, hooks) and the same bodies with the same raycast wheels written straight on Jitter2.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Cars = 31;
    private const float Dt = 0.02f;

    private HeadlessHost host = null!;
    private World bare = null!;
    private readonly List<JBody> bareCars = new();
    // Wheel mounts relative to the centre of mass (the saloon layout, ride height for the default tuning).
    private static readonly Vector3[] wheelOffsets = MountOffsets();

    /// <summary>
    /// The mount sits above the wheel centre by the spring travel less the sag at rest: 9.81 / (2π
    /// · 1.6)² is about 0.097 m, so 0.25 - 0.097 gives 0.153 m. Static fields are set in order of
    /// declaration, so SpringRate would still be zero if it were read here.
    /// </summary>
    private static Vector3[] MountOffsets()
    {
        var layout = CarLayout.Saloon;
        float sag = 325f * 9.81f / (325f * MathF.Pow(2f * MathF.PI * 1.6f, 2f));
        var result = new Vector3[4];
        for (int i = 0; i < 4; i++) result[i] = layout.Wheel(i) + new Vector3(0, 0.25f - sag, 0) - layout.CenterOfMass;
        return result;
    }
    private DynamicTree.RayCastFilterPre barePre = null!;
    private JBody? castBody;

    /// <summary>The city: 500 boxes 4–16 m on a 600 m ground, placed by a fixed sequence (same in both worlds).</summary>
    private static IEnumerable<(Vector3 Center, Vector3 Size)> City()
    {
        uint s = 12345;
        // The uint product wraps, and the top 24 bits divided by 2^24 give a value from 0 up to
        // but not including 1. The order of the calls decides the layout, so an added or moved
        // call changes the whole city.
        float Next() { s = s * 1664525u + 1013904223u; return (s >> 8) / 16777216f; }
        for (int i = 0; i < 500; i++)
        {
            float x = (Next() - 0.5f) * 560f, z = (Next() - 0.5f) * 560f;
            // A box at x = 10 moves to 90 and one at -10 to -70. Boxes are at most 16 m wide, so
            // none reaches nearer than 32 m to the centre line. Zero counts as positive because
            // Sign(0) would leave the box in the lane.
            if (MathF.Abs(x) < 40f) x += 80f * MathF.Sign(x == 0 ? 1 : x); // keep the cars' lanes clear
            var size = new Vector3(4 + Next() * 12f, 4 + Next() * 12f, 4 + Next() * 12f);
            yield return (new Vector3(x, size.Y * 0.5f, z), size);
        }
    }

    /// <summary>Two columns of cars in the lane kept clear of boxes; each drives round its own circle.</summary>
    private static Vector3 CarStart(int i) => new(i % 2 == 0 ? -28f : 6f, 0.05f, -270f + (i / 2) * 35f);

    private const float Steer = 0.5f;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(engine => engine.Scenes.Add("City", ctx =>
        {
            var ground = ctx.Add("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(600f, 1f, 600f) });
            var city = ctx.Add("City");
            int n = 0;
            foreach (var (c, size) in City())
            {
                var b = city.AddChild("Box" + n++);
                b.Transform.Position = c;
                b.AddComponent(new BoxCollider { Size = size });
            }
            for (int i = 0; i < Cars; i++)
            {
                var car = ctx.Add(i == 0 ? "Player" : "Traffic" + i);
                car.Transform.Position = CarStart(i);
                var controller = CarBuilder.Build(car, CarLayout.Saloon, CarTuning.Default, i == 0 ? "Player" : "RoadVehicle", continuousCollision: i == 0);
                // Car is set in the initialiser because OnCreate already uses it.
                car.AddComponent(new Cruise { Car = controller, Phase = i });
            }
        }), new EngineOptions(), frameTime: Dt, keepStoreInMemory: true);
        host.Load("City");
        var cars = host.Engine.Roots.Where(r => r.GetComponent<CarController>() is not null).Select(r => r.GetComponent<CarController>()!).ToList();
        foreach (var c in cars) c.StartEngine();
        host.Step(200);

        bare = new World { SolveMode = SolveMode.Deterministic };
        var g = bare.CreateRigidBody();
        g.MotionType = MotionType.Static;
        g.Position = new JVector(0, -0.5f, 0);
        g.AddShape(new BoxShape(600f, 1f, 600f));
        foreach (var (c, size) in City())
        {
            var b = bare.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = c;
            b.AddShape(new BoxShape(size));
        }
        for (int i = 0; i < Cars; i++)
        {
            var b = bare.CreateRigidBody();
            var layout = CarLayout.Saloon;
            layout.SolidBox(out var boxCenter, out var boxSize);
            b.Position = CarStart(i) + layout.CenterOfMass;
            // The body's position is its centre of mass, so the box is shifted back by that
            // offset.
            b.AddShape(new TransformedShape(new BoxShape(boxSize), boxCenter - layout.CenterOfMass));
            // Comes after AddShape, which by default works out the mass again from the shapes.
            b.SetMassInertia(Mass);
            // BareStep adds gravity itself before the wheels, so that the springs answer it in the
            // same step; leaving it on here would count it twice.
            b.AffectedByGravity = false;
            b.EnableCcd = i == 0;
            b.Friction = 0.3f;
            b.Damping = (0f, 0.3f * Dt);
            b.DeactivationThreshold = (0.05f, 0.05f);
            b.DeactivationTime = TimeSpan.FromSeconds(0.5);
            bareCars.Add(b);
        }
        // Reads castBody at the time of each ray, so BareStep must set it before casting. Wheels
        // stand only on bodies that are not dynamic, never on another car.
        barePre = p => p is RigidBodyShape { RigidBody: { } rb } && rb != castBody && rb.MotionType != MotionType.Dynamic;
        for (int i = 0; i < 200; i++) BareStep();
    }

    /// <summary>Cars drive at a steady pace round a circle.</summary>
    private sealed class Cruise : Component, ICarInput
    {
        public CarController Car = null!;
        public int Phase;

        protected override void OnCreate() => Car.InputOverride = this;

        public void GetCarInput(CarController car, out float throttle, out float steer, out bool handbrake)
        {
            throttle = car.ForwardSpeed < 10f ? 0.6f : 0f;
            steer = Steer;
            handbrake = false;
        }
    }

    [Benchmark(Baseline = true, Description = "bare Jitter2 step, 31 raycast cars, 500 boxes")]
    public void Bare() => BareStep();

    [Benchmark(Description = "engine physics step, 31 cars, 500 boxes")]
    public void Engine() => host.Engine.RunFrame(Dt);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        bare.Dispose();
    }

    // The default car's wheels as the controller sets them up (CarTuning.Default on the saloon layout).
    private const float Mass = 1300f, Radius = 0.34f, Travel = 0.25f, Grip = 1.1f;
    private static readonly float SpringRate = 325f * MathF.Pow(2f * MathF.PI * 1.6f, 2f);
    /// <summary>
    /// Uses SpringRate, so it must stay declared after it.
    /// </summary>
    private static readonly float DamperRate = 2f * 0.55f * MathF.Sqrt(SpringRate * 325f);

    private struct Contact
    {
        public bool Active;
        public Vector3 F, S, R;
        public float MassF, MassS, LimitF, LimitS, Drive, Resist, ImpulseF, ImpulseS, ImpulseR;
    }

    /// <summary>
    /// Scratch space for one car's four wheels, reused for the next car.
    /// </summary>
    private readonly Contact[] contacts = new Contact[4];
    private readonly float[] steerState = new float[Cars];

    /// <summary>The engine's wheel model and the cars' controls, written on Jitter bodies directly.</summary>
    private void BareStep()
    {
        for (int c = 0; c < bareCars.Count; c++)
        {
            var b = bareCars[c];
            if (!b.IsActive)
            {
                b.SetActivationState(true); // the cars always want to drive, as in the engine
                continue;
            }
            Vector3 x = b.Position, v = b.Velocity, w = b.AngularVelocity;
            Quaternion q = b.Orientation;
            var up = Vector3.Transform(Vector3.UnitY, q);
            var fwd = Vector3.Transform(Vector3.UnitZ, q);
            var invI = b.Data.InverseInertiaWorld;
            float invM = 1f / Mass;
            castBody = b;

            // The controls (as the cruise input and the controller work them out).
            float forward = Vector3.Dot(v, fwd), speed = v.Length();
            float throttle = forward < 10f ? 0.6f : 0f;
            // Steering moves by at most 3.5 · 0.02 = 0.07 a step, so it takes eight steps to go
            // from 0 to 0.5.
            steerState[c] += Math.Clamp(Steer - steerState[c], -3.5f * Dt, 3.5f * Dt);
            // In degrees, and smaller with speed: half steering gives 17° at rest and about 13.8°
            // at 10 m/s.
            float steerAngle = steerState[c] * 34f * (1f - 0.65f * Math.Clamp(speed / 35f, 0f, 1f));
            float motor = throttle > 0.05f ? throttle * 2400f * Math.Clamp((1f - forward / (150f / 3.6f)) / 0.2f, 0f, 1f) : 0f;
            float brake = throttle > 0.05f ? 0f : (speed < 0.6f ? 4000f : Mass * 1.1f * Radius);
            if (speed > 1f) v += -v * (speed * 0.42f) * (Dt / Mass);
            v += new Vector3(0, -9.81f, 0) * Dt;

            for (int i = 0; i < 4; i++)
            {
                ref var k = ref contacts[i];
                // Clears the last car's values, so a wheel whose ray misses stays inactive in the
                // friction loop.
                k = default;
                float length = Travel + Radius;
                var mount = x + Vector3.Transform(wheelOffsets[i], q);
                if (!bare.DynamicTree.RayCast(mount, -up, length, barePre, null, out _, out JVector hn, out float lambda)) continue;
                var point = mount - up * lambda;
                Vector3 n = Vector3.Normalize(hn);
                float compression = length - lambda;
                float spring = Math.Min(compression, Travel);
                var r = point - x;
                float closing = -Vector3.Dot(v + Vector3.Cross(w, r), up);
                // Past the 0.25 m travel the extra compression meets a spring ten times as stiff,
                // the bump stop. Max keeps a fast rebound from pulling the car down. At rest each
                // wheel carries 325 kg, a quarter of Mass.
                float impulse = Math.Max(0f, (SpringRate * spring + DamperRate * closing + SpringRate * 10f * (compression - spring)) * Dt);
                // Applied at once, so the next wheel's closing speed already includes this push.
                v += up * impulse * invM;
                w += (Vector3)JVector.Transform(Vector3.Cross(r, up * impulse), invI);
                var rot = q;
                if (i < 2 && steerAngle != 0f) rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f);
                var heading = Vector3.Transform(Vector3.UnitZ, rot);
                var f = Vector3.Normalize(heading - n * Vector3.Dot(heading, n));
                var sd = Vector3.Normalize(Vector3.Cross(n, f));
                // Friction acts 70% of the way up from the contact to the height of the centre of
                // mass, which shortens the lever that rolls and pitches the car: 0.5 m becomes
                // 0.15 m.
                var ra = point + up * (0.7f * Math.Max(0f, Vector3.Dot(x - point, up))) - x;
                k.Active = impulse > 0f;
                k.F = f; k.S = sd; k.R = ra;
                k.MassF = 1f / InvMass(ra, f, invM, invI);
                k.MassS = 1f / InvMass(ra, sd, invM, invI);
                k.LimitF = Grip * impulse;
                k.LimitS = Grip * 1.05f * impulse;
                // Torque is split evenly over four wheels and divided by the radius to give a
                // force; 1440 N m comes to about 21 N s a wheel per step.
                k.Drive = motor * 0.25f / Radius * Dt;
                // Brake shares are 0.3 for each front wheel and 0.2 for each rear one, 1 in all;
                // rolling resistance adds 1.5% of the load.
                k.Resist = brake * (i < 2 ? 0.3f : 0.2f) / Radius * Dt + 0.015f * impulse;
            }
            // The wheels share one body, so each correction disturbs the others; six passes let
            // them settle.
            for (int it = 0; it < 6; it++)
                for (int i = 0; i < 4; i++)
                {
                    ref var k = ref contacts[i];
                    if (!k.Active) continue;
                    var va = v + Vector3.Cross(w, k.R);
                    // Braking works towards stopping the forward motion at the contact, but its
                    // running total never exceeds Resist either way.
                    float resist = Math.Clamp(k.ImpulseR - Vector3.Dot(va, k.F) * k.MassF, -k.Resist, k.Resist);
                    float newF = k.Drive + resist, newS = k.ImpulseS - Vector3.Dot(va, k.S) * k.MassS;
                    float ef = newF / k.LimitF, es = newS / k.LimitS, e2 = ef * ef + es * es;
                    // Drive and side grip share one ellipse: at 0.6 and 1.2 of their limits e2 is
                    // 1.8, so both are scaled by about 0.745. Resist is worked out again to match
                    // the scaled total.
                    if (e2 > 1f) { float m = 1f / MathF.Sqrt(e2); newF *= m; newS *= m; resist = newF - k.Drive; }
                    // The impulses are running totals, so only the change since the last pass is
                    // applied.
                    var j = k.F * (newF - k.ImpulseF) + k.S * (newS - k.ImpulseS);
                    v += j * invM;
                    w += (Vector3)JVector.Transform(Vector3.Cross(k.R, j), invI);
                    k.ImpulseF = newF; k.ImpulseS = newS; k.ImpulseR = resist;
                }
            ref var data = ref b.Data;
            // Until here the body still has its old velocities; the write must come before the
            // world steps.
            data.Velocity = v;
            data.AngularVelocity = w;
        }
        bare.Step(Dt, multiThread: false);
    }

    private static float InvMass(Vector3 r, Vector3 d, float invM, in JSymmetricMatrix invI)
    {
        // Gives the velocity change along d per unit impulse at r, so d must have unit length; its
        // inverse is the effective mass.
        var rn = Vector3.Cross(r, d);
        return invM + Vector3.Dot(rn, (Vector3)JVector.Transform(rn, invI));
    }
}
