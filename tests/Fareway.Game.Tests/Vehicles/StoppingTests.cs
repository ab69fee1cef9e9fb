using System.Numerics;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

/// <summary>Stopping beside a passenger: the handbrake alone and the brake pedal both stop the car and hold it.</summary>
public sealed class StoppingTests
{
    private static (CarScene scene, float distance) StopFrom(float kmh, bool handbrake)
    {
        var s = new CarScene();
        s.Host.Step(30);
        s.Driver.Throttle = 1f;
        s.Host.RunUntil(() => s.Car.CurrentSpeed >= kmh, 2000);
        var from = s.Position;
        s.Driver.Throttle = handbrake ? 0f : -1f;
        s.Driver.Handbrake = handbrake;
        s.Host.RunUntil(() => s.Speed < 0.2f, 2000);
        return (s, Vector3.Distance(from, s.Position));
    }

    [Theory]
    // speed km/h, handbrake (else the brake pedal), most metres to a stop
    [InlineData(20f, true, 2.2f)]
    [InlineData(30f, true, 4.5f)]
    [InlineData(50f, true, 12f)]
    [InlineData(20f, false, 2.5f)]
    [InlineData(30f, false, 5f)]
    public void Stops_within_a_few_metres_and_the_stop_holds(float kmh, bool handbrake, float most)
    {
        var (s, distance) = StopFrom(kmh, handbrake);
        using var _ = s;
        Assert.True(distance < most, $"{distance:0.0} m from {kmh} km/h");
        // Held on, the handbrake keeps the car where it stopped; the brake pedal holds it for a moment before reversing.
        var stop = s.Position;
        s.Host.Step(handbrake ? 250 : 10);
        Assert.True(Vector3.Distance(stop, s.Position) < 0.05f, $"moved {Vector3.Distance(stop, s.Position):0.000} m");
        Assert.True(s.Speed < 0.2f);
    }

    [Fact]
    public void Below_walking_pace_the_handbrake_brakes_all_four_wheels()
    {
        using var s = new CarScene();
        s.Host.Step(30);
        s.Body.Velocity = new Vector3(0f, 0f, CarController.HandbrakeHoldSpeed * 0.7f);
        s.Driver.Throttle = 1f; // the handbrake wins over the throttle
        s.Driver.Handbrake = true;
        s.Host.Step(1);
        for (int i = 0; i < 4; i++)
        {
            var w = s.Car.GetWheel(i)!;
            Assert.True(w.BrakeTorque > 0f, $"wheel {i} brake {w.BrakeTorque}");
            Assert.Equal(0f, w.MotorTorque);
        }
        s.Host.Step(60);
        Assert.True(s.Speed < 0.05f, $"{s.Speed} m/s");
    }

    [Fact]
    public void Held_on_at_a_standstill_the_brake_pedal_reverses()
    {
        var (s, _) = StopFrom(30f, handbrake: false);
        using var __ = s;
        s.Host.Step(150);
        Assert.True(s.Car.ForwardSpeed < -1f, $"backwards at {s.Car.ForwardSpeed} m/s");
    }
}
