/*
 * Builds the gallery from fixed positions, with the road running along +Z and +X to its right, so
 * the picture is the same at each launch. Build fills a "World" object with sun, ground, street,
 * car, turntable, markers and two cameras, then adds the controller and lastly the UI. Two things
 * tie the parts together: the render texture, which the minimap camera draws into and the UI
 * shows, and the controller, which holds the parts that change. An object's layer decides which
 * camera draws it and, for props, how far away, so a new object needs its layer chosen with both
 * culling masks in mind.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Content;

/// <summary>
/// "RenderGallery": a small street to look at everything the window draws: flat-shaded ground, road, buildings
/// and trees, a taxi-like car, fog and a sky gradient, a red tower on the right (+X) and a blue one on the left,
/// a turntable, see-through and unlit markers, a billboard and a floating label, a minimap drawn by a second
/// camera into a texture, and UI text, images and buttons.
/// </summary>
public static class RenderGalleryScene
{
    public const string Name = "RenderGallery";

    /// <summary>Where the car stands; the main camera looks at it from behind.</summary>
    public static readonly Vector3 CarPosition = new(2f, 0f, 8f);

    /// <summary>
    /// Public constants of the scene, like CarPosition, so that code looking at the drawn picture
    /// can compare against the same values.
    /// </summary>
    public static readonly Color RightTowerColor = Color.FromBytes(220, 40, 40);
    public static readonly Color LeftTowerColor = Color.FromBytes(40, 80, 220);

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.Add("World");
        var sun = world.AddChild("Sun");
        sun.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(52f, 35f, 0f));
        sun.AddComponent(new DirectionalLight { Ambient = 0.42f, Intensity = 1.05f });

        BuildGround(world);
        BuildStreet(world);
        // The car and the spinner are returned because the controller needs them; the other
        // builders leave their objects in the world.
        var car = BuildCar(world);
        var spinner = BuildTurntable(world);
        BuildMarkers(world);
        var mainCamera = BuildMainCamera(world);
        _ = mainCamera;
        // One texture object goes to both the camera and the UI; with two separate ones the map
        // would stay empty. It is square, like the round element that shows it.
        var minimapTexture = new RenderTexture(256, 256);
        var minimap = BuildMinimapCamera(world, minimapTexture);

        // The fields are set before AddComponent receives the controller, so it never sits in the
        // scene without them. It has to come before the UI, which attaches its buttons to it and
        // fills in its remaining fields.
        var controller = world.AddComponent(new GalleryController
        {
            spinner = spinner,
            car = car.Transform,
            minimapCamera = minimap.Transform,
        });
        GalleryUI.Build(scene.Add("UI"), controller, minimapTexture);
    }

    private static void BuildGround(SceneObject world)
    {
        var ground = world.AddChild("Ground");
        // One chunk mesh serves all 30 tiles.
        var chunk = GalleryMeshes.GroundChunk(100f);
        for (int i = -2; i <= 2; i++)
        {
            for (int j = -1; j <= 4; j++)
            {
                var tile = ground.AddChild($"Ground {i},{j}");
                tile.Layer = RenderLayers.Ground;
                // The mesh is centred on its origin, so the tiles cover x from -250 to 250 and z
                // from -150 to 450 without gaps. The tile spacing must stay equal to the chunk
                // size.
                tile.Transform.LocalPosition = new Vector3(i * 100f, 0f, j * 100f);
                tile.AddComponent(new MeshRenderer { Mesh = chunk, IsStatic = true });
            }
        }
    }

    private static void BuildStreet(SceneObject world)
    {
        var street = world.AddChild("Street");
        var road = GalleryMeshes.RoadSegment(100f);
        // The same range and spacing as the ground tiles, so the road ends where the ground does.
        for (int j = -1; j <= 4; j++)
        {
            var seg = street.AddChild($"Road {j}");
            // The road shares the ground's layer, which is in the minimap camera's mask; that is
            // how the street gets onto the map.
            seg.Layer = RenderLayers.Ground;
            seg.Transform.LocalPosition = new Vector3(0f, 0f, j * 100f);
            seg.AddComponent(new MeshRenderer { Mesh = road, IsStatic = true });
        }

        Color[] walls =
        {
            Color.FromBytes(236, 214, 180), Color.FromBytes(200, 120, 96), Color.FromBytes(170, 190, 210),
            Color.FromBytes(230, 230, 224), Color.FromBytes(150, 160, 140), Color.FromBytes(220, 180, 120),
        };
        // Trees and bollards share one mesh each, while a building gets its own because its size
        // and colour are part of the mesh.
        var tree = GalleryMeshes.Tree();
        var bollard = GalleryMeshes.Bollard();
        // Slots lie 16 m apart from z = 30 to 398, and 12 m deep buildings leave gaps of 4 m.
        // Heights run from 8 to 24 m: for k = 1 the left side gets 7 % 5 = 2, so 16 m, and the
        // right side 10 % 5 = 0, so 8 m.
        for (int k = 0; k < 24; k++)
        {
            float z = 30f + k * 16f;
            foreach (int sideSign in new[] { -1, 1 })
            {
                // Heights vary with the slot so the skyline is not a wall; no randomness, the gallery never changes.
                float height = 8f + ((k * 7 + (sideSign > 0 ? 3 : 0)) % 5) * 4f;
                float width = 10f + (k % 3) * 2f;
                // The right side is two colours ahead in the list, so facing buildings differ; the
                // remainder wraps it round: k = 5 on the right gives 7 % 6 = 1.
                var wall = walls[(k + (sideSign > 0 ? 2 : 0)) % walls.Length];
                var b = street.AddChild($"Building {k}{(sideSign > 0 ? "R" : "L")}");
                b.Layer = RenderLayers.Buildings;
                // Adding half the width keeps the front at 16 m from the road's middle whatever
                // the width: 14 m wide means a centre at 23.
                b.Transform.LocalPosition = new Vector3(sideSign * (16f + width / 2f), 0f, z);
                // A building on the right looks at the road towards -X, one on the left towards
                // +X.
                b.AddComponent(new MeshRenderer { Mesh = GalleryMeshes.Building(width, 12f, height, wall, windowsOnMinusX: sideSign > 0), IsStatic = true });

                var t = street.AddChild($"Tree {k}{(sideSign > 0 ? "R" : "L")}");
                t.Layer = RenderLayers.Props;
                // On the pavement, whose top is at 0.2 m, and 8 m before the building's centre,
                // which is the middle of the gap between two buildings.
                t.Transform.LocalPosition = new Vector3(sideSign * 8.5f, 0.2f, z - 8f);
                // Turning the shared mesh by a different angle per slot hides that the trees are
                // identical.
                t.Transform.LocalRotation = Rotations.Yaw(k * 37f);
                t.AddComponent(new MeshRenderer { Mesh = tree, IsStatic = true });
            }
        }
        // Bollards every 5 m along both kerbs; the main camera draws them only up to 70 m.
        for (int k = 0; k < 80; k++)
        {
            foreach (int sideSign in new[] { -1, 1 })
            {
                var o = street.AddChild($"Bollard {k}{(sideSign > 0 ? "R" : "L")}");
                // A layer apart from the trees' Props, because BuildMainCamera sets the cull
                // distance per layer.
                o.Layer = RenderLayers.SmallProps;
                o.Transform.LocalPosition = new Vector3(sideSign * 6.6f, 0.2f, 4f + k * 5f);
                o.AddComponent(new MeshRenderer { Mesh = bollard, IsStatic = true });
            }
        }
        // The handedness towers: red on the right of the road, blue on the left.
        var tower = new MeshBuilder("tower");
        // White, so both towers can share this mesh and take their colour from the renderer. If
        // the picture were mirrored, red would appear on the left.
        tower.AddBox(new Vector3(0, 4f, 0), new Vector3(3f, 8f, 3f), Color.White);
        var towerMesh = tower.Build();
        AddTower(street, "Right tower", new Vector3(11f, 0f, 22f), towerMesh, RightTowerColor);
        AddTower(street, "Left tower", new Vector3(-11f, 0f, 22f), towerMesh, LeftTowerColor);
    }

    private static void AddTower(SceneObject parent, string name, Vector3 at, Mesh mesh, Color color)
    {
        var t = parent.AddChild(name);
        t.Layer = RenderLayers.Buildings;
        t.Transform.LocalPosition = at;
        t.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, IsStatic = true });
    }

    private static SceneObject BuildCar(SceneObject world)
    {
        var car = world.AddChild("Car");
        // This layer is not in the minimap's mask; the flat icon below represents the car on the
        // map instead.
        car.Layer = RenderLayers.PlayerCar;
        car.Transform.LocalPosition = CarPosition;
        car.AddComponent(new MeshRenderer { Mesh = GalleryMeshes.Car(GalleryMeshes.TaxiYellow) });
        var label = car.AddChild("Label");
        label.AddComponent(new WorldText { Text = "TAXI", Offset = new Vector3(0f, 2.6f, 0f), FontSize = 30f, Color = Color.FromBytes(255, 214, 60) });
        var icon = car.AddChild("Minimap icon");
        // The main camera's mask leaves this layer out, so the icon does not float above the car
        // in the main view. As a child it moves and turns with the car.
        icon.Layer = RenderLayers.MinimapOnly;
        icon.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        icon.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapPlayer, Size = new Vector2(7f, 7f), Facing = SpriteFacing.Up });

        // A second car further up the other lane, in another colour.
        var other = world.AddChild("Other car");
        // Traffic is in the minimap's mask, so this car needs no icon: the map shows its mesh from
        // above.
        other.Layer = RenderLayers.Traffic;
        other.Transform.LocalPosition = new Vector3(-2.5f, 0f, 46f);
        // Half a turn, so that it faces the viewer in the oncoming lane.
        other.Transform.LocalRotation = Rotations.Yaw(180f);
        other.AddComponent(new MeshRenderer { Mesh = GalleryMeshes.Car(Color.FromBytes(60, 120, 200)) });
        return car;
    }

    private static GallerySpinner BuildTurntable(SceneObject world)
    {
        var table = world.AddChild("Turntable");
        table.Transform.LocalPosition = new Vector3(-10f, 0.2f, 34f);
        var baseMesh = new MeshBuilder("turntable base");
        baseMesh.AddCylinder(new Vector3(0, 0.15f, 0), 3f, 0.3f, 20, Color.FromBytes(90, 90, 100), Color.FromBytes(130, 130, 140));
        table.AddComponent(new MeshRenderer { Mesh = baseMesh.Build() });
        // A separate child, so the spinner turns the stack while the base stays still. Its
        // renderer is not marked static because it moves.
        var top = table.AddChild("Spinning stack");
        var stack = new MeshBuilder("stack");
        // The pieces rest on each other: base up to 0.3, first box to 1.7, second to 2.9, where
        // the ramp begins.
        stack.AddBox(new Vector3(0, 1.0f, 0), new Vector3(2.2f, 1.4f, 2.2f), Color.FromBytes(255, 140, 40));
        stack.AddBox(new Vector3(0, 2.3f, 0), new Vector3(1.5f, 1.2f, 1.5f), Color.FromBytes(60, 200, 160));
        stack.AddRamp(new Vector3(0, 2.9f, 0), new Vector3(1.1f, 0.9f, 1.1f), Color.FromBytes(240, 80, 160));
        top.AddComponent(new MeshRenderer { Mesh = stack.Build() });
        return top.AddComponent(new GallerySpinner());
    }

    private static void BuildMarkers(SceneObject world)
    {
        // A waiting passenger with a floating billboard and a name label.
        var passenger = world.AddChild("Passenger");
        passenger.Layer = RenderLayers.Passengers;
        passenger.Transform.LocalPosition = new Vector3(7.2f, 0.2f, 30f);
        // Turns the figure from +Z to face the road. The children turn with it, so the map pin
        // below adds 90 degrees to get back to 0; change both together.
        passenger.Transform.LocalRotation = Rotations.Yaw(-90f);
        passenger.AddComponent(new MeshRenderer { Mesh = GalleryMeshes.Figure(Color.FromBytes(220, 70, 80)) });
        var pin = passenger.AddChild("Pin");
        pin.Layer = RenderLayers.Passengers;
        pin.Transform.LocalPosition = new Vector3(0f, 2.7f, 0f);
        pin.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapPassenger, Size = new Vector2(1.1f, 1.1f) });
        var mapPin = passenger.AddChild("Map pin");
        // The passenger's own layer is not drawn on the map, so the map gets a pin of its own,
        // larger than the billboard to be readable from 60 m up.
        mapPin.Layer = RenderLayers.MinimapOnly;
        mapPin.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // Map icons lie flat and turn with their object; this one stays upright on the map.
        mapPin.Transform.LocalRotation = Rotations.Yaw(90f);
        mapPin.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapPassenger, Size = new Vector2(6f, 6f), Facing = SpriteFacing.Up });
        passenger.AddChild("Label").AddComponent(new WorldText { Text = "Anna · 2.4 km", Offset = new Vector3(0f, 3.6f, 0f), FontSize = 24f });

        // A drop-off ring: see-through and unlit, so it glows the same in sun and shade.
        var drop = world.AddChild("Drop-off");
        drop.Layer = RenderLayers.Passengers;
        // 0.06 m lies above the asphalt at 0.02 and the paint at 0.03, so the ring is not hidden
        // by or flickering with them.
        drop.Transform.LocalPosition = new Vector3(-2.5f, 0.06f, 22f);
        drop.AddComponent(new MeshRenderer { Mesh = GalleryMeshes.Ring(2.4f, 0.5f), Color = Color.FromBytes(40, 220, 110, 190), Unlit = true });
        var dropIcon = drop.AddChild("Map icon");
        dropIcon.Layer = RenderLayers.MinimapOnly;
        dropIcon.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        dropIcon.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapDestination, Size = new Vector2(6f, 6f), Facing = SpriteFacing.Up });
    }

    private static Camera BuildMainCamera(SceneObject world)
    {
        var cam = world.AddChild("Main camera");
        cam.Transform.LocalPosition = CarPosition + new Vector3(0f, 3.1f, -7.2f);
        // LookRotation takes a direction, hence target minus position. The camera stands at (2,
        // 3.1, 0.8) and aims at (2, 1.1, 14), about 9 degrees downwards. Local values match world
        // ones because the World object is not moved; the position must be set first, as it is
        // read here.
        cam.Transform.LocalRotation = Rotations.LookRotation(CarPosition + new Vector3(0f, 1.1f, 6f) - cam.Transform.LocalPosition, Vector3.UnitY, Quaternion.Identity);
        var camera = cam.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 400f, CullingMask = RenderLayers.AllButMinimap });
        // One slot per layer, indexed by layer number; the two prop layers get distances shorter
        // than the far clip of 400.
        var distances = new float[Camera.LayerCount];
        distances[RenderLayers.SmallProps] = 70f;
        distances[RenderLayers.Props] = 220f;
        camera.SetLayerCullDistances(distances);
        return camera;
    }

    private static SceneObject BuildMinimapCamera(SceneObject world, RenderTexture texture)
    {
        var cam = world.AddChild("Minimap camera");
        cam.Transform.LocalPosition = CarPosition + new Vector3(0f, 60f, 0f);
        // Straight down, with +Z (the road ahead) at the top of the map.
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // One bit per layer. The player's car, passengers and props are left out: the first two
        // have MinimapOnly icons, and trees would cover the street.
        int mask = (1 << RenderLayers.Ground) | (1 << RenderLayers.Buildings) | (1 << RenderLayers.MinimapOnly) | (1 << RenderLayers.Traffic);
        // From 60 m up the ground lies well inside the clip range of 1 to 120, and the tallest
        // roof, at 24.6 m, is still 35 m below the camera.
        cam.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = 36f,
            NearClip = 1f,
            FarClip = 120f,
            Depth = -1,
            TargetTexture = texture,
            // The map moves slowly; every second frame is smooth enough and halves its cost.
            RenderInterval = 2,
            ClearColor = Color.FromBytes(58, 74, 62),
            UseFog = false,
            CullingMask = mask,
        });
        return cam;
    }
}
