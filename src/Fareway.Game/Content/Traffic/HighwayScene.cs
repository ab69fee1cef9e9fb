using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Platform;
using Fareway.Traffic;
using Fareway.Vehicles;

namespace Fareway.Content.Traffic;

/// <summary>
/// Scene "Highway": an endless straight country road to cruise on. A <see cref="TileManager"/> lays the tiles of
/// <see cref="HighwayTiles"/> ahead of the selected player car and takes them away behind it; a start arch and a
/// barrier close the road behind the start.
/// </summary>
public static class HighwayScene
{
    public const string Name = "Highway";
    public const int TilesAlive = 8;

    /// <summary>Where the player's car starts: the right-hand lane of the first tile.</summary>
    public static readonly Vector3 Start = new(HighwayTiles.LaneX, 0f, 14f);

    public static void Build(SceneBuildContext scene) => Build(scene, autoplay: false);

    public static void Build(SceneBuildContext scene, bool autoplay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var problems = new List<string>();
        var tunings = CarTuningFile.Read(ContentFolder.PathOf(scene.Options, CarTuningFile.FileName), problems);

        var strip = scene.Add("Tiles");
        strip.AddComponent(new TileManager { tile_length = HighwayTiles.Length, tiles_number = TilesAlive, tile_templates = HighwayTiles.Templates() });
        if (problems.Count > 0) strip.AddComponent(new ContentProblems { errors = problems });
        StartArch(scene.Add("Start"));

        var sun = scene.Add("Sun");
        sun.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(40f, -35f, 0f));
        sun.AddComponent(new DirectionalLight { Intensity = 1.05f, Ambient = 0.5f });

        var handler = PlayerCars.BuildHandler(tunings, showroom: false);
        handler.Transform.Position = Start;
        scene.Add(handler);

        var camera = scene.Add("Main Camera");
        camera.Transform.SetPositionAndRotation(Start + new Vector3(0f, 3f, -8f), Quaternion.Identity);
        camera.AddComponent(new Camera { FieldOfView = 60f, FarClip = 700f });
        var follow = camera.AddComponent<VehicleCamera>();

        scene.Add("Highway").AddComponent(new HighwayDirector { vehicleCamera = follow, autoplay = autoplay });
    }

    /// <summary>A gantry over the road at the start and a striped barrier behind it that keeps cars from the edge of the world.</summary>
    private static void StartArch(SceneObject root)
    {
        var mb = new MeshBuilder("highway start");
        float h = HighwayTiles.RoadHalfWidth;
        var post = Color.FromBytes(60, 64, 72);
        mb.AddBox(new Vector3(-h - 1.6f, 3.5f, 24f), new Vector3(0.5f, 7f, 0.5f), post);
        mb.AddBox(new Vector3(h + 1.6f, 3.5f, 24f), new Vector3(0.5f, 7f, 0.5f), post);
        mb.AddBox(new Vector3(0f, 7.2f, 24f), new Vector3(h * 2f + 4f, 1.4f, 0.4f), Color.FromBytes(30, 110, 60));
        for (int i = 0; i < 10; i++)
            mb.AddBox(new Vector3(-h + 0.5f + i, 6.2f, 23.75f), new Vector3(1f, 0.5f, 0.05f), i % 2 == 0 ? Color.White : Color.Black);
        for (int i = 0; i < 8; i++)
            mb.AddBox(new Vector3(-h - 1f + i * 1.7f, 0.5f, 1f), new Vector3(1.6f, 1f, 0.6f), i % 2 == 0 ? Color.FromBytes(230, 60, 40) : Color.FromBytes(240, 238, 232));
        var visual = root.AddChild("Arch");
        visual.Layer = RenderLayers.Props;
        visual.AddComponent(new MeshRenderer { Mesh = mb.Build(), IsStatic = true });
        var barrier = root.AddChild("Barrier");
        barrier.Transform.Position = new Vector3(-0.05f, 0.5f, 1f);
        barrier.AddComponent(new BoxCollider { Size = new Vector3(13.6f, 1f, 0.6f) });
    }
}
