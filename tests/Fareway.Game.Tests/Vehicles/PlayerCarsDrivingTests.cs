/*
 * Drives each player car through one full run: settle, accelerate in a straight line, brake, and
 * rest again. The car is built with its own layout and the default tuning of its id, then
 * controlled through a throttle-only input whose value the test changes between phases. The phases
 * depend on each other, since the braking check starts from the speed the acceleration reached.
 */
using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

/// <summary>The eight player cars as the game builds them (their own models' wheels and bodies), on flat ground.</summary>
public class PlayerCarsDrivingTests
{
    /// <summary>
    /// Steering is fixed at zero, so any sideways drift the test measures comes from the car
    /// itself.
    /// </summary>
    private sealed class Throttle : ICarInput
    {
        public float Value;
        public void GetCarInput(CarController target, out float throttle, out float steer, out bool handbrake)
        {
            throttle = Value;
            steer = 0f;
            handbrake = false;
        }
    }

    public static TheoryData<int> CarIds() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(CarIds))]
    public void Every_car_comes_to_rest_drives_straight_and_stops_again_on_its_wheels(int id)
    {
        CarController car = null!;
        using var host = new HeadlessHost(engine => engine.Scenes.Add("Flat", ctx =>
        {
            var ground = ctx.Add("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(2000f, 1f, 2000f) });
            var obj = PlayerCars.BuildCar(id, CarTuningFile.Defaults()[id], showroom: false);
            // The ground reaches 1000 m each way, so starting at z = -500 leaves 1500 m ahead for
            // the run.
            obj.Transform.Position = new Vector3(0, 0.05f, -500f);
            ctx.Add(obj);
            car = obj.GetComponent<CarController>()!;
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("Flat");
        host.RunSeconds(3f);
        Assert.True(car.Body!.Velocity.Length() < 0.05f, $"still rolling at {car.Body.Velocity.Length()} m/s");

        car.StartEngine();
        var input = new Throttle { Value = 1f };
        car.InputOverride = input;
        host.RunSeconds(6f);
        Assert.True(car.CurrentSpeed > 60f, $"only {car.CurrentSpeed} km/h after 6 s");
        Assert.True(MathF.Abs(car.Transform.Position.X) < 2f, $"drifted {car.Transform.Position.X} m sideways");
        // A dot product above 0.95 allows a tilt of about 18 degrees at most.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f);

        // A negative throttle brakes first and reverses if held at a standstill, so it is released
        // as soon as the forward speed falls below 0.2 m/s.
        input.Value = -1f;
        Assert.True(host.RunUntil(() => car.ForwardSpeed < 0.2f, 60 * 8));
        input.Value = 0f;
        host.RunSeconds(3f);
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f);
    }
}
