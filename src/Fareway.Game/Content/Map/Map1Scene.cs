using Fareway.City;
using Fareway.Content.City;
using Fareway.Content.Menus;
using Fareway.Content.Minimap;
using Fareway.Content.Rides;
using Fareway.Content.Ui;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;

namespace Fareway.Content.Map;

/// <summary>
/// "Map1": the city, every passenger spawn point and drop-off point in it, the player's cars at the free-ride
/// start, the arrow, the camera, the minimap, the developer tools, the HUD, and the level set-up that turns it
/// into the level chosen.
/// </summary>
public static class Map1Scene
{
    public const string Name = "Map1";

    public static void Build(SceneBuildContext scene)
    {
        var problems = new List<string>();
        var assets = LaunchCity.Load(scene, problems);
        MenuKit.AddLoader(scene);
        RideSceneKit.AddSun(scene);
        scene.Add("Sky").AddComponent<SkyDirector>();

        var map = scene.Add("Map");
        var city = CityBuilder.Build(assets, map);
        SoftObstacleBuilder.Add(map, assets.Layout);
        MakeRidePoints(city);
        Traffic.TrafficBuilder.Build(assets.Network, map, problems: problems);
        map.AddComponent<TrafficForMode>();
        map.AddComponent(new KerbRoadSurface { kerbHeight = assets.Plan.KerbHeight }); // passengers feel the pavement

        var free = city.FindChild(CityBuilder.FreeRideStartName)!;
        RideSceneKit.AddPlayerCars(scene, Pose.Of(free.Transform), problems);
        // After every reader has run: the car tuning's problems are reported too, not only the city's.
        if (problems.Count > 0) map.AddComponent(new ContentProblems { errors = problems });
        RideSceneKit.AddManagers(scene, city.FindChild(CityBuilder.SpawnsName)!, city.FindChild(CityBuilder.DestinationsName)!);
        var mainCamera = RideSceneKit.AddCamera(scene);
        mainCamera.extraBlockers = new TreeCanopies(assets.Layout.Props);
        var arrow = RideSceneKit.AddArrow(scene);
        RideSceneKit.AddViewReport(scene, mainCamera, arrow);
        scene.Add("CarRescue").AddComponent(new CarRescue { layout = assets.Layout });
        MinimapSceneKit.Add(scene, assets);
        DeveloperTools.AddToLevel(city.FindChild(CityBuilder.SpawnsName)!, city.FindChild(CityBuilder.DestinationsName)!, mainCamera.SceneObject);
        RideSceneKit.AddHud(scene, GameUiPictures.Current);
        scene.Add("LevelLoader").AddComponent<LevelLoaderN>();
        scene.Add("DrivingAssist").AddComponent(new DrivingAssist { planner = new StreetGraphPlanner(assets.Graph) });
        if (RideSceneKit.Autoplay(scene))
            scene.Add("Autopilot").AddComponent(new RideAutopilot { planner = new StreetGraphPlanner(assets.Graph) });
    }

    /// <summary>The city's plain point objects become spawn points, drop-off points and start locations.</summary>
    public static void MakeRidePoints(SceneObject city)
    {
        foreach (var child in city.FindChild(CityBuilder.SpawnsName)!.Transform.Children.ToArray())
            RidePoints.MakeSpawn(child.SceneObject);
        foreach (var child in city.FindChild(CityBuilder.DestinationsName)!.Transform.Children.ToArray())
            RidePoints.MakeDestination(child.SceneObject, child.SceneObject.FindChild(CityBuilder.OutName) ?? child.SceneObject);
        var starts = city.FindChild(CityBuilder.PlayerStartsName)!;
        starts.AddComponent<PlayerSpawnLocations>();
        foreach (var child in starts.Transform.Children) child.SceneObject.AddComponent<PlayerSpawnLocation>();
    }
}
