/*
 * Builds the scene's loading cover and the loader that uses it, in one call to AddLoader. The
 * cover goes on a canvas of its own, outside navigation, and holds a backdrop, two labels and the
 * track with its bar. The loader gets the cover, then the cover's LoadingScreen gets the loader,
 * so the loader has to exist first.
 */
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Content.Menus;

/// <summary>The scene loader with its loading cover: a dark screen, the title and a progress bar.</summary>
public static class MenuKit
{
    public const int LoadingSortOrder = 100;

    public static SceneLoader AddLoader(SceneBuildContext scene)
    {
        var cover = scene.Add("LoadingScreen");
        UiKit.Canvas(cover, LoadingSortOrder, navigable: false);
        var back = cover.AddChild("Back").AddComponent(new ImageElement { Color = Color.FromBytes(16, 18, 24) });
        back.Stretch();
        UiKit.Label(cover, "LoadingTitle", "FAREWAY", UiKit.Center, new Vector2(0, -90), new Vector2(1000, 150), 120, color: UiPalette.Accent, bold: true);
        UiKit.Label(cover, "LoadingText", "Loading...", UiKit.Center, new Vector2(0, 30), new Vector2(800, 60), 40, color: UiPalette.TextDim);
        var track = UiKit.Panel(cover, "BarTrack", UiKit.Center, new Vector2(0, 110), new Vector2(820, 28), UiPalette.PanelLight, 14);
        var bar = track.SceneObject.AddChild("Bar").AddComponent(new ImageElement { Color = UiPalette.Accent, Shape = ImageShape.RoundedRectangle, CornerRadius = 12 });
        // The pivot on the left edge keeps that end fixed as the width grows. At fullWidth 800 the
        // bar leaves 10 units free on each side of the 820 track.
        bar.Place(UiKit.MiddleLeft, new Vector2(10, 0), new Vector2(8, 16), new Vector2(0, 0.5f));

        var loaderObject = scene.Add("SceneLoader");
        var loader = loaderObject.AddComponent(new SceneLoader { loadingScreen = cover });
        cover.AddComponent(new LoadingScreen { bar = bar, fullWidth = 800f, loader = loader });
        return loader;
    }
}
