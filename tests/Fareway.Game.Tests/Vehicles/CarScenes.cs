/*
 * Builds a headless world with one flat ground and one saloon car, which driving tests advance
 * frame by frame. The constructor registers the scene, loads it, starts the engine and, unless
 * told otherwise, hands control to a scripted input; a test then sets the fields of Driver and
 * steps Host. Car is assigned inside the scene callback, so it and Body can be used only once the
 * load has run. Disposing the scene disposes the host.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

/// <summary>A car on a large flat ground; one frame is one physics step.</summary>
internal sealed class CarScene : IDisposable
{
    public const float Step = 0.02f;

    public HeadlessHost Host { get; }
    public CarController Car { get; private set; } = null!;
    public RigidBody Body => Car.Body!;
    public ScriptedInput Driver { get; } = new();

    public CarScene(CarTuning? tuning = null, Action<SceneBuildContext>? extra = null, Vector3? start = null, Quaternion? rotation = null, bool scripted = true, float groundSize = 1000f)
    {
        Host = new HeadlessHost(engine => engine.Scenes.Add("Cars", ctx =>
        {
            var ground = ctx.Add("Ground");
            // The box is 1 m thick, so a centre at y = -0.5 puts its top face at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(groundSize, 1f, groundSize) });
            var root = ctx.Add("Car");
            root.Transform.SetPositionAndRotation(start ?? new Vector3(0, 0.05f, 0), rotation ?? Quaternion.Identity);
            Car = CarBuilder.Build(root, CarLayout.Saloon, tuning ?? CarTuning.Default);
            // Runs during the build and after the car exists, so whatever it adds is there from
            // the first step.
            extra?.Invoke(ctx);
        }), new EngineOptions { RethrowExceptions = true }, frameTime: Step);
        Host.Load("Cars");
        Car.StartEngine();
        if (scripted) Car.InputOverride = Driver;
    }

    public Vector3 Position => Car.Transform.Position;

    public float Speed => Body.Velocity.Length();

    public void Dispose() => Host.Dispose();
}

/// <summary>Controls a test sets directly.</summary>
internal sealed class ScriptedInput : ICarInput
{
    public float Throttle, Steer;
    public bool Handbrake;

    public void GetCarInput(CarController car, out float throttle, out float steer, out bool handbrake)
    {
        throttle = Throttle;
        steer = Steer;
        handbrake = Handbrake;
    }
}
