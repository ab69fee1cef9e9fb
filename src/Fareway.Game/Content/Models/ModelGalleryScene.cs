/*
 * Fills a scene with fixed rows of models and, alongside, writes the camera's tour of them. The
 * ground, sun and camera come first, because the tour component must exist before any model can
 * append a stop to its list. Each model is then built by its own factory, hung under a row object
 * by one placing helper and, for most, registered as a stop that refers to its transform. The
 * order of those appends is the order of the stop list: player cars, traffic kinds, passenger
 * styles, then the props.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Content.Models;

/// <summary>
/// "ModelGallery": every model standing on a ground plane under a sun, for looking at them. The player cars in
/// catalogue order in the back row, the traffic (each kind in two paints) behind them, and in front the
/// passengers (each look once walking on the spot, once idle) with the markers and a traffic light.
/// <see cref="GalleryCamera"/> tours them.
/// </summary>
public static class ModelGalleryScene
{
    public const string SceneName = "ModelGallery";

    /// <summary>
    /// Built on the first scene build and shared by later ones, so nothing should alter the mesh
    /// afterwards.
    /// </summary>
    private static readonly Lazy<Mesh> GroundMesh = new(BuildGround, LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Build(SceneBuildContext scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var ground = scene.Add("Ground");
        ground.Layer = RenderLayers.Ground;
        ground.AddComponent(new MeshRenderer { Mesh = GroundMesh.Value, IsStatic = true });

        var sun = scene.Add("Sun");
        sun.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(50f, 35f, 0f));
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.45f });

        var cameraObject = scene.Add("GalleryCamera");
        cameraObject.AddComponent(new Camera { FieldOfView = 50f, FarClip = 400f });
        var tour = cameraObject.AddComponent<GalleryCamera>();

        var facing = Rotations.Yaw(180f - 35f); // front-left three-quarters toward the overview camera

        var playerRow = scene.Add("PlayerCars");
        for (int i = 0; i < PlayerCarModels.Count; i++)
        {
            var car = PlayerCarModels.Build(i, out var info);
            // Subtracting half of (count - 1) centres the row on x = 0: three cars stand at -6.5,
            // 0 and 6.5.
            Place(car, playerRow, new Vector3((i - (PlayerCarModels.Count - 1) * 0.5f) * 6.5f, 0f, 0f), facing);
            tour.Stops.Add(new GalleryStop(info.Name, car.Transform, info.Length * 1.25f, info.Height * 0.45f));
        }

        var trafficRow = scene.Add("TrafficCars");
        int slot = 0, slots = TrafficCarModels.Kinds.Count * 2;
        foreach (var kind in TrafficCarModels.Kinds)
            for (int paint = 0; paint < 2; paint++)
            {
                // The two paints of a kind are indices 0 and 3; only the first gets a stop, so the
                // tour shows each kind once.
                var car = TrafficCarModels.Build(kind, paint * 3, out var info);
                Place(car, trafficRow, new Vector3((slot - (slots - 1) * 0.5f) * 7f, 0f, 11f), facing);
                if (paint == 0) tour.Stops.Add(new GalleryStop(info.Name, car.Transform, info.Length * 1.25f, info.Height * 0.45f));
                slot++;
            }

        var people = scene.Add("Passengers");
        int n = 0, count = PassengerModels.Styles.Count * 2;
        foreach (var style in PassengerModels.Styles)
            for (int look = 0; look < 2; look++)
            {
                // The running number n picks both the look and the place in the row, so the two
                // passengers of a style differ in look as well as in clip.
                var passenger = PassengerModels.Build(style, n);
                Place(passenger, people, new Vector3((n - (count - 1) * 0.5f) * 1.3f, 0f, -8f), Rotations.Yaw(180f));
                if (look == 0)
                {
                    // Walking on the spot: the walk replaces the idle it would start with.
                    var player = passenger.GetComponent<AnimationPlayer>()!;
                    player.DefaultClip = player.GetClip(PassengerClips.Walk);
                }
                if (look == 0) tour.Stops.Add(new GalleryStop(style.ToString(), passenger.Transform, 2.6f, 1.0f));
                n++;
            }
        var marker = MarkerModels.WaitingMarker();
        // Children sit in the order they were placed, so the index equals n: with three styles,
        // count is 6 and child 3 is the idle passenger of the second style. At least one style is
        // needed for there to be a child to fetch.
        var first = people.Transform.GetChild(count / 2).SceneObject;
        marker.Transform.SetParent(first.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = new Vector3(0f, PassengerModels.MarkerHeight, 0f);
        LowPoly.SetLayer(marker, RenderLayers.Passengers);

        var props = scene.Add("Props");
        var dropOff = MarkerModels.DropOffMarker();
        Place(dropOff, props, new Vector3(-11f, 0f, -8f), Quaternion.Identity);
        tour.Stops.Add(new GalleryStop("Drop-off marker", dropOff.Transform, 7f, 1.5f));
        var arrow = MarkerModels.PointingArrow();
        Place(arrow, props, new Vector3(8f, 1.8f, -8f), Rotations.Yaw(-60f));
        // The look height is 0 because the arrow's origin lies within its mesh and is already
        // raised 1.8 m; the models standing on the ground need a height of their own.
        tour.Stops.Add(new GalleryStop("Pointing arrow", arrow.Transform, 2.5f, 0f));
        var light = TrafficLightModel.Build();
        Place(light, props, new Vector3(11f, 0f, -8f), Rotations.Yaw(180f));
        // Tints this lamp's renderer only. The lamp is found by name, so a model without that
        // child or its renderer fails here with a null reference.
        light.FindChild(TrafficLightModel.TopLampName)!.GetComponent<MeshRenderer>()!.Color = Color.Red;
        tour.Stops.Add(new GalleryStop("Traffic light", light.Transform, 4.5f, 2.2f));
    }

    /// <summary>
    /// The position and rotation are relative to the row, so moving a row object would carry its
    /// models along. Parenting comes first, so that both values are set in the row's frame.
    /// </summary>
    private static void Place(SceneObject model, SceneObject row, Vector3 position, Quaternion rotation)
    {
        model.Transform.SetParent(row.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = position;
        model.Transform.LocalRotation = rotation;
    }

    private static Mesh BuildGround()
    {
        var mb = new MeshBuilder("gallery ground");
        // Cut in 20 m squares so per-vertex fog and lighting stay even across it.
        for (int x = -4; x < 4; x++)
            for (int z = -2; z < 2; z++)
            {
                // Masking the lowest bit gives a checkerboard for negative sums too, where a
                // remainder would give -1 for odd ones.
                var c = ((x + z) & 1) == 0 ? new Color(0.42f, 0.5f, 0.4f) : new Color(0.4f, 0.48f, 0.38f);
                float x0 = x * 20f, z0 = z * 20f;
                LowPoly.QuadFacing(mb, new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z0 + 20f), new Vector3(x0 + 20f, 0f, z0 + 20f), new Vector3(x0 + 20f, 0f, z0), Vector3.UnitY, c);
            }
        // A strip of tarmac under each row of cars.
        foreach (float z in new[] { 0f, 11f })
            LowPoly.QuadFacing(mb, new Vector3(-40f, 0.01f, z - 3.5f), new Vector3(-40f, 0.01f, z + 3.5f), new Vector3(40f, 0.01f, z + 3.5f), new Vector3(40f, 0.01f, z - 3.5f), Vector3.UnitY, new Color(0.25f, 0.26f, 0.28f));
        return mb.Build();
    }
}
