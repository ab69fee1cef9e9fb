using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Content.Models;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Content.Rides;

/// <summary>The pieces every driving scene shares: sun, camera, the player's cars, the arrow, the HUD, the managers.</summary>
public static class RideSceneKit
{
    public static void AddSun(SceneBuildContext scene)
    {
        var sun = scene.Add("Sun");
        sun.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(52f, -35f, 0f));
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.5f });
    }

    public static VehicleCamera AddCamera(SceneBuildContext scene)
    {
        var camera = scene.Add("Main Camera");
        camera.Transform.Position = new Vector3(0f, 8f, -12f);
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 700f, CullingMask = RenderLayers.AllButMinimap });
        return camera.AddComponent<VehicleCamera>();
    }

    public static PlayerHandler AddPlayerCars(SceneBuildContext scene, Pose start, List<string> problems)
    {
        var tunings = CarTuningFile.Read(ContentFolder.PathOf(scene.Options, CarTuningFile.FileName), problems);
        var handler = PlayerCars.BuildHandler(tunings, showroom: false);
        handler.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        scene.Add(handler);
        return handler.GetComponent<PlayerHandler>()!;
    }

    /// <summary>The arrow over the taxi; add it after the camera (its carrier leans it toward the camera).</summary>
    public static PointingArrow AddArrow(SceneBuildContext scene)
    {
        var arrow = MarkerModels.PointingArrow();
        arrow.Name = "PointingArrow";
        var root = scene.Add(new SceneObject("Arrow"));
        arrow.Transform.SetParent(root.Transform, worldPositionStays: false);
        arrow.Transform.LocalScale = new Vector3(2.1f);
        // Added after the camera, so the carrier leans the model toward where the camera is this frame.
        var carrier = root.AddComponent(new ArrowCarrier { turning = arrow.Transform, model = arrow.FindChild("Arrow")?.Transform });
        // The arrow turns; the carrier moves it (and has it turn again from its new place).
        return carrier.arrow = arrow.AddComponent<PointingArrow>();
    }

    /// <summary>The run report's view of the player's picture; add it after the camera and the arrow.</summary>
    public static PlayerViewReport AddViewReport(SceneBuildContext scene, VehicleCamera camera, PointingArrow arrow) =>
        scene.Add("PlayerView").AddComponent(new PlayerViewReport { vehicleCamera = camera, arrowModel = arrow.SceneObject.FindChild("Arrow")?.Transform });

    public static (SpawnsManager spawns, DestinationsManager destinations) AddManagers(SceneBuildContext scene, SceneObject spawnsContainer, SceneObject destinationsContainer)
    {
        var spawns = scene.Add("SpawnsManager").AddComponent(new SpawnsManager { spawnsContainer = spawnsContainer, passagerTemplates = PassengerTemplates.All() });
        var destinations = scene.Add("DestinationsManager").AddComponent(new DestinationsManager { DestinationsContainer = destinationsContainer });
        return (spawns, destinations);
    }

    public static TaxiUI AddHud(SceneBuildContext scene, UiPictures pictures) => HudBuilder.Build(scene, pictures);

    public static SceneLoader AddLoader(SceneBuildContext scene) => scene.Add("SceneLoader").AddComponent<SceneLoader>();

    public static bool Autoplay(SceneBuildContext scene) => GameLaunch.Of(scene.Options).Autoplay;
}
