/*
 * Runs rides in the game's own sandbox scene, where the pick-up has to come from physics contact
 * instead of a direct call to TakePassager. Sandbox starts the game through its boot scene and
 * returns once the ride scene is active; the caller owns the host and must dispose it. The manual
 * tests find an occupied spawn point, place the selected car at its pick-up point with Park and
 * wait for the passenger to react. The last test lets the autopilot drive, then starts a second
 * host on the same data directory.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Rides;

/// <summary>Rides with the real cars, physics and trigger volumes, in the ride sandbox.</summary>
public class RideSandboxTests
{
    private static HeadlessHost Sandbox(bool autoplay, string? dataDir = null)
    {
        var options = new EngineOptions { DataDirectory = dataDir, RethrowExceptions = true, LaunchRecord = new GameLaunch { Scene = "RideSandbox", Autoplay = autoplay } };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "RideSandbox", 60));
        // Two more frames let the new scene's objects run before a test looks for cars and
        // passengers.
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Looked up on each use, since every test starts a new host with its own car.
    /// </summary>
    private static CarController Car => PlayerHandler.instance!.GetSelectedCar()!;

    private static void Park(Vector3 at, float yaw)
    {
        var car = Car;
        car.Transform.SetPositionAndRotation(at, Rotations.Yaw(yaw));
        // Moving the transform doesn't stop the body; leftover speed could carry the car away or
        // keep it from counting as stopped.
        car.Body!.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
    }

    [Fact]
    public void A_taxi_stopped_beside_a_waiting_passenger_calls_them_in_through_its_trigger_volume()
    {
        using var host = Sandbox(autoplay: false);
        var spawns = Scene.FindFirst<SpawnsManager>()!;
        // First throws if no spawn point is occupied, so a sandbox that starts without passengers
        // fails here.
        int index = Enumerable.Range(0, spawns.Count).First(i => !spawns.GetSpawn(i).IsFree());
        var spawn = spawns.GetSpawn(index);
        var passager = spawn.currentPassager!;
        var pickup = Fareway.Content.Rides.RidePoints.PickupPoint(spawn);
        // Placed 0.3 above the pick-up point, so the car settles onto the ground instead of
        // starting inside it.
        Park(pickup + new Vector3(0, 0.3f, 0), yaw: 0f);
        Assert.True(host.RunUntil(() => passager.coming, 300));
        Assert.False(Car.canControl);
        Assert.True(host.RunUntil(() => passager.isInCar, 600));
        Assert.True(Car.canControl);
        Assert.True(Car.GetComponent<TaxiVehicle>()!.hasPassager);
    }

    [Fact]
    public void A_taxi_rolling_past_does_not_pick_up()
    {
        using var host = Sandbox(autoplay: false);
        var spawns = Scene.FindFirst<SpawnsManager>()!;
        var spawn = Enumerable.Range(0, spawns.Count).Select(spawns.GetSpawn).First(s => !s.IsFree());
        var pickup = Fareway.Content.Rides.RidePoints.PickupPoint(spawn);
        Park(pickup + new Vector3(0, 0.3f, 0), yaw: 0f);
        Car.Body!.IsKinematic = true;                 // hold a steady crawl through the contact
        // Just above the 0.2 at which a taxi counts as moving. In 60 frames, about a second, it
        // covers only 0.25 units, so it stays beside the passenger throughout.
        Car.Body.Velocity = new Vector3(0, 0, 0.25f);
        host.Step(60);
        Assert.False(spawn.currentPassager!.coming);
    }

    [Fact]
    public void With_two_passengers_touching_the_taxi_only_one_is_called_and_the_other_keeps_waiting()
    {
        using var host = Sandbox(autoplay: false);
        var spawns = Scene.FindFirst<SpawnsManager>()!;
        var spawn = Enumerable.Range(0, spawns.Count).Select(spawns.GetSpawn).First(s => !s.IsFree());
        // A second passenger right beside the first, both in reach of the taxi.
        var template = spawns.passagerTemplates[0];
        // Instantiated directly, because the occupied spawn point would refuse a second passenger.
        var second = SceneObject.Instantiate(template, spawn.Transform.Position + spawn.Transform.Right * 1.5f, spawn.Transform.Rotation).GetComponent<Passager>()!;
        var other = Enumerable.Range(0, spawns.Count).Select(spawns.GetSpawn).First(s => s != spawn);
        // Either passenger may be called, so the second also needs a spawn point and a destination
        // for the ride to work.
        second.spawnLocation = other;
        second.destination = spawn.currentPassager!.destination;
        Park(Fareway.Content.Rides.RidePoints.PickupPoint(spawn) + new Vector3(0, 0.3f, 0), yaw: 0f);
        Assert.True(host.RunUntil(() => Car.GetComponent<TaxiVehicle>()!.hasPassager, 900));
        var taxi = Car.GetComponent<TaxiVehicle>()!;
        // The test doesn't care who is chosen, only that the one left over stays visible and
        // uncalled.
        var waiting = taxi.currentPassager == second ? spawn.currentPassager! : second;
        Assert.False(waiting.coming || waiting.isInCar);
        Assert.True(waiting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_autopilot_plays_whole_rides_and_the_coins_are_there_after_a_restart()
    {
        // Declared before both hosts, so it is disposed after them and the directory outlives the
        // second run.
        using var dir = new TempDir();
        float coins;
        using (var host = Sandbox(autoplay: true, dataDir: dir.Path))
        {
            // Allows three minutes of game time at 60 frames a second for two rides. The cast
            // unboxes, so the reported value must be a long.
            Assert.True(host.RunUntil(() => host.Engine.Report.TryGet("rides", out var r) && (long)r >= 2, 60 * 180));
            coins = GameManager.instance!.GetCoins();
            Assert.True(coins > 0f);
            Assert.Equal(0, host.Engine.UnhandledExceptions);
        }
        // The first host has been disposed by now, so the coins can only come from disk. Autoplay
        // is off to keep new fares from changing the sum.
        using var again = Sandbox(autoplay: false, dataDir: dir.Path);
        Assert.Equal(coins, GameManager.instance!.GetCoins());
    }
}
