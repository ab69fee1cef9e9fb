/*
 * Turns a body's wheel settings into changes of its linear and angular velocity, and writes
 * contact and spin results back to the wheels. Solve makes three passes: suspension rays and
 * spring impulses, then friction, then visible spin. The first pass fills one Contact per wheel,
 * which the other two read, so their order matters. The ray filters take their input from castBody
 * and castUp, and the contact array is reused, so one instance can solve only one body at a time.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Fareway.Platform;

/// <summary>
/// The wheels of one body, solved together just before the world steps. Springs push along the body's up
/// axis; tyre grip is solved as friction impulses (a few sequential passes over the four wheels) with limits
/// from the load, so grip at standstill is real static friction. Everything acts on the velocities directly
/// rather than through forces, which Jitter would only apply one step late.
/// </summary>
internal sealed class WheelSolver
{
    private const int Iterations = 6;
    private const float MinGroundDot = 0.35f;   // steeper surfaces (walls) are not driven on
    private const int MaxWheels = 16;

    private readonly World world;
    private readonly DynamicTree.RayCastFilterPre groundPre;
    private readonly DynamicTree.RayCastFilterPost groundPost;
    /// <summary>
    /// Set by Solve before its rays, because the filter delegates are built once in the constructor
    /// and can't take the body as an argument.
    /// </summary>
    private JBody? castBody;
    private Vector3 castUp;

    private readonly Contact[] contacts = new Contact[MaxWheels];

    /// <summary>
    /// F and S are unit directions in the ground plane, and R runs from the centre of mass to where
    /// grip acts. The Impulse fields are running totals over the friction passes.
    /// </summary>
    private struct Contact
    {
        public bool Active;
        public Vector3 F, S, R;
        public float MassF, MassS, LimitF, LimitS, Drive, Resist;
        public float ImpulseF, ImpulseS, ImpulseR;
    }

    public WheelSolver(World world)
    {
        this.world = world;
        groundPre = AcceptGround;
        groundPost = AcceptHit;
    }

    /// <summary>
    /// Dynamic bodies are passed through, so the solver never owes the ground an opposite impulse.
    /// </summary>
    private bool AcceptGround(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody: { } rb } && rb != castBody && rb.MotionType != MotionType.Dynamic;

    /// <summary>
    /// Steepness is measured against the body's own up axis, not the world's: 0.35 lets normals
    /// lean about 69 degrees from it.
    /// </summary>
    private bool AcceptHit(DynamicTree.RayCastResult r) => r.Lambda > 0f && Vector3.Dot(r.Normal, castUp) >= MinGroundDot;

    /// <summary>True when a sleeping body's wheels are asked to drive.</summary>
    public static bool WantsToMove(RigidBody body)
    {
        var wheels = body.Wheels;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].MotorTorque != 0f) return true;
        return false;
    }

    /// <summary>
    /// Needs a body already in the Jitter world and dt above zero, since the load is divided by dt.
    /// Wheels past MaxWheels are skipped.
    /// </summary>
    public void Solve(RigidBody body, ref Vector3 v, ref Vector3 w, float dt)
    {
        var j = body.Jitter!;
        var wheels = body.Wheels;
        int count = Math.Min(wheels.Count, MaxWheels);
        Vector3 x = j.Position;
        Quaternion q = j.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, q);
        float invMass = 1f / body.Mass;
        JSymmetricMatrix invInertia = j.Data.InverseInertiaWorld;
        castBody = j;
        castUp = up;

        // Suspension: one ray per wheel from its mount straight down the body's up axis.
        for (int i = 0; i < count; i++)
        {
            var wheel = wheels[i];
            ref var c = ref contacts[i];
            // Clearing leaves Active false and LimitF zero, which the later passes rely on when
            // this wheel leaves the loop early.
            c = default;
            float radius = Math.Max(0.01f, wheel.Radius);
            float travel = Math.Max(0f, wheel.SuspensionDistance);
            float length = travel + radius;
            var mount = x + Vector3.Transform(wheel.LocalMount, q);
            bool hit = world.DynamicTree.RayCast(mount, -up, length, groundPre, groundPost, out _, out JVector hitNormal, out float lambda);
            if (!hit)
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.HitDistance = length;
                continue;
            }
            var point = mount - up * lambda;
            Vector3 n = hitNormal;
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : up;
            // With radius 0.34 and travel 0.2 the ray is 0.54 long. A hit at 0.30 gives
            // compression 0.24: 0.2 on the spring and 0.04 bottomed, which is ten times as stiff.
            float compression = length - lambda;
            float spring = Math.Min(compression, travel);
            float bottomed = compression - spring;

            var r = point - x;
            var pointVelocity = v + Vector3.Cross(w, r);
            float closing = -Vector3.Dot(pointVelocity, up);
            float force = wheel.Spring * spring + wheel.Damper * closing + wheel.Spring * 10f * bottomed;
            // The damper term turns negative as the suspension extends; the floor at zero keeps
            // the ground from pulling the car down.
            float impulse = Math.Max(0f, force * dt);
            if (bottomed > 0f && closing > 0f)
            {
                // Out of travel: at least stop the corner from going further down.
                float stop = closing / EffectiveInverseMass(r, up, invMass, invInertia);
                impulse = Math.Max(impulse, stop);
            }
            ApplyImpulse(ref v, ref w, r, up * impulse, invMass, invInertia);

            wheel.IsGrounded = true;
            wheel.HitDistance = lambda;
            wheel.Compression = compression;
            wheel.Load = impulse / dt;
            wheel.GroundPoint = point;

            // Tyre frame on the ground plane.
            var wheelRot = q * wheel.LocalRotation;
            if (wheel.SteerAngle != 0f) wheelRot *= Rotations.Yaw(wheel.SteerAngle);
            var heading = Vector3.Transform(Vector3.UnitZ, wheelRot);
            var f = heading - n * Vector3.Dot(heading, n);
            // A heading along the ground normal has no direction in the plane, so the wheel keeps
            // its spring load but gets no grip.
            if (f.LengthSquared() < 1e-8f) continue;
            f = Vector3.Normalize(f);
            var s = Vector3.Normalize(Vector3.Cross(n, f));

            // Raising the point shortens the lever that rolls the body: with the centre of mass
            // 0.5 m up and a setting of 0.7, only 0.15 m is left.
            float rise = Math.Clamp(wheel.ForceApplicationPoint, 0f, 1f) * Math.Max(0f, Vector3.Dot(x - point, up));
            var ra = point + up * rise - x;
            c.Active = impulse > 0f;
            c.F = f;
            c.S = s;
            c.R = ra;
            c.MassF = 1f / EffectiveInverseMass(ra, f, invMass, invInertia);
            c.MassS = 1f / EffectiveInverseMass(ra, s, invMass, invInertia);
            c.LimitF = Math.Max(0f, wheel.ForwardFriction) * impulse;
            c.LimitS = Math.Max(0f, wheel.SidewaysFriction) * impulse;
            c.Drive = wheel.MotorTorque / radius * dt;
            // Only the brake term needs dt; the rolling term scales an impulse that already
            // contains it.
            c.Resist = (Math.Abs(wheel.BrakeTorque) / radius) * dt + Math.Max(0f, wheel.RollingResistance) * impulse;
            // Also keeps zero limits out of the divisions in the grip passes.
            if (c.LimitF <= 0f || c.LimitS <= 0f) c.Active = false;
        }

        // Grip: sequential friction impulses, the traction limit an ellipse of forward and sideways grip.
        for (int it = 0; it < Iterations; it++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var c = ref contacts[i];
                if (!c.Active) continue;
                var va = v + Vector3.Cross(w, c.R);
                float vf = Vector3.Dot(va, c.F);
                float vs = Vector3.Dot(va, c.S);

                // The clamp is on the running total, not the step, so a later pass can take back
                // what an earlier one overdid.
                float resist = Math.Clamp(c.ImpulseR - vf * c.MassF, -c.Resist, c.Resist);
                float newF = c.Drive + resist;
                float newS = c.ImpulseS - vs * c.MassS;
                float ef = newF / c.LimitF, es = newS / c.LimitS;
                float e2 = ef * ef + es * es;
                // Shares of 0.9 forward and 1.2 sideways give 2.25, so both shrink by 1/1.5 to 0.6
                // and 0.8, on the ellipse.
                if (e2 > 1f)
                {
                    float k = 1f / MathF.Sqrt(e2);
                    newF *= k;
                    newS *= k;
                    // Keeps drive plus resistance equal to the scaled forward impulse for the next
                    // pass.
                    resist = newF - c.Drive;
                }
                // Only the change is applied, as v and w already hold the earlier passes.
                var delta = c.F * (newF - c.ImpulseF) + c.S * (newS - c.ImpulseS);
                ApplyImpulse(ref v, ref w, c.R, delta, invMass, invInertia);
                c.ImpulseF = newF;
                c.ImpulseS = newS;
                c.ImpulseR = resist;
            }
        }

        // Wheel spin for the visible wheel.
        for (int i = 0; i < count; i++)
        {
            var wheel = wheels[i];
            ref var c = ref contacts[i];
            float radius = Math.Max(0.01f, wheel.Radius);
            // With a tyre frame, spin follows ground speed; otherwise the wheel turns freely as a
            // solid disc under its torques.
            if (wheel.IsGrounded && c.LimitF > 0f)
            {
                var va = v + Vector3.Cross(w, c.R);
                wheel.ForwardSpeed = Vector3.Dot(va, c.F);
                wheel.SidewaysSpeed = Vector3.Dot(va, c.S);
                wheel.SpinRate = wheel.ForwardSpeed / radius;
            }
            else
            {
                wheel.ForwardSpeed = 0f;
                wheel.SidewaysSpeed = 0f;
                float inertia = Math.Max(0.05f, 0.5f * wheel.Mass * radius * radius);
                wheel.SpinRate += wheel.MotorTorque / inertia * dt;
                // The extra 2 newton-metres slow a free wheel even with no brake.
                float brake = (Math.Abs(wheel.BrakeTorque) + 2f) / inertia * dt;
                // Stops at zero when the brake step would carry the spin past it.
                wheel.SpinRate = Math.Abs(wheel.SpinRate) <= brake ? 0f : wheel.SpinRate - MathF.Sign(wheel.SpinRate) * brake;
                wheel.SpinRate = Math.Clamp(wheel.SpinRate, -300f, 300f);
            }
            wheel.SpinAngle += wheel.SpinRate * dt;
            if (wheel.SpinAngle > MathF.Tau || wheel.SpinAngle < -MathF.Tau) wheel.SpinAngle %= MathF.Tau;
        }
        castBody = null;
    }

    /// <summary>
    /// Speed gained along dir at offset r per unit of impulse; dir must be unit length. Its inverse
    /// times a speed is the impulse that cancels that speed.
    /// </summary>
    private static float EffectiveInverseMass(Vector3 r, Vector3 dir, float invMass, in JSymmetricMatrix invInertia)
    {
        var rn = Vector3.Cross(r, dir);
        Vector3 irn = JVector.Transform(rn, invInertia);
        return invMass + Vector3.Dot(rn, irn);
    }

    private static void ApplyImpulse(ref Vector3 v, ref Vector3 w, Vector3 r, Vector3 impulse, float invMass, in JSymmetricMatrix invInertia)
    {
        v += impulse * invMass;
        Vector3 dw = JVector.Transform(Vector3.Cross(r, impulse), invInertia);
        w += dw;
    }
}
