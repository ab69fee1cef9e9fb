using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Content.Minimap;

/// <summary>
/// The HUD's minimap window, top left under the coins: the round map in a dark disc, the compass ring over
/// it, and the route legend under it. The window finds the minimap camera's texture itself.
/// </summary>
public static class MinimapHud
{
    public const string WindowName = "MinimapWindow";
    public static readonly Vector2 Position = new(32, 146);
    public const float Size = 300f;

    public static MinimapWindow Build(SceneObject hud)
    {
        var window = UiKit.Group(hud, WindowName, UiKit.TopLeft, Position, new Vector2(Size, Size));
        var o = window.SceneObject;
        var disc = o.AddChild("MapDisc").AddComponent(new ImageElement { Shape = ImageShape.Circle, Color = MinimapPalette.Background, BlocksPointer = false });
        disc.Stretch();
        var map = o.AddChild("MapView").AddComponent(new ImageElement { Shape = ImageShape.Circle, Color = Color.White, BlocksPointer = false });
        map.Stretch();
        // The compass picture is larger than the map so its ring sits on the map's edge.
        float grow = Size * (MinimapPictures.CompassSize * 0.5f / (MinimapPictures.RingRadius - MinimapPictures.RingWidth * 0.5f) - 1f) * 0.5f;
        var compass = o.AddChild("Compass").AddComponent(new ImageElement { Picture = MinimapPictures.Compass, BlocksPointer = false });
        compass.Stretch(-grow);

        // The legend, one route a row, just under the window.
        var legend = UiKit.Group(o, "RouteLegend", UiKit.BottomCenter, new Vector2(0, 84), new Vector2(240, 74)).SceneObject;
        var back = legend.AddChild("LegendPanel").AddComponent(new ImageElement { Color = UiPalette.Panel, Shape = ImageShape.RoundedRectangle, CornerRadius = 16, BlocksPointer = false });
        back.Stretch();
        Swatch(legend, "DrivenSwatch", MinimapPalette.Driven, new Vector2(18, -16), 8);
        var driven = UiKit.Label(legend, "DrivenText", "", UiKit.MiddleLeft, new Vector2(50, -16), new Vector2(180, 34), 24, TextAlign.Left, bold: true);
        Swatch(legend, "ShortestSwatch", MinimapPalette.Shortest, new Vector2(18, 16), 14);
        var shortest = UiKit.Label(legend, "ShortestText", "", UiKit.MiddleLeft, new Vector2(50, 16), new Vector2(180, 34), 24, TextAlign.Left, bold: true);

        return o.AddComponent(new MinimapWindow
        {
            mapImage = map,
            compass = compass,
            legend = legend,
            drivenText = driven,
            shortestText = shortest,
        });
    }

    /// <summary>A short bar in a route's colour, as thick as its line looks on the map.</summary>
    private static void Swatch(SceneObject parent, string name, Color color, Vector2 at, float thickness)
    {
        var bar = parent.AddChild(name).AddComponent(new ImageElement { Color = color, Shape = ImageShape.RoundedRectangle, CornerRadius = thickness * 0.5f, BlocksPointer = false });
        bar.Place(UiKit.MiddleLeft, at, new Vector2(22, thickness));
    }
}
