/*
 * Drives the car through CarScene and checks its behaviour: resting, coasting, steering,
 * reversing, hitting a wall, righting itself and reaching top speed. Input comes either from
 * s.Driver, whose throttle, steering and handbrake hold until changed, or from keys when the scene
 * is built with scripted set to false. A step is a fiftieth of a second, so 150 steps make 3
 * seconds. Most tests let the car settle or build up speed first, then change one thing and
 * measure the position or speed after more steps.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

public class CarControllerTests
{
    /// <summary>
    /// Reads the default tuning file anew on each call and picks the entry by car id. The tests
    /// here need ids 0 to 7 to be present.
    /// </summary>
    private static CarTuning Tuning(int carId) => CarTuningFile.Read(CarTuningFile.DefaultPath, new List<string>())[carId];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void ACarLeftAloneComesToRestWithinThreeSecondsAndStaysPut(int carId)
    {
        using var s = new CarScene(Tuning(carId), start: new Vector3(0, 0.3f, 0));
        s.Host.Step(150); // 3 s, dropped from 0.3 m
        Assert.True(s.Speed < 0.05f, $"speed after 3 s: {s.Speed}");

        var rest = s.Position;
        // Ten more seconds, checked at every step, so that a brief twitch is caught as well as a
        // steady creep.
        for (int i = 0; i < 500; i++)
        {
            s.Host.Step(1);
            Assert.True(s.Speed < 0.05f, $"speed {s.Speed} at step {150 + i}");
        }
        Assert.True(Vector3.Distance(rest, s.Position) < 1e-3f, $"crept {Vector3.Distance(rest, s.Position)} m");
        // The body must be asleep with a velocity of exactly zero; a merely small value would let
        // the car drift over a long wait.
        Assert.True(s.Body.IsSleeping);
        Assert.Equal(Vector3.Zero, s.Body.Velocity);
        // Standing on its wheels, level.
        Assert.True(s.Car.Transform.Up.Y > 0.999f);
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(s.Car.GetWheel(i)!.IsGrounded));
    }

    [Fact]
    public void ACoastingCarRollsToATrueStop()
    {
        using var s = new CarScene();
        s.Driver.Throttle = 1f;
        s.Host.Step(100);
        Assert.True(s.Speed > 10f);
        s.Driver.Throttle = 0f;
        s.Host.Step(800);
        // Compared exactly, without a tolerance: a coasting car has to reach zero, and its
        // position must then stay identical over 200 steps.
        Assert.Equal(0f, s.Speed);
        var rest = s.Position;
        s.Host.Step(200);
        Assert.Equal(rest, s.Position);
    }

    [Fact]
    public void WithoutControlTheCarIgnoresThePlayerAndHoldsStill()
    {
        using var s = new CarScene(scripted: false);
        s.Host.Step(50);
        var start = s.Position;
        s.Car.canControl = false;
        s.Host.Input.SetKey(Key.Up, true);
        s.Host.Step(150);
        Assert.True(Vector3.Distance(start, s.Position) < 1e-3f);
        Assert.True(s.Speed < 0.2f);
        // The car is held by its brakes with no drive on the wheel, although the accelerator key
        // is still down.
        Assert.Equal(0f, s.Car.GetWheel(0)!.MotorTorque);
        Assert.True(s.Car.GetWheel(0)!.BrakeTorque > 0f);

        // The key was never released, so giving control back is enough to make the car pull away.
        s.Car.canControl = true;
        s.Host.Step(100);
        Assert.True(s.Position.Z > start.Z + 5f, $"z {s.Position.Z}");
    }

    [Fact]
    public void TakingControlAwayWhileDrivingBringsTheCarToAStop()
    {
        using var s = new CarScene();
        s.Driver.Throttle = 1f;
        s.Host.Step(100);
        s.Car.canControl = false;
        s.Host.Step(150);
        Assert.True(s.Speed < 0.2f);
        var stopped = s.Position;
        s.Host.Step(100);
        Assert.True(Vector3.Distance(stopped, s.Position) < 1e-3f);
    }

    [Fact]
    public void TheEngineMustBeStartedBeforeTheCarDrives()
    {
        using var s = new CarScene();
        s.Car.StopEngine();
        // The throttle stays at full from here on, so starting the engine is the one change that
        // lets the car move.
        s.Driver.Throttle = 1f;
        s.Host.Step(100);
        Assert.True(s.Position.Z < 0.01f);
        s.Car.StartEngine();
        s.Host.Step(50);
        Assert.True(s.Position.Z > 1f);
    }

    [Theory]
    [InlineData(Key.Up, Key.Right, 1)]
    [InlineData(Key.W, Key.A, -1)]
    public void TheKeyboardDrivesAndSteersThroughTheInputMap(Key accelerate, Key steer, int side)
    {
        using var s = new CarScene(scripted: false);
        s.Host.Input.SetKey(accelerate, true);
        s.Host.Input.SetKey(steer, true);
        s.Host.Step(60);
        Assert.True(s.Position.Z > 1f, $"z {s.Position.Z}");
        // Steering right leads towards +X and left towards -X. The sign is checked on both the
        // path and the heading, so a sideways slide alone does not pass.
        Assert.Equal(side, MathF.Sign(s.Position.X));
        Assert.Equal(side, MathF.Sign(s.Car.Transform.Forward.X));
    }

    [Fact]
    public void BrakeThenReverse()
    {
        using var s = new CarScene();
        s.Driver.Throttle = 1f;
        s.Host.Step(75);
        float ahead = s.Position.Z;
        // The same negative throttle first brakes the rolling car and then drives it backwards;
        // 300 steps leave time for both.
        s.Driver.Throttle = -1f;
        s.Host.Step(300);
        Assert.True(s.Car.ForwardSpeed < -3f, $"backwards at {s.Car.ForwardSpeed}");
        Assert.True(s.Car.CurrentSpeed < 23f); // the reverse gear is slow
        Assert.True(s.Position.Z < ahead);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(50f)]
    public void HittingAWallStopsTheCarWithoutLaunchingItOrLettingItThrough(float speed)
    {
        using var s = new CarScene(extra: ctx =>
        {
            var wall = ctx.Add("Wall");
            wall.Transform.Position = new Vector3(0, 1.5f, 40f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 3f, 1f) });
        });
        s.Host.Step(30);
        // The speed is set directly once the car has settled for 30 steps. At 50 m/s the car
        // covers 1 m per step, the full depth of the wall, which makes this the hardest case for
        // passing through.
        s.Body.Velocity = new Vector3(0, 0, speed);
        s.Driver.Throttle = 1f;
        // The extremes are kept over the whole run, because the car can bounce back and its end
        // position would not show a jump or a deep hit. The limit below works out at 37.85 for the
        // centre: 39.5 + 0.6 - 2.25.
        float highest = 0f, farthest = 0f;
        for (int i = 0; i < 300; i++)
        {
            s.Host.Step(1);
            highest = Math.Max(highest, s.Position.Y);
            farthest = Math.Max(farthest, s.Position.Z);
        }
        // The nose (2.25 m ahead of the centre) never gets far into the wall face at z = 39.5.
        Assert.True(farthest + 2.25f < 39.5f + 0.6f, $"reached {farthest}");
        Assert.True(highest < 1.0f, $"rose to {highest}");
        Assert.True(s.Car.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void TheResetKeyPutsAnUpturnedCarBackOnItsWheels()
    {
        // Half a turn about the Z axis puts the car on its roof, and the yaw gives it a heading
        // that is not aligned with the axes.
        using var s = new CarScene(scripted: false, start: new Vector3(3, 1.5f, 4), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Rotations.Yaw(30f));
        s.Host.Step(150);
        // Makes sure the car is still upside down after landing; had it rolled back by itself, the
        // reset key would prove nothing.
        Assert.True(s.Car.Transform.Up.Y < -0.9f);
        s.Host.Input.TapKey(Key.R);
        s.Host.Step(150);
        Assert.True(s.Car.Transform.Up.Y > 0.99f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), s.Position with { Y = 0 }) < 0.5f);
        Assert.True(s.Speed < 0.05f);
    }

    [Fact]
    public void SameInputsSameTrajectoryBitForBit()
    {
        // Each call builds a fresh scene, so equal hashes mean that nothing carried over from the
        // first run or varied between the two.
        Assert.Equal(Drive(), Drive());
    }

    /// <summary>A scripted drive with throttle, steering and braking; a hash of the car's positions over 1,000 steps.</summary>
    private static ulong Drive()
    {
        using var s = new CarScene(extra: ctx =>
        {
            for (int i = 0; i < 5; i++)
            {
                var b = ctx.Add("Block" + i);
                // Five blocks, each 4 wide and 10 apart, stand in a row across the car's way with
                // gaps of 6, so that contacts can be part of the comparison.
                b.Transform.Position = new Vector3(-20 + i * 10, 1f, 60f);
                b.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 2) });
            }
        });
        ulong hash = 14695981039346656037UL;
        for (int step = 0; step < 1000; step++)
        {
            // The throttle runs 200 steps forward and 100 back, while the handbrake is on for the
            // last 19 steps of each 250. The cycles differ in length, so the inputs meet in
            // changing combinations.
            s.Driver.Throttle = step % 300 < 200 ? 1f : -1f;
            s.Driver.Steer = MathF.Sin(step * 0.013f);
            s.Driver.Handbrake = step % 250 > 230;
            s.Host.Step(1);
            var p = s.Position;
            // Works on the raw bits, so a difference in the last digit of a float changes the
            // hash. The multiplication relies on wrapping round, and it makes the order of the
            // values count.
            hash = (hash ^ BitConverter.SingleToUInt32Bits(p.X)) * 1099511628211UL;
            hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Y)) * 1099511628211UL;
            hash = (hash ^ BitConverter.SingleToUInt32Bits(p.Z)) * 1099511628211UL;
        }
        return hash;
    }

    [Fact]
    public void TheMaximumSpeedReadingIsTheTunedTopSpeedAndIsReached()
    {
        var tuning = Tuning(7);
        // The car needs a long straight to reach its top speed, so it starts far back at z = -2800
        // on a very large ground.
        using var s = new CarScene(tuning, start: new Vector3(0, 0.05f, -2800f), groundSize: 6000f);
        Assert.Equal(tuning.TopSpeed, s.Car.MaxSpeed);
        s.Driver.Throttle = 1f;
        float top = 0f;
        for (int i = 0; i < 2500; i++) { s.Host.Step(1); top = Math.Max(top, s.Car.CurrentSpeed); }
        // The peak may fall up to a tenth short but exceed the tuned value by no more than 1: a
        // top speed of 100 allows 90 to 101.
        Assert.InRange(top, tuning.TopSpeed * 0.9f, tuning.TopSpeed + 1f);
    }
}
