using System.Numerics;

namespace Fareway.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// After the frame's physics steps: where each moving body is drawn, <paramref name="alpha"/> of the way from
    /// its pose one step ago to its last one (the time left over in the step accumulator, as a share of a step).
    /// </summary>
    internal void UpdateRenderPoses(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            var current = new Pose(t.Position, t.Rotation);
            bool moving = b.Interpolate && b.HasStepPoses && !b.IsKinematic && b.Jitter is { IsActive: true }
                && current.Position == b.LastStepPose.Position && current.Rotation == b.LastStepPose.Rotation
                && Vector3.DistanceSquared(b.PreviousStepPose.Position, b.LastStepPose.Position) < 25f;
            if (!moving)
            {
                // Asleep, kinematic, just teleported or moved by game code: drawn where it is.
                b.RenderPose = current;
                b.RenderCorrection = Matrix4x4.Identity;
                continue;
            }
            var drawn = new Pose(
                Vector3.Lerp(b.PreviousStepPose.Position, b.LastStepPose.Position, alpha),
                Quaternion.Slerp(b.PreviousStepPose.Rotation, b.LastStepPose.Rotation, alpha));
            b.RenderPose = drawn;
            var currentMatrix = Matrix4x4.CreateFromQuaternion(current.Rotation) * Matrix4x4.CreateTranslation(current.Position);
            var drawnMatrix = Matrix4x4.CreateFromQuaternion(drawn.Rotation) * Matrix4x4.CreateTranslation(drawn.Position);
            b.RenderCorrection = Matrix4x4.Invert(currentMatrix, out var inverse) ? inverse * drawnMatrix : Matrix4x4.Identity;
        }
    }
}
