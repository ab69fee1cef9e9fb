using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// Where a car is drawn this frame: between its last two physics poses when it moves on its own, else where
/// it is. Followers of the car (the minimap camera, the player's marker) use it, so they ride smoothly with
/// the picture of the car instead of jumping with the 50 Hz physics.
/// </summary>
public static class DrawnPose
{
    public static Pose Of(Transform car, RigidBody? body) => body?.RenderPose ?? Pose.Of(car);
}
