using System.Numerics;
using Fareway.Content;
using Fareway.Content.Rides;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Guidance;

/// <summary>
/// A small driving scene for what the player sees: grey ground, one yellow car under a player car handler,
/// the game's camera, its pointing arrow and the view report, and a target to point at. Anything else (walls,
/// trees) comes from <c>extra</c>.
/// </summary>
internal sealed class PlayerViewScene : IDisposable
{
    public static readonly Color Ground = Color.FromBytes(110, 110, 116);
    public static readonly Color Body = Color.FromBytes(250, 200, 20);

    public HeadlessHost Host { get; }
    public CarController Car { get; private set; } = null!;
    public VehicleCamera Camera { get; private set; } = null!;
    public PointingArrow Arrow { get; private set; } = null!;
    public ArrowCarrier Carrier { get; private set; } = null!;
    public PlayerViewReport Report { get; private set; } = null!;
    public SceneObject Target { get; private set; } = null!;

    /// <param name="make">Builds the host for a scene builder (headless, or in a window).</param>
    public PlayerViewScene(Func<Action<SceneBuildContext>, HeadlessHost>? make = null, Action<SceneBuildContext>? extra = null, Quaternion? heading = null)
    {
        Action<SceneBuildContext> build = ctx =>
        {
            var ground = ctx.Add("Ground");
            ground.Layer = RenderLayers.Ground;
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
            var mb = new MeshBuilder("ground");
            mb.AddBox(Vector3.Zero, new Vector3(400f, 1f, 400f), Ground);
            ground.AddComponent(new MeshRenderer { Mesh = mb.Build(), Unlit = true });

            var handler = ctx.Add("PlayerCars");
            handler.AddComponent<PlayerHandler>();
            var carObj = handler.AddChild("Car");
            carObj.Transform.SetPositionAndRotation(new Vector3(0, 0.05f, 0), heading ?? Quaternion.Identity);
            Car = CarBuilder.Build(carObj, CarLayout.Saloon, CarTuning.Default);
            var shell = new MeshBuilder("car");
            shell.AddBox(CarLayout.Saloon.BodyCenter, CarLayout.Saloon.BodySize, Body);
            carObj.AddChild("Shell").AddComponent(new MeshRenderer { Mesh = shell.Build(), Unlit = true });

            Camera = RideSceneKit.AddCamera(ctx);
            Camera.GetComponent<Platform.Camera>()!.ClearColor = Color.FromBytes(20, 20, 30);
            Camera.GetComponent<Platform.Camera>()!.UseFog = false;
            Arrow = RideSceneKit.AddArrow(ctx);
            Report = RideSceneKit.AddViewReport(ctx, Camera, Arrow);
            Target = ctx.Add("Target");
            extra?.Invoke(ctx);
        };
        Host = make is null
            ? new HeadlessHost(e => e.Scenes.Add("View", c => build(c)), new EngineOptions { RethrowExceptions = true })
            : make(build);
        if (make is null) Host.Load("View");
        Carrier = Scene.FindFirst<ArrowCarrier>()!;
        Car.StartEngine();
        Camera.SetCar(Car.SceneObject);
    }

    /// <summary>Puts the target <paramref name="distance"/> metres from the car at a bearing (0 ahead, 90 right) and points the arrow at it.</summary>
    public void PointAt(float bearingDegrees, float distance = 25f)
    {
        var t = Car.Transform;
        float b = bearingDegrees * MathF.PI / 180f;
        var forward = t.Forward with { Y = 0 };
        var right = t.Right with { Y = 0 };
        Target.Transform.Position = t.Position + Vector3.Normalize(forward) * (MathF.Cos(b) * distance) + Vector3.Normalize(right) * (MathF.Sin(b) * distance);
        Arrow.ShowArrow(Target);
    }

    /// <summary>Both camera views with targets round the car at 45° steps.</summary>
    public static IEnumerable<object[]> Bearings()
    {
        foreach (var view in new[] { VehicleCamera.View.Chase, VehicleCamera.View.Close })
            for (int b = 0; b < 360; b += 45)
                yield return new object[] { view, (float)b };
    }

    public void Dispose() => Host.Dispose();
}
