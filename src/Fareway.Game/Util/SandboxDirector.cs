using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Util;

/// <summary>
/// Starts the Sandbox: the car's engine, the camera on the car and, with the launch's autoplay, the
/// autodriver on the route to the target; then reports "stoppedInTarget".
/// </summary>
public sealed class SandboxDirector : Component
{
    public const string ReportField = "stoppedInTarget";

    public CarController car = null!;
    public VehicleCamera? vehicleCamera;
    public SandboxTarget target = null!;

    private bool autoplay;
    private bool reported;

    protected override void OnStart()
    {
        car.StartEngine();
        vehicleCamera?.SetCar(car.SceneObject);
        var engine = Engine.Current;
        autoplay = GameLaunch.Of(engine).Autoplay;
        if (!autoplay) return;
        engine.Report.Set(ReportField, false);
        GetComponent<AutoDriver>()?.Drive(car, SandboxScene.Route, radius: 2f, speed: 0.15f);
    }

    protected override void OnUpdate()
    {
        if (!autoplay || reported || !target.CarStoppedInside) return;
        reported = true;
        Engine.Current.Report.Set(ReportField, true);
    }
}
