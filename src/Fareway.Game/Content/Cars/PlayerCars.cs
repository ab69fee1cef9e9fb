using System.Numerics;
using Fareway.Content.Models;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Content.Cars;

/// <summary>
/// The eight player cars, in catalogue id order, under a player car handler: each its own model, driving
/// tuning, taximeter rate and taxi. Safe to call from a scene builder off the main thread.
/// </summary>
public static class PlayerCars
{
    /// <summary>Coins per displayed kilometre, by car id: the dearer the car, the better it pays.</summary>
    public static IReadOnlyList<int> RatesPerKm { get; } = new[] { 30, 34, 38, 42, 48, 55, 65, 80 };

    /// <summary>The player car handler with its eight cars, all hidden until the handler shows one.</summary>
    /// <param name="showroom">Cars on display (menu turntable): their bodies follow the turntable instead of falling.</param>
    public static SceneObject BuildHandler(IReadOnlyList<CarTuning> tunings, bool showroom, string name = "PlayerHandler")
    {
        var handler = new SceneObject(name);
        for (int id = 0; id < PlayerCarModels.Count; id++)
        {
            var car = BuildCar(id, id < tunings.Count ? tunings[id] : CarTuning.Default, showroom);
            car.Transform.SetParent(handler.Transform, worldPositionStays: false);
            car.SetActive(false);
        }
        handler.AddComponent<PlayerHandler>();
        return handler;
    }

    /// <summary>One player car: model, physics, controller, taximeter, taxi and engine sound.</summary>
    public static SceneObject BuildCar(int id, CarTuning tuning, bool showroom)
    {
        var root = PlayerCarModels.Build(id, out var info);
        root.Name = info.Name;
        var controller = CarBuilder.Build(root, LayoutOf(info), tuning, tag: "Player");
        for (int i = 0; i < 4; i++)
            controller.wheelVisuals[i] = root.FindChild(CarModelInfo.WheelNames[i])?.Transform;
        if (showroom)
        {
            var body = root.GetComponent<RigidBody>()!;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        root.AddComponent(new Taximeter { ratePerKM = RatesPerKm[Math.Clamp(id, 0, RatesPerKm.Count - 1)] });
        root.AddComponent<TaxiVehicle>();
        root.AddComponent<Comfort>();
        root.AddComponent<EngineSound>();
        root.AddComponent<PlayerCarSounds>();
        root.AddComponent<CityAmbience>();
        root.Layer = RenderLayers.PlayerCar;
        return root;
    }

    /// <summary>The physics layout of a car from its model's measurements.</summary>
    public static CarLayout LayoutOf(CarModelInfo info) => new()
    {
        WheelFrontLeft = info.WheelFrontLeft,
        WheelFrontRight = info.WheelFrontRight,
        WheelRearLeft = info.WheelRearLeft,
        WheelRearRight = info.WheelRearRight,
        WheelRadius = info.WheelRadius,
        BodyCenter = info.ColliderCenter,
        BodySize = info.ColliderSize,
    };

    /// <summary>Where the pointing arrow floats above a car, relative to the car's origin.</summary>
    public static Vector3 ArrowOffset(CarModelInfo info) => new(0f, info.Height + 1.1f, 0.2f);
}
