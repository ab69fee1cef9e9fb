using System.Numerics;
using Fareway.City;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Content.Minimap;

/// <summary>
/// Adds a level's minimap to a scene: the registry (<see cref="Hud.Minimap"/>), a camera high over the car
/// looking straight down (north up) into a texture, drawing only the minimap layer; the player's marker; the
/// flat map of the city; and the route display used after a drop-off. The HUD's window shows the texture.
/// </summary>
public static class MinimapSceneKit
{
    public const string RootName = "Minimap";
    public const string CameraName = "MinimapCamera";
    public const int TextureSize = 320;

    /// <summary>Half the height of the normal view in metres: a block or so around the car.</summary>
    public const float ViewSize = 45f;

    /// <summary>Icons are pinned this far from the car, inside the view's edge (their own half width is 5 m).</summary>
    public const float IconsRadius = 38f;

    public const float PlayerIconSize = 10f;

    public static Hud.Minimap Add(SceneBuildContext scene, CityAssets? city)
    {
        var root = scene.Add(RootName);
        var minimap = root.AddComponent(new Hud.Minimap { minimapZoom = 25f, iconsRadius = IconsRadius });

        var cameraObj = root.AddChild(CameraName);
        // Looking straight down with north (+Z) at the top of the picture; the camera never turns.
        cameraObj.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        cameraObj.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = ViewSize,
            NearClip = 1f,
            // Cameras also cull by distance from themselves: far enough for the corners of a zoomed-out view.
            FarClip = 1000f,
            CullingMask = 1 << RenderLayers.MinimapOnly,
            UseFog = false,
            ClearColor = MinimapPalette.Background,
            TargetTexture = new RenderTexture(TextureSize, TextureSize),
            // Every second frame: half the cost, and at this scale the picture still moves smoothly.
            RenderInterval = 2,
            Depth = -1,
        });
        cameraObj.AddComponent<MinimapCamera>();
        minimap.minimapCamera = cameraObj.Transform;

        var marker = root.AddChild("PlayerIcon");
        marker.Layer = RenderLayers.MinimapOnly;
        marker.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapPlayer, Size = new Vector2(PlayerIconSize), Facing = SpriteFacing.Up });
        marker.AddComponent<PlayerIcon>();

        if (city is not null) AddMap(root, city.Layout);
        AddRoutes(root);
        AddGuide(root);
        return minimap;
    }

    /// <summary>The flat map: one renderer per tile.</summary>
    public static SceneObject AddMap(SceneObject parent, CityLayout layout)
    {
        var map = parent.AddChild("MinimapMap");
        foreach (var mesh in MinimapMeshes.For(layout))
        {
            var tile = map.AddChild(mesh.Name);
            tile.Layer = RenderLayers.MinimapOnly;
            tile.AddComponent(new MeshRenderer { Mesh = mesh, Unlit = true, IsStatic = true });
        }
        return map;
    }

    public static RouteTrail AddRoutes(SceneObject parent)
    {
        var routes = parent.AddChild("Routes");
        var shortest = Line(routes, "ShortestRoute", MinimapPalette.Shortest, MinimapMeshes.ShortestY, 64);
        var driven = Line(routes, "DrivenRoute", MinimapPalette.Driven, MinimapMeshes.DrivenY, 128);
        return routes.AddComponent(new RouteTrail { drivenLine = driven, shortestLine = shortest });
    }

    /// <summary>The route to the arrow's target, drawn under the recap's lines.</summary>
    public static RouteGuide AddGuide(SceneObject parent)
    {
        var obj = parent.AddChild("RouteGuide");
        obj.Layer = RenderLayers.MinimapOnly;
        var line = Line(obj, "GuideRoute", MinimapPalette.Guide, MinimapMeshes.GuideY, 64);
        return obj.AddComponent(new RouteGuide { line = line });
    }

    private static RouteTrailLine Line(SceneObject parent, string name, Color color, float height, int capacity)
    {
        var obj = parent.AddChild(name);
        obj.Layer = RenderLayers.MinimapOnly;
        return obj.AddComponent(new RouteTrailLine
        {
            segmentMesh = MinimapMeshes.Segment,
            jointMesh = MinimapMeshes.Joint,
            color = color,
            height = height,
            capacity = capacity,
        });
    }
}
