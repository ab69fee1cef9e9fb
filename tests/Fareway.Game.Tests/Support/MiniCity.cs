/*
 * Builds a headless host with three scenes and gives tests short cuts for playing through them.
 * Host loads TestBoot, whose LevelManager carries the test's level list; Play or PlayFreeRide then
 * asks that manager for a level and waits for Map1, which City builds. Taxi and Ride work on the
 * running level. The helpers find the game through static instances and scene searches, so the
 * order is Host, then Play or PlayFreeRide, then Ride.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Game.Tests.Rides;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Support;

/// <summary>
/// A small level scene for tests: four spawn points, four drop-off points 500 units beyond them, three player
/// starts, the player car handler with eight cars, the HUD, the arrow, the camera and the level set-up.
/// Boot holds the persistent singletons with a level list of the test's choosing.
/// </summary>
internal static class MiniCity
{
    public static readonly Vector3[] Spawns = { new(0, 0, 0), new(200, 0, 0), new(0, 0, 200), new(200, 0, 200) };
    /// <summary>
    /// Kept in step with Spawns: each entry is the spawn of the same index moved 500 along Z, for
    /// example (200, 0, 200) becomes (200, 0, 700).
    /// </summary>
    public static readonly Vector3[] Drops = { new(0, 0, 500), new(200, 0, 500), new(0, 0, 700), new(200, 0, 700) };
    public static readonly Vector3[] Starts = { new(-20, 0, 0), new(-20, 0, 50), new(-20, 0, 100) };

    /// <summary>
    /// Returns with TestBoot loaded, not a level. The extra callback belongs to Map1 and runs at
    /// the end of its build, so it can find or change what City has added. Exceptions are rethrown,
    /// so a failure inside a component reaches the test.
    /// </summary>
    public static HeadlessHost Host(LevelList levels, string? dataDir = null, Action<SceneBuildContext>? extra = null, bool withLoader = true)
    {
        var host = new HeadlessHost(engine =>
        {
            engine.Scenes.Add("TestBoot", ctx => Boot(ctx, levels));
            engine.Scenes.Add("Map1", ctx => City(ctx, extra, withLoader));
            engine.Scenes.Add("MainMenu", ctx => ctx.Add("Loader").AddComponent<SceneLoader>());
        }, new EngineOptions { DataDirectory = dataDir, RethrowExceptions = true });
        host.Load("TestBoot");
        return host;
    }

    /// <summary>
    /// Each tuple becomes one level on Map1, and each ride an objective made of a spawn index and a
    /// drop-off index. Levels((1, new[] { (0, 2) }, 1)) gives level 1 one ride from spawn 0 to
    /// drop-off 2, with player start 1. Free ride uses Map1 too, which PlayFreeRide relies on.
    /// </summary>
    public static LevelList Levels(params (int id, (int s, int d)[] rides, int start)[] levels)
    {
        var list = new LevelList { FreeRideScene = "Map1", FreeRidePassengers = 2 };
        foreach (var (id, rides, start) in levels)
            list.Levels.Add(new LevelListEntry(id, "Map1", start, rides.Select(r => new Objective(r.s, r.d)).ToArray(), "", ""));
        return list;
    }

    /// <summary>One level, with the driving tips switched on.</summary>
    public static LevelList LevelWithTips(int id, params (int s, int d)[] rides)
    {
        var list = new LevelList { FreeRideScene = "Map1", FreeRidePassengers = 2 };
        list.Levels.Add(new LevelListEntry(id, "Map1", 0, rides.Select(r => new Objective(r.s, r.d)).ToArray(), "", "tips"));
        return list;
    }

    /// <summary>
    /// Silent clip of 441 zero samples, shared by the whole sound list in Boot.
    /// </summary>
    public static readonly AudioClip Beep = new("beep", new float[441]);

    /// <summary>
    /// Builds the singletons under one Persistent root. The level map hangs below the
    /// LevelManager's object, so it belongs to that tree and not to the scene's top level.
    /// </summary>
    private static void Boot(SceneBuildContext ctx, LevelList levels)
    {
        var root = ctx.Add("Persistent");
        root.AddChild("SaveSystem").AddComponent<SaveSystem>();
        root.AddChild("GameManager").AddComponent<GameManager>();
        root.AddChild("CarsDatabase").AddComponent<CarsDatabase>();
        root.AddChild("LevelStars").AddComponent<LevelStars>();
        // Takes names and groups from the game's real sound list and replaces only the clips, so
        // looking up a sound by name works as in the game without real audio.
        root.AddChild("Audio").AddComponent(new AudioManager
        {
            sounds = Fareway.Content.GameSoundList.Create().Select(s => new Sound { soundName = s.soundName, clip = Beep, group = s.group }).ToArray(),
        });
        root.AddChild("UiSounds").AddComponent<UiSounds>();
        var lmObj = root.AddChild("LevelManager");
        var lm = lmObj.AddComponent<LevelManager>();
        var mapObj = LevelCatalog.CreateMap(levels, out var map);
        mapObj.Transform.SetParent(lmObj.Transform, false);
        lm.levels = map;
        ctx.Add("Loader").AddComponent<SceneLoader>();
    }

    /// <summary>
    /// Fills each container with its children before adding the manager or handler that works on
    /// them. Keep that order when adding objects.
    /// </summary>
    private static void City(SceneBuildContext ctx, Action<SceneBuildContext>? extra, bool withLoader)
    {
        if (withLoader) ctx.Add("Loader").AddComponent<SceneLoader>();
        var spawns = ctx.Add("Spawns");
        for (int i = 0; i < Spawns.Length; i++)
        {
            var s = spawns.AddChild("Spawn " + i);
            s.Transform.LocalPosition = Spawns[i];
            s.AddComponent<PassagerSpawn>();
        }
        var dests = ctx.Add("Destinations");
        for (int i = 0; i < Drops.Length; i++)
        {
            var d = dests.AddChild("Destination " + i);
            d.Transform.LocalPosition = Drops[i];
            d.AddChild("Marker").AddComponent(new MeshRenderer());
            var outSpot = d.AddChild("Out");
            outSpot.Transform.LocalPosition = new Vector3(3, 0, 0);
            // The exit spot is set in the initializer, so the component already has it when it is
            // attached; it lies 3 units to the side of the drop-off point.
            d.AddComponent(new Destination { outLocation = outSpot });
        }
        ctx.Add("SpawnsManager").AddComponent(new SpawnsManager { spawnsContainer = spawns, passagerTemplates = new[] { RideFixture.PassengerTemplate() } });
        ctx.Add("DestinationsManager").AddComponent(new DestinationsManager { DestinationsContainer = dests });

        var starts = ctx.Add("PlayerStarts");
        starts.AddComponent<PlayerSpawnLocations>();
        for (int i = 0; i < Starts.Length; i++)
        {
            var p = starts.AddChild("Start " + i);
            p.Transform.LocalPosition = Starts[i];
            // Turns the start to face +X, from x = -20 towards the spawn points at x = 0.
            p.Transform.LocalRotation = Rotations.Yaw(90f);
            p.AddComponent<PlayerSpawnLocation>();
        }

        var handler = ctx.Add("PlayerHandler");
        handler.Transform.Position = new Vector3(-50, 0, -50);
        for (int i = 0; i < 8; i++)
        {
            var car = handler.AddChild("Car " + i);
            car.Tag = "Player";
            // City adds no ground, so a body under gravity would fall; a kinematic one stays where
            // a test puts it, which Ride needs for its teleports.
            car.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            car.AddComponent<CarController>();
            // Gives each car its own rate, from 3 for car 0 to 10 for car 7, so a fare shows which
            // car earned it.
            car.AddComponent(new Taximeter { ratePerKM = 3 + i });
            car.AddComponent<TaxiVehicle>();
        }
        handler.AddComponent<PlayerHandler>();

        var arrow = ctx.Add("Arrow");
        arrow.AddChild("Mesh").AddComponent(new MeshRenderer());
        arrow.AddComponent<PointingArrow>();
        ctx.Add("Camera").AddComponent<VehicleCamera>();
        HudBuilder.Build(ctx, UiPictures.None);
        ctx.Add("LevelLoader").AddComponent<LevelLoaderN>();
        extra?.Invoke(ctx);
    }

    /// <summary>Loads a level through the level catalogue and runs until its scene has started.</summary>
    public static void Play(HeadlessHost host, int levelId)
    {
        LevelManager.Instance!.LoadLevel(levelId);
        // Waits for both the scene name and the controller, because the name alone does not show
        // that the level has its controller. The assertion fails if the limit runs out first.
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1" && LevelController.Instance is not null, 30));
        host.Step();
    }

    /// <summary>
    /// Goes through the manager's free-ride entry instead of a level id, with the same wait as
    /// Play. The level list must name Map1 as its free-ride scene, or the wait fails.
    /// </summary>
    public static void PlayFreeRide(HeadlessHost host)
    {
        LevelManager.Instance!.LoadFreeRide();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1" && LevelController.Instance is not null, 30));
        host.Step();
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows a change of selected car. It throws when no
    /// level is running or no car is selected.
    /// </summary>
    public static TaxiVehicle Taxi => PlayerHandler.instance!.GetSelectedCar()!.GetComponent<TaxiVehicle>()!;

    /// <summary>Picks up the passenger at a spawn point and drives it (by teleport) to its drop-off point.</summary>
    public static void Ride(HeadlessHost host, int spawnIndex)
    {
        // The spawn point must already hold a passenger. With spawn 0 and drop-off 2 the taxi is
        // put at (1, 0, 0) and then at (0.5, 0, 700).
        var spawn = Scene.FindFirst<SpawnsManager>()!.GetSpawn(spawnIndex);
        var passager = spawn.currentPassager!;
        var taxi = Taxi;
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(1, 0, 0);
        taxi.TakePassager(passager);
        // Boarding takes time, so the taxi must stay beside the spawn until the passenger is in;
        // moving it earlier would leave the pick-up unfinished.
        Assert.True(host.RunUntil(() => taxi.hasPassager, 120));
        taxi.Transform.Position = passager.destination!.Transform.Position + new Vector3(0.5f, 0, 0);
        Assert.True(host.RunUntil(() => !taxi.hasPassager, 10));
    }
}
