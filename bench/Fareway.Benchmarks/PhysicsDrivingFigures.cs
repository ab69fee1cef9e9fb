using System.Globalization;
using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Benchmarks;

/// <summary>
/// Prints the driving figures of every car in car-tuning.json, measured headless on flat ground with the real
/// controller and controls: 0–50 km/h, top speed, stopping distance from 50 km/h, turning circle.
/// Run: dotnet run -c Release --project bench/Fareway.Benchmarks -- --driving
/// </summary>
public static class PhysicsDrivingFigures
{
    private const float Dt = 0.02f;

    public static void Print(TextWriter output)
    {
        var problems = new List<string>();
        var tunings = CarTuningFile.Read(CarTuningFile.DefaultPath, problems);
        foreach (var p in problems) output.WriteLine("problem: " + p);
        output.WriteLine("| car | mass kg | 0–50 km/h s | top speed km/h | stop from 50 km/h m | handbrake stop from 30 km/h m | turning circle m |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        for (int id = 0; id < tunings.Length; id++)
        {
            var t = tunings[id];
            // Each car with its own model's wheels and body, as the game builds it.
            var layout = Fareway.Content.Cars.PlayerCars.LayoutOf(Fareway.Content.Models.PlayerCarModels.Info(id));
            var f = Measure(t, layout);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {t.Name} | {t.Mass:0} | {f.ZeroTo50:0.00} | {f.TopSpeed:0.0} | {f.StopFrom50:0.0} | {f.HandbrakeFrom30:0.0} | {f.TurningCircle:0.0} |"));
        }
    }

    public readonly record struct Figures(float ZeroTo50, float TopSpeed, float StopFrom50, float HandbrakeFrom30, float TurningCircle);

    public static Figures Measure(CarTuning tuning, CarLayout? layout = null)
    {
        var driver = new ScriptedInput();
        CarController car = null!;
        using var host = new HeadlessHost(engine => engine.Scenes.Add("Track", ctx =>
        {
            var ground = ctx.Add("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(6000f, 1f, 6000f) });
            var root = ctx.Add("Car");
            root.Transform.Position = new Vector3(0, 0.05f, -2500f);
            car = CarBuilder.Build(root, layout ?? CarLayout.Saloon, tuning);
        }), new EngineOptions(), frameTime: Dt);
        host.Load("Track");
        car.StartEngine();
        car.InputOverride = driver;
        host.Step(60);
        var body = car.Body!;
        float Speed() => body.Velocity.Length() * 3.6f;

        // 0–50 km/h.
        driver.Throttle = 1f;
        int steps = 0;
        while (Speed() < 50f && steps < 3000) { host.Step(1); steps++; }
        float zeroTo50 = steps * Dt;

        // Top speed: full throttle for a minute.
        float top = 0f;
        for (int i = 0; i < 3000; i++) { host.Step(1); top = Math.Max(top, Speed()); }

        // Stopping from 50 km/h: slow to 50 first, then full brakes.
        driver.Throttle = -1f;
        while (Speed() > 50f) host.Step(1);
        driver.Throttle = 0.4f;
        var start = car.Transform.Position;
        driver.Throttle = -1f;
        start = car.Transform.Position;
        steps = 0;
        while (body.Velocity.Length() > 0.2f && steps < 2000) { host.Step(1); steps++; }
        float stop = Vector3.Distance(start, car.Transform.Position);

        // Stopping from 30 km/h with the handbrake alone (Space, as players stop beside a passenger).
        driver.Throttle = 1f;
        while (Speed() < 30f) host.Step(1);
        driver.Throttle = 0f;
        driver.Handbrake = true;
        start = car.Transform.Position;
        steps = 0;
        while (body.Velocity.Length() > 0.2f && steps < 2000) { host.Step(1); steps++; }
        float handbrake = Vector3.Distance(start, car.Transform.Position);
        driver.Handbrake = false;

        // Turning circle: full right lock at walking pace, diameter of the path.
        driver.Throttle = 0f;
        host.Step(100);
        driver.Steer = 1f;
        driver.HoldSpeed = 10f / 3.6f;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 1500; i++)
        {
            host.Step(1);
            if (i < 500) continue; // settle into the circle first
            var p = car.Transform.Position;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minZ = Math.Min(minZ, p.Z); maxZ = Math.Max(maxZ, p.Z);
        }
        float circle = ((maxX - minX) + (maxZ - minZ)) * 0.5f;
        return new Figures(zeroTo50, top, stop, handbrake, circle);
    }

    /// <summary>Controls set by the measurement; with <see cref="HoldSpeed"/> set it keeps that speed.</summary>
    private sealed class ScriptedInput : ICarInput
    {
        public float Throttle, Steer;
        public bool Handbrake;
        public float HoldSpeed = -1f;

        public void GetCarInput(CarController car, out float throttle, out float steer, out bool handbrake)
        {
            throttle = HoldSpeed >= 0f ? Math.Clamp((HoldSpeed - car.ForwardSpeed) * 0.5f, 0f, 1f) : Throttle;
            steer = Steer;
            handbrake = Handbrake;
        }
    }
}
