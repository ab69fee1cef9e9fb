using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Levels;

/// <summary>
/// Starts a driving scene that carries its own level controller (the sandboxes): initialises it, places and
/// starts the selected car, hands it to the camera and, when asked, lets the autopilot play.
/// </summary>
public sealed class DrivingSceneDirector : Component
{
    public VehicleCamera? vehicleCamera;
    public bool autoplay;
    public IRoutePlanner? planner;

    protected override void OnStart()
    {
        var controller = GetComponent<LevelController>() ?? Scene.FindFirst<LevelController>();
        controller?.Initialize();
        var handler = PlayerHandler.instance;
        if (handler is null) return;
        if (controller is not null)
        {
            handler.Transform.Position = controller.PlayerSpawnLocation.Position;
            handler.Transform.Rotation = controller.PlayerSpawnLocation.Rotation;
        }
        var car = handler.SpawnCar(PlayerHandler.SelectedCar);
        car?.StartEngine();
        vehicleCamera?.SetCar(handler.GetSelectedCar()?.SceneObject);
        if (autoplay)
        {
            var pilot = SceneObject.AddComponent<RideAutopilot>();
            if (planner is not null) pilot.planner = planner;
        }
    }
}
