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

    public static PointingArrow AddArrow(SceneBuildContext scene)
    {
        var arrow = MarkerModels.PointingArrow();
        arrow.Name = "PointingArrow";
        var root = scene.Add(new SceneObject("Arrow"));
        arrow.Transform.SetParent(root.Transform, worldPositionStays: false);
        arrow.Transform.LocalScale = new Vector3(2.1f);
        // Tip raised toward the chase camera, so the flat arrow reads from behind and above.
        if (arrow.FindChild("Arrow") is { } model) model.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(-28f, 0f, 0f));
        root.AddComponent<ArrowCarrier>();
        // The arrow turns; the carrier moves it: the arrow model is the turning object.
        return arrow.AddComponent<PointingArrow>();
    }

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
