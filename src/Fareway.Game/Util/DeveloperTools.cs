using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Content;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Util;

/// <summary>
/// The developer's tools in a level: on the HUD, a group shown only in developer mode (--dev) with the
/// frame-rate reading and the developer panel (add 15,000 coins, 1280 × 720 full screen, F3 for the debug
/// view); in the scene, green spheres over the spawn points and cyan ones over the drop-off points for the
/// debug view, and the main camera's shorter drawing distances for props and small props.
/// </summary>
public static class DeveloperTools
{
    public const string GroupName = "DeveloperTools";
    public const string PanelName = "DeveloperPanel";

    public static readonly Color SpawnColor = Color.FromBytes(40, 220, 90);
    public static readonly Color DestinationColor = Color.FromBytes(40, 220, 240);

    /// <summary>Small props (bins, bollards, window details) vanish beyond this distance.</summary>
    public const float SmallPropsDistance = 90f;

    /// <summary>Props (trees, lamps, benches) vanish beyond this distance, about where the fog has hidden them.</summary>
    public const float PropsDistance = 230f;

    private static readonly Lazy<Mesh> sphere = new(() => LowPolySphere(8, 6));

    /// <summary>A sphere one unit across, 80 triangles.</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>The HUD part: the frame-rate text at the top and the panel on the left, under the minimap.</summary>
    public static DevButtons BuildHud(SceneObject hud)
    {
        var group = UiKit.Fill(hud, GroupName).SceneObject;
        var panelGroup = UiKit.Fill(group, PanelName).SceneObject;

        var fps = UiKit.Label(panelGroup, "FpsText", "FPS: --", UiKit.TopCenter, new Vector2(0, 6), new Vector2(260, 40), 28, color: UiPalette.Good, bold: true, shadow: true);
        fps.SceneObject.SetActive(false);
        panelGroup.AddComponent(new MobileUtils { fpsText = fps });
        panelGroup.AddComponent<DeveloperView>();

        var dev = group.AddComponent(new DevButtons { buttonsObject = panelGroup });
        var panel = UiKit.Panel(panelGroup, "DevButtonsPanel", UiKit.TopLeft, new Vector2(32, 548), new Vector2(300, 236));
        UiKit.Label(panel.SceneObject, "DevTitle", "DEVELOPER", UiKit.TopCenter, new Vector2(0, 10), new Vector2(280, 36), 26, color: UiPalette.TextDim, bold: true);
        var money = UiKit.Button(panel.SceneObject, "AddMoneyButton", "+15,000 coins", UiKit.TopCenter, new Vector2(0, 50), new Vector2(260, 60), dev.AddMoney, fontSize: 28);
        var wide = UiKit.Button(panel.SceneObject, "WideResolutionButton", "1280 x 720", UiKit.TopCenter, new Vector2(0, 120), new Vector2(260, 60), dev.WideResolution, fontSize: 28);
        // Lighter than the panel they sit on.
        money.NormalColor = wide.NormalColor = Color.FromBytes(70, 78, 96, 240);
        money.HoverColor = wide.HoverColor = Color.FromBytes(96, 106, 128, 245);
        UiKit.Label(panel.SceneObject, "DebugViewHint", "F3: debug view", UiKit.TopCenter, new Vector2(0, 190), new Vector2(280, 34), 24, color: UiPalette.TextDim);
        return dev;
    }

    /// <summary>The scene part: gizmos on every spawn and drop-off point of the city, and the camera's cull table.</summary>
    public static void AddToLevel(SceneObject spawns, SceneObject destinations, SceneObject mainCamera)
    {
        AddGizmos(spawns, SpawnColor);
        AddGizmos(destinations, DestinationColor);
        mainCamera.AddComponent(new PerLayerCull
        {
            settings = new[]
            {
                new LayerCullSetting(RenderLayers.SmallProps, SmallPropsDistance),
                new LayerCullSetting(RenderLayers.Props, PropsDistance),
            },
        });
    }

    private static void AddGizmos(SceneObject container, Color color)
    {
        var children = container.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.AddComponent(new DebugGizmos { color = color, radius = 0.6f, sphere = Sphere });
    }

    private static Mesh LowPolySphere(int segments, int rings)
    {
        var mb = new MeshBuilder("Gizmo sphere");
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;
            float phi = MathF.Tau * seg / segments;
            return 0.5f * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s);
                var b = P(r, s + 1);
                var c = P(r + 1, s + 1);
                var d = P(r + 1, s);
                // Seen from outside, a → d → c → b turns the way that faces out.
                if (r > 0) mb.AddTriangle(a, b, d, Color.White);
                if (r < rings - 1) mb.AddTriangle(b, c, d, Color.White);
            }
        return mb.Build();
    }
}
