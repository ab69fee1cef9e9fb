/*
 * Drives the sandbox taxi with scripted controls and checks what each manner of driving costs the
 * passenger. A test calls Sandbox to boot the game, Ready to place the car and take a passenger
 * aboard at full comfort, and Drive to run a script for some seconds. It then reads the losses
 * from the Comfort component. Car reaches the taxi through the static PlayerHandler, so it works
 * only once Sandbox has loaded the scene.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Traffic;
using Fareway.Vehicles;
using RideComfort = Fareway.Rides.Comfort;

namespace Fareway.Game.Tests.Comfort;

/// <summary>The real taxi, driven by scripted controls on the ride sandbox's ring road, with a passenger aboard.</summary>
public class ComfortDrivingTests
{
    /// <summary>Controls as a function of the seconds driven and the car.</summary>
    private sealed class Script(Func<float, CarController, (float Throttle, float Steer)> controls) : ICarInput
    {
        /// <summary>
        /// Grows by one fixed step per call to GetCarInput, so it keeps time only as long as the
        /// car asks once per physics step.
        /// </summary>
        public float Seconds;

        public void GetCarInput(CarController target, out float throttle, out float steer, out bool handbrake)
        {
            (throttle, steer) = controls(Seconds, target);
            handbrake = false;
            Seconds += Time.FixedDeltaTime;
        }
    }

    /// <summary>
    /// Goes through the Boot scene, which moves on to the scene named in the launch record, and
    /// waits up to 60 frames for it to become active.
    /// </summary>
    private static HeadlessHost Sandbox()
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Scene = "RideSandbox" } };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "RideSandbox", 60));
        host.Step(2);
        return host;
    }

    private static CarController Car => PlayerHandler.instance!.GetSelectedCar()!;

    /// <summary>On the south side of the ring, in the outer lane, heading east with 130 m of straight ahead; a passenger aboard.</summary>
    private static RideComfort Ready(HeadlessHost host, float x = -60f)
    {
        // The order matters. The car is placed slightly above the road with no motion and gets 60
        // frames to settle before the passenger boards, so neither the jump nor the landing costs
        // comfort. The next step lets the Comfort component notice the passenger and begin the
        // ride at 100.
        var car = Car;
        car.Transform.SetPositionAndRotation(new Vector3(x, 0.3f, -103f), Rotations.Yaw(90f));
        car.Body!.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        host.Step(60);
        car.GetComponent<TaxiVehicle>()!.hasPassager = true;
        host.Step();
        var comfort = car.GetComponent<RideComfort>()!;
        Assert.True(comfort.Riding);
        Assert.Equal(100f, comfort.Value);
        return comfort;
    }

    /// <summary>
    /// Each call makes a new Script, so its clock starts at 0 even when a test drives twice in a
    /// row. The override is taken off afterwards.
    /// </summary>
    private static void Drive(HeadlessHost host, float seconds, Func<float, CarController, (float, float)> controls)
    {
        var script = new Script(controls);
        Car.InputOverride = script;
        host.RunSeconds(seconds);
        Car.InputOverride = null;
    }

    private static float Kmh(CarController c) => c.CurrentSpeed;

    [Fact]
    public void A_smooth_ride_keeps_the_passenger_happy()
    {
        using var host = Sandbox();
        var comfort = Ready(host);
        // Ease up to about 35 km/h, hold it, and ease to a stop.
        Drive(host, 20f, (t, c) => t < 14f ? (Kmh(c) < 35f ? 0.3f : 0f, 0f) : (c.ForwardSpeed > 0.3f ? -0.2f : 0f, 0f));
        // The script lets go of the brake once forward speed is down to 0.3, so the car may still
        // be rolling a little.
        Assert.True(Car.CurrentSpeed < 2f);
        Assert.True(comfort.Value >= 95f, $"comfort {comfort.Value}");
        Assert.Equal(0f, comfort.meter.KnockLoss);
        Assert.Equal(0f, comfort.meter.OffRoadLoss);
    }

    [Fact]
    public void A_keyboard_start_at_full_throttle_in_the_first_car_costs_little()
    {
        // Keys give all or nothing: pulling away with the key held must not spoil a ride on its own.
        using var host = Sandbox();
        var comfort = Ready(host);
        // Full throttle below 50 km/h and none above, like a key held down and then released.
        Drive(host, 4f, (t, c) => (Kmh(c) < 50f ? 1f : 0f, 0f));
        Assert.True(Car.CurrentSpeed > 40f);
        Assert.True(comfort.Value > 90f, $"comfort {comfort.Value}");
    }

    [Fact]
    public void A_hard_brake_upsets_the_passenger_and_they_say_so()
    {
        using var host = Sandbox();
        var comfort = Ready(host);
        Drive(host, 8f, (t, c) => (Kmh(c) < 50f ? 0.3f : 0f, 0f));
        // Taken after the run-up, so the difference below holds only what the braking cost.
        float before = comfort.Value;
        // Without enough speed the braking would be too short to prove anything.
        Assert.True(Car.CurrentSpeed > 40f);
        Drive(host, 3f, (t, c) => (-1f, 0f));
        Assert.True(before - comfort.Value > 10f, $"{before} -> {comfort.Value}");
        Assert.Equal(RideComfort.Harsh, comfort.Remark);
    }

    [Fact]
    public void A_knock_costs_comfort()
    {
        using var host = Sandbox();
        var comfort = Ready(host);
        var wall = new Template("Wall", () =>
        {
            var o = new SceneObject("Wall");
            o.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 10f) });
            return o;
        });
        // The wall is 1 m thick, so its near face is at x = -30.5, some 29.5 m ahead of the car's
        // middle. It is 10 m wide and centred on the car's line, so the car cannot miss it.
        SceneObject.Instantiate(wall, new Vector3(-30f, 1f, -103f), Quaternion.Identity);
        Drive(host, 8f, (t, c) => (0.3f, 0f));
        // knockLeastPoints is the least a knock costs, so reaching it proves that at least one was
        // counted.
        Assert.True(comfort.meter.KnockLoss >= comfort.meter.knockLeastPoints, $"knocks {comfort.meter.KnockLoss}");
        Assert.True(comfort.Value < 100f - comfort.meter.knockLeastPoints);
    }

    [Fact]
    public void Wheels_over_the_kerb_onto_the_pavement_cost_comfort()
    {
        using var host = Sandbox();
        var comfort = Ready(host);
        // Gently to the right, out of the outer lane and onto the pavement.
        Drive(host, 10f, (t, c) => (Kmh(c) < 15f ? 0.25f : 0f, t > 2f && t < 3.2f ? 0.4f : 0f));
        // First make sure the car left its lane: it started at z = -103 and must have moved over 3
        // m to the right.
        Assert.True(Car.Transform.Position.Z < -106f, $"at {Car.Transform.Position}");
        // More than one kerb bump's worth, so something beyond the first bump was charged as well.
        Assert.True(comfort.meter.OffRoadLoss > comfort.meter.kerbBumpPoints, $"off road {comfort.meter.OffRoadLoss}");
        Assert.Equal(0f, comfort.meter.HarshLoss);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Crossing_a_stop_line_on_red_costs_comfort_once(bool red, int runs)
    {
        using var host = Sandbox();
        var zoneTemplate = new Template("Zone", () =>
        {
            var o = new SceneObject("Zone");
            // The box is 4 m long. Turned by 90 degrees and centred at x = -22, it reaches from
            // -24 to -20, and the stop line is its far end.
            o.AddComponent(new BoxCollider { Size = new Vector3(6f, 2f, 4f), IsTrigger = true });
            o.AddComponent<WaitZone>();
            return o;
        });
        // Across both lanes heading east, its stop line at x = -20.
        var zone = SceneObject.Instantiate(zoneTemplate, new Vector3(-22f, 1f, -100f), Rotations.Yaw(90f)).GetComponent<WaitZone>()!;
        zone.CanPass = !red;
        var comfort = Ready(host);
        // The zone was added after the scene had started, so the component must gather the scene's
        // zones again to know of it.
        comfort.CollectScene();
        Drive(host, 14f, (t, c) => (Kmh(c) < 25f ? 0.25f : 0f, 0f));
        // The car must be well past the line; otherwise the case with no run would pass just by
        // stopping short.
        Assert.True(Car.Transform.Position.X > -10f);
        Assert.Equal(runs, comfort.RedLightsRun);
        // One run gives the full charge and none gives 0, so a double count would show here.
        Assert.Equal(runs * comfort.meter.redLightPoints, comfort.meter.RedLightLoss);
        if (red) Assert.Equal(RideComfort.RanRed, comfort.Remark);
    }
}
