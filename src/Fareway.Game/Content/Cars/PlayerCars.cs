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
        AddHeadlightBeam(root, info);
        root.AddComponent<PlayerCarSounds>();
        root.AddComponent<CityAmbience>();
        root.Layer = RenderLayers.PlayerCar;
        return root;
    }

    /// <summary>The headlights' pool on the road ahead, 16 m long and widening, fading toward its far end.</summary>
    private static void AddHeadlightBeam(SceneObject root, CarModelInfo info)
    {
        float y = info.WheelFrontLeft.Y - info.WheelRadius + 0.05f;
        float z0 = info.Length * 0.5f, z1 = z0 + 16f;
        float w0 = info.Width * 0.45f, w1 = 4f;
        var positions = new[] { new Vector3(-w0, y, z0), new Vector3(-w1, y, z1), new Vector3(w1, y, z1), new Vector3(w0, y, z0) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var near = new Color32(255, 255, 255, 255);
        var far = new Color32(255, 255, 255, 0);
        var mesh = new Mesh("Headlight beam", positions, normals, new[] { near, far, far, near }, new ushort[] { 0, 1, 2, 0, 2, 3 });
        var beam = root.AddChild("HeadlightBeam");
        beam.AddComponent(new MeshRenderer { Mesh = mesh, Unlit = true, Enabled = false });
        beam.AddComponent<HeadlightBeam>();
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
