/*
 * Advances the world by one fixed step. Step flushes pending changes, adds gravity, forces and
 * wheel impulses to the velocities of awake bodies, runs the solver, writes the poses back to the
 * transforms and then looks for contacts. Hooks are not sent here; DispatchContacts does that
 * afterwards.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Fareway.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>One fixed step.</summary>
    internal void Step(float dt)
    {
        // Written this way, the test turns away NaN too.
        if (disposed || !(dt > 0f)) return;
        Flush();

        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var j = b.Jitter!;
            if (b.IsKinematic)
            {
                b.PendingForce = b.PendingTorque = Vector3.Zero;
                continue;
            }
            bool pushed = b.PendingForce != Vector3.Zero || b.PendingTorque != Vector3.Zero;
            if (!j.IsActive)
            {
                // Asleep: stays put until something asks it to move (the force waits for the wake-up).
                if (pushed || (b.Wheels.Count > 0 && WheelSolver.WantsToMove(b))) j.SetActivationState(true);
                continue;
            }
            Vector3 v = j.Velocity;
            Vector3 w = j.AngularVelocity;
            if (b.UseGravity) v += Gravity * dt;
            if (pushed)
            {
                v += b.PendingForce * (dt / b.Mass);
                Vector3 dw = JVector.Transform(b.PendingTorque * dt, j.Data.InverseInertiaWorld);
                w += dw;
                b.PendingForce = b.PendingTorque = Vector3.Zero;
            }
            // Comes last, so that the wheel solver sees gravity and forces already in v and w.
            if (b.Wheels.Count > 0) wheelSolver.Solve(b, ref v, ref w, dt);
            // Straight into the body's data: the property would count as a push and keep the body from sleeping.
            ref var data = ref j.Data;
            data.Velocity = v;
            data.AngularVelocity = w;
        }

        world.Step(dt, multiThread: false);

        // Makes PhysicsNode.TransformChanged ignore the writes below, which would otherwise come
        // back as moves by game code at the next flush.
        WritingBack = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var j = b.Jitter!;
                if (!j.IsActive) continue;
                Quaternion rot = j.Orientation;
                Vector3 pos = j.Position;
                // Jitter's position is the centre of mass: at y = 2 with an offset of -0.5, an
                // unrotated transform lands at 2.5.
                b.Transform.SetPositionAndRotation(pos - Vector3.Transform(b.CenterOfMass, rot), rot);
                UpdateBodyColliders(b);
                var now = new Pose(b.Transform.Position, b.Transform.Rotation);
                b.PreviousStepPose = b.HasStepPoses ? b.LastStepPose : now;
                b.LastStepPose = now;
                b.HasStepPoses = true;
            }
        }
        finally
        {
            WritingBack = false;
        }

        // Needs the world boxes refreshed above.
        FindTriggerPairs();
        GatherCollisions();
    }
}
