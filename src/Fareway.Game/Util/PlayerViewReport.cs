using System.Numerics;
using Fareway.Content.Models;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>
/// Watches what the player sees, frame by frame, for the run report: how often the pointing arrow, projected
/// through the camera that draws it, points the wrong way (<c>arrowMisreadFrames</c>), and the share of frames in
/// which the car's centre is hidden from that camera behind anything else (<c>carHiddenPercent</c>). Add it after
/// the camera and the arrow, so it sees both where they are drawn this frame.
/// </summary>
public sealed class PlayerViewReport : Component
{
    public const string ArrowMisreadField = "arrowMisreadFrames";
    public const string CarHiddenField = "carHiddenPercent";

    public VehicleCamera? vehicleCamera;

    /// <summary>The arrow's model (what is drawn), whose tail and tip are projected.</summary>
    public Transform? arrowModel;

    /// <summary>Width ÷ height of the picture the projection assumes when no window says otherwise.</summary>
    public float aspect = 16f / 9f;

    private Camera? camera;
    private CarController? car;
    private Vector3 carCentre;

    public int ArrowFrames { get; private set; }
    public int ArrowMisreadFrames { get; private set; }
    public int ViewFrames { get; private set; }
    public int HiddenFrames { get; private set; }

    public float HiddenPercent => ViewFrames == 0 ? 0f : 100f * HiddenFrames / ViewFrames;

    protected override void OnStart()
    {
        camera = vehicleCamera?.GetComponent<Camera>();
        Engine.Current.Report.Set(ArrowMisreadField, 0);
    }

    protected override void OnLateUpdate()
    {
        if (!(Time.DeltaTime > 0f) || vehicleCamera is null || camera is null) return;
        var selected = PlayerHandler.instance?.GetSelectedCar();
        if (selected.IsAbsent() || !selected.SceneObject.ActiveInHierarchy || !selected.EngineRunning) return;
        if (selected != car) { car = selected; carCentre = selected.layout.BodyCenter; }
        if (vehicleCamera.Target != selected.SceneObject) return;
        var pose = DrawnPose.Of(selected.Transform, selected.Body);

        ViewFrames++;
        if (vehicleCamera.IsHidden(pose.Position + Vector3.Transform(carCentre, pose.Rotation))) HiddenFrames++;
        Engine.Current.Report.Set(CarHiddenField, Math.Round(HiddenPercent, 2));

        if (PointingArrow.Instance is { IsShowing: true, Target: { } target } && target.Exists() && arrowModel is not null)
        {
            ArrowFrames++;
            if (IsMisread(pose, target.Transform.Position))
            {
                ArrowMisreadFrames++;
                Engine.Current.Report.Set(ArrowMisreadField, ArrowMisreadFrames);
            }
        }
    }

    private bool IsMisread(Pose pose, Vector3 target)
    {
        var screenSize = Engine.Current.Screen;
        float a = screenSize.Width > 0 && screenSize.Height > 0 ? screenSize.Width / (float)screenSize.Height : aspect;
        var view = CameraView.For(camera!, a);
        var tail = arrowModel!.TransformPoint(new Vector3(0f, 0f, MarkerModels.ArrowTailZ));
        var tip = arrowModel.TransformPoint(new Vector3(0f, 0f, MarkerModels.ArrowTipZ));
        if (!view.TryWorldToScreen(tail, 1000f, 1000f / a, out var s0) || !view.TryWorldToScreen(tip, 1000f, 1000f / a, out var s1))
            return false;
        var local = Vector3.Transform(target - pose.Position, Quaternion.Inverse(pose.Rotation));
        return ArrowReading.IsMisread(ArrowReading.Bearing(local), s1 - s0);
    }
}
