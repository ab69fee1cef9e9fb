using System.Numerics;
using Fareway.Content.Cars;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Platform;
using Fareway.Traffic;
using Fareway.Vehicles;

namespace Fareway.Content.Traffic;

/// <summary>
/// Two scenes for looking at the traffic without rides: "TrafficCity", the Map1 city with its traffic and the
/// player's car (driven by hand, or touring with --autoplay), and "TrafficJunction", a fixed view of one busy
/// junction with more traffic round it.
/// </summary>
public static class TrafficCityScene
{
    public const string Name = "TrafficCity";
    public const string JunctionViewName = "TrafficJunction";

    /// <summary>The junction "TrafficJunction" looks at.</summary>
    public const string ViewedJunction = "Junction Bay Road & Grand Boulevard";

    public static void Build(SceneBuildContext scene) => Build(scene, maxCityCars: 10, tour: false);

    /// <param name="tour">Tour the city whatever the launch says.</param>
    public static TrafficSystem Build(SceneBuildContext scene, int maxCityCars, bool tour)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (root, assets, problems) = City(scene, Name);
        var system = TrafficBuilder.Build(assets.Network, root, maxCityCars: maxCityCars, problems: problems);

        var start = assets.Layout.FreeRideStart;
        var handler = PlayerCars.BuildHandler(CarTuningFile.Read(ContentFolder.PathOf(scene.Options, CarTuningFile.FileName), problems), showroom: false);
        if (start is not null) handler.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        scene.Add(handler);

        var camera = scene.Add("Main Camera");
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 700f });
        var follow = camera.AddComponent<VehicleCamera>();

        var places = new Vector3[assets.Layout.Destinations.Count];
        for (int i = 0; i < places.Length; i++) places[i] = assets.Layout.Destinations[i].Position;
        scene.Add("Tour").AddComponent(new TrafficTour { vehicleCamera = follow, graph = assets.Graph, places = places, autoplay = tour });
        if (problems.Count > 0) root.AddComponent(new ContentProblems { errors = problems });
        return system;
    }

    /// <summary>
    /// The junction view: the player's car stays hidden in the middle of the junction (the traffic ring is kept
    /// round it), up to 40 traffic cars, and the camera on a pole at one corner looking in.
    /// </summary>
    public static void BuildJunctionView(SceneBuildContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var (root, assets, problems) = City(scene, JunctionViewName);
        var system = TrafficBuilder.Build(assets.Network, root, maxCityCars: 40, problems: problems);
        system.playerMinDistance = 30f;

        var junction = assets.Network.Junctions.Find(j => j.Name == ViewedJunction) ?? assets.Network.Junctions[0];
        var handler = PlayerCars.BuildHandler(CarTuningFile.Read(ContentFolder.PathOf(scene.Options, CarTuningFile.FileName), problems), showroom: true);
        handler.Transform.Position = junction.Position + new Vector3(0f, -20f, 0f); // out of the way of the traffic
        scene.Add(handler);

        var camera = scene.Add("Junction Camera");
        camera.Transform.Position = junction.Position + new Vector3(-19f, 13f, -21f);
        camera.Transform.LookAt(junction.Position + new Vector3(0f, 0f, 1f));
        camera.AddComponent(new Camera { FieldOfView = 55f, FarClip = 500f });
        if (problems.Count > 0) root.AddComponent(new ContentProblems { errors = problems });
    }

    private static (SceneObject Root, CityAssets Assets, List<string> Problems) City(SceneBuildContext scene, string name)
    {
        var problems = new List<string>();
        var assets = Map1City.Load(problems, ContentFolder.PathOf(scene.Options, CityPlanFile.Map1FileName));
        var root = scene.Add(name);
        CityBuilder.Build(assets, root);
        var sun = scene.Add("Sun");
        sun.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(52f, 35f, 0f));
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.5f });
        return (root, assets, problems);
    }
}
