using System.Numerics;
using Fareway.Content.Traffic;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Traffic;

/// <summary>
/// Runs the "Highway" scene: sky and fog of the open country, the selected car shown, started and followed by
/// the camera; with the launch's autoplay the autodriver cruises along the right-hand lane for ever.
/// </summary>
public sealed class HighwayDirector : Component
{
    public VehicleCamera? vehicleCamera;

    /// <summary>Cruise even without the launch's autoplay (tests).</summary>
    public bool autoplay;

    /// <summary>Cruising speed of the autodriver, km/h.</summary>
    public float cruiseSpeed = 90f;

    private readonly Vector3[] route = new Vector3[1];
    private CarController? car;
    private AutoDriver? driver;
    private Color skyTop, skyHorizon, fogColor;
    private float fogStart, fogEnd;

    public CarController? Car => car;

    protected override void OnCreate()
    {
        var s = Engine.Current.Rendering.Settings;
        (skyTop, skyHorizon, fogColor, fogStart, fogEnd) = (s.SkyTop, s.SkyHorizon, s.FogColor, s.FogStart, s.FogEnd);
        s.SkyTop = Color.FromBytes(78, 140, 214);
        s.SkyHorizon = Color.FromBytes(206, 226, 240);
        s.FogColor = Color.FromBytes(206, 226, 240);
        s.FogStart = 160f;
        s.FogEnd = 560f;
    }

    protected override void OnDestroy()
    {
        // The fog belongs to this scene; the next one starts with what was there before.
        var s = Engine.Current.Rendering.Settings;
        (s.SkyTop, s.SkyHorizon, s.FogColor, s.FogStart, s.FogEnd) = (skyTop, skyHorizon, fogColor, fogStart, fogEnd);
    }

    protected override void OnStart()
    {
        var handler = PlayerHandler.instance;
        car = handler?.GetSelectedCar();
        if (handler is null || car is null) return;
        foreach (var c in handler.GetComponentsInChildren<CarController>(includeInactive: true))
            c.SceneObject.SetActive(c == car);
        car.StartEngine();
        vehicleCamera?.SetCar(car.SceneObject);
        if (GameLaunch.Of(Engine.Current).Autoplay) autoplay = true;
        if (autoplay) driver = GetComponent<AutoDriver>() ?? SceneObject.AddComponent<AutoDriver>();
    }

    protected override void OnUpdate()
    {
        if (driver is null || car is null) return;
        // A point far down the lane, moved on as the car goes: the road never ends.
        if (driver.IsDriving && route[0].Z - car.Transform.Position.Z > 150f) return;
        route[0] = new Vector3(HighwayTiles.LaneX, 0f, car.Transform.Position.Z + 300f);
        driver.cruiseSpeed = cruiseSpeed;
        driver.Drive(car, route, radius: 5f, speed: 1f);
    }
}
