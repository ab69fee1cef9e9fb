/*
 * Lets AutoDriver drive the simulated car to targets and along waypoints, and checks that it
 * arrives, stops and stays there. The driver is added while CarScene is being built and does its
 * work as the host steps, after Drive has given it the car, the route, the arrival radius and the
 * arrival speed. Two tests use the sandbox scene instead, where the Autoplay launch option decides
 * whether the car drives itself or waits for the keyboard. Frame limits keep a car that never
 * arrives from hanging a test.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

public class AutoDriverTests
{
    [Theory]
    [InlineData(0f, 100f)]      // straight ahead
    [InlineData(60f, 80f)]      // off to the right
    [InlineData(-80f, -60f)]    // behind on the left: turn round first
    public void ReachesATargetAHundredMetresAwayAndStopsInIt(float x, float z)
    {
        var target = new Vector3(x, 0, z);
        // Guards the test data: the three points lie equally far away, for example sqrt(60² + 80²)
        // = 100.
        Assert.Equal(100f, target.Length(), 3);
        AutoDriver driver = null!;
        using var s = new CarScene(scripted: false, extra: ctx => driver = ctx.Add("Driver").AddComponent<AutoDriver>());
        s.Host.Step(10);
        driver.Drive(s.Car, new[] { target }, radius: 2f, speed: 0.2f);

        bool arrived = s.Host.RunUntil(() => driver.Arrived, maxFrames: 3000);
        Assert.True(arrived, $"ended at {s.Position}, {s.Speed} m/s");
        // The height is dropped because the target lies at y = 0 while the car's own position need
        // not. The limits repeat the radius and speed given to Drive.
        Assert.True(Vector3.Distance(s.Position with { Y = 0 }, target) < 2f);
        Assert.True(s.Speed < 0.2f);
        // It stays stopped there.
        var stop = s.Position;
        s.Host.Step(200);
        Assert.True(Vector3.Distance(stop, s.Position) < 0.01f);
    }

    [Fact]
    public void FollowsTheWaypointsInOrder()
    {
        AutoDriver driver = null!;
        using var s = new CarScene(scripted: false, extra: ctx => driver = ctx.Add("Driver").AddComponent<AutoDriver>());
        var route = new[] { new Vector3(0, 0, 40), new Vector3(40, 0, 40), new Vector3(40, 0, 0) };
        driver.Drive(s.Car, route, 2f, 0.2f);
        var closest = new float[3];
        // Starts at the largest float so that the first measured distance replaces it.
        Array.Fill(closest, float.MaxValue);
        for (int i = 0; i < 3000 && !driver.Arrived; i++)
        {
            s.Host.Step(1);
            // Measured after each step, because the car drives past the first two waypoints and
            // its end position says nothing about them.
            for (int k = 0; k < 3; k++) closest[k] = Math.Min(closest[k], Vector3.Distance(s.Position with { Y = 0 }, route[k]));
        }
        Assert.True(driver.Arrived);
        // The limit is wider than the arrival radius of 2, since the car may cut the corners at
        // waypoints it does not stop at. The last waypoint needs no check of its own, as Arrived
        // covers it.
        Assert.True(closest[0] < 4.5f && closest[1] < 4.5f, $"{closest[0]}, {closest[1]}");
    }

    [Fact]
    public void ControlsAreStillTakenAwayWhileTheAutodriverDrives()
    {
        AutoDriver driver = null!;
        using var s = new CarScene(scripted: false, extra: ctx => driver = ctx.Add("Driver").AddComponent<AutoDriver>());
        driver.Drive(s.Car, new[] { new Vector3(0, 0, 100) }, 2f, 0.2f);
        s.Host.Step(100);
        // Control is removed in mid-drive. The next 200 steps are for braking, and the 100 after
        // them show that the autopilot cannot move the car again.
        s.Car.canControl = false;
        s.Host.Step(200);
        var held = s.Position;
        s.Host.Step(100);
        Assert.True(Vector3.Distance(held, s.Position) < 1e-3f);
        Assert.False(driver.Arrived);
    }

    [Fact]
    public void TheSandboxAutoplayDrivesToTheTargetAndReportsIt()
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Autoplay = true } };
        using var host = new HeadlessHost(e => e.Scenes.Add(SandboxScene.Name, SandboxScene.Build), options);
        host.Load(SandboxScene.Name);
        host.Step(1500);
        // The director writes this field when the car has stopped in the target box, so finding it
        // means the run was completed within the 1500 steps.
        Assert.True(host.Engine.Report.TryGet(SandboxDirector.ReportField, out var value));
        Assert.Equal(true, value);
        Assert.True(host.Log.Contains("Sandbox: the car stopped in the target box"));
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }

    [Fact]
    public void WithoutAutoplayTheSandboxCarWaitsForThePlayer()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add(SandboxScene.Name, SandboxScene.Build), new EngineOptions { RethrowExceptions = true });
        host.Load(SandboxScene.Name);
        host.Step(120);
        var car = host.Engine.Roots.First(r => r.Name == "Player Car");
        // Without Autoplay the car may settle a little but must not set off, so the key press
        // below is what moves it.
        Assert.True(car.Transform.Position.Z is > -0.5f and < 0.5f);
        Assert.False(host.Engine.Report.TryGet(SandboxDirector.ReportField, out _));
        host.Input.SetKey(Key.Up, true);
        host.Step(120);
        Assert.True(car.Transform.Position.Z > 3f);
    }
}

/// <summary>
/// Covers the case where steering towards a waypoint can never reach it, which would leave the
/// driver going round without end.
/// </summary>
public class AutoDriverCirclingTests
{
    [Fact]
    public void A_waypoint_inside_the_turning_circle_is_given_up_instead_of_circled_for_ever()
    {
        AutoDriver driver = null!;
        using var s = new CarScene(scripted: false, extra: ctx => driver = ctx.Add("Driver").AddComponent<AutoDriver>());
        driver.passRadius = 2f;
        // At full lock the car drives round a circle whose centre is this point; it can never get nearer.
        float radius = s.Car.layout.Wheelbase / MathF.Tan(s.Car.tuning.Steering * MathF.PI / 180f);
        // The circle must be clearly larger than the pass radius. With a tighter-turning car the
        // waypoint could be passed normally, and the test would no longer exercise the giving up.
        Assert.True(radius > driver.passRadius + 1f, $"turning radius {radius}");
        var route = new[] { new Vector3(radius, 0, 0), new Vector3(radius, 0, 80) };
        driver.Drive(s.Car, route, 2f, 0.2f);

        bool arrived = s.Host.RunUntil(() => driver.Arrived, maxFrames: 4000);
        Assert.True(arrived, $"ended at {s.Position}, on waypoint {driver.CurrentWaypoint}");
        // The first waypoint is given up and the second is reached in the ordinary way, so the
        // count is exactly 1.
        Assert.Equal(1, driver.SkippedWaypoints);
    }
}
