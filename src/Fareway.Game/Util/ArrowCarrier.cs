using System.Numerics;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// Keeps the pointing arrow floating above whichever player car is selected, and leans the arrow's model back
/// toward the camera that draws it: the plane the flat arrow lies in turns about the camera's right axis so
/// that its far side rises. A target ahead then puts the tip up the screen and one behind puts it down the
/// screen, from the chase view above the arrow and the close view below it alike. The turning object keeps
/// facing its target in the horizontal plane; only the model under it leans.
/// </summary>
public sealed class ArrowCarrier : Component
{
    public Vector3 offset = new(0f, 2.3f, 0.4f);

    /// <summary>The object that faces the target (the pointing arrow).</summary>
    public Transform? turning;

    /// <summary>The arrow that faces its target (on <see cref="turning"/>); turned again once moved.</summary>
    public Fareway.Rides.PointingArrow? arrow;

    /// <summary>The arrow's model under it, leaned toward the camera.</summary>
    public Transform? model;

    /// <summary>How far the arrow's plane is leaned past the line of sight, degrees (90 would face the camera).</summary>
    public float leanDegrees = 52f;

    /// <summary>False: the model keeps the lean it was built with (a fixed tilt, as the arrow once had).</summary>
    public bool leanToCamera = true;

    protected override void OnLateUpdate()
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car.IsAbsent() || !car.SceneObject.ActiveInHierarchy) return;
        // Where the car is drawn, so the arrow rides smoothly with it between physics steps.
        Transform.Position = DrawnPose.Of(car.Transform, car.Body).Position + offset;
        arrow?.FaceTarget();
        if (leanToCamera && turning is not null && model is not null && Engine.Current.Rendering.MainCamera is { } camera)
            model.Rotation = LeanFor(camera.Transform.Position, model.Position, leanDegrees) * turning.Rotation;
    }

    /// <summary>
    /// The world rotation that leans a horizontal plane at <paramref name="at"/> so its side away from
    /// <paramref name="eye"/> rises: <paramref name="leanDegrees"/> past the line of sight's own slope, kept
    /// between 20° and 80° from the ground.
    /// </summary>
    public static Quaternion LeanFor(Vector3 eye, Vector3 at, float leanDegrees)
    {
        var sight = at - eye;
        var flat = new Vector3(sight.X, 0f, sight.Z);
        float across = flat.Length();
        if (across < 1e-3f) return Quaternion.Identity;
        flat /= across;
        float slope = MathF.Atan2(sight.Y, across) * Rotations.Rad2Deg;
        float lean = Math.Clamp(slope + leanDegrees, 20f, 80f) * Rotations.Deg2Rad;
        var right = Vector3.Cross(Vector3.UnitY, flat);
        // A negative turn about the right axis lifts what lies ahead of it.
        return Quaternion.CreateFromAxisAngle(right, -lean);
    }
}
