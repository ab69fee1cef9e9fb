using System.Globalization;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// The minimap's round window on the HUD: shows the minimap camera's picture and, heading up, turns it against
/// the car's heading so the map turns with the car and the car's marker always points up (the camera itself
/// never turns). The compass ring with its north pointer turns with the map. While the last ride's routes are
/// shown, a legend under the window gives their lengths.
/// </summary>
public sealed class MinimapWindow : Component
{
    /// <summary>Shows the minimap camera's texture (a circle).</summary>
    public ImageElement? mapImage;

    /// <summary>The ring around the map with the north pointer; turns with the map.</summary>
    public ImageElement? compass;

    /// <summary>Turn the map with the car (true) or keep north up (false).</summary>
    public bool headingUp = true;

    /// <summary>Shown while a ride's routes are on the map.</summary>
    public SceneObject? legend;

    public TextElement? drivenText;
    public TextElement? shortestText;

    private MinimapCamera? minimapCamera;
    private RouteTrail? trail;
    private int legendFor = -1;

    /// <summary>How far the map is turned now, in degrees clockwise on screen.</summary>
    public float MapRotation => mapImage?.RotationDegrees ?? 0f;

    protected override void OnCreate()
    {
        legend?.SetActive(false);
        minimapCamera = Scene.FindFirst<MinimapCamera>();
        // A scene without a minimap camera shows no window.
        if (minimapCamera is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        // The camera may not have run its own creation yet: ask its object.
        if (mapImage is not null) mapImage.Texture = minimapCamera.GetComponent<Camera>()?.TargetTexture;
        trail = Scene.FindFirst<RouteTrail>();
    }

    protected override void OnLateUpdate()
    {
        if (minimapCamera.IsAbsent()) return;
        float rotation = headingUp && minimapCamera.Car.Exists() ? -minimapCamera.CarHeading : 0f;
        if (mapImage is not null) mapImage.RotationDegrees = rotation;
        if (compass is not null) compass.RotationDegrees = rotation;
        UpdateLegend();
    }

    private void UpdateLegend()
    {
        if (legend is null) return;
        bool show = trail.Exists() && trail.IsShowing;
        if (show != legend.ActiveSelf) legend.SetActive(show);
        if (!show || trail!.ShowCount == legendFor) return;
        legendFor = trail.ShowCount;
        if (drivenText is not null) drivenText.Text = "Driven " + Km(trail.DrivenKm);
        if (shortestText is not null) shortestText.Text = trail.ShortestKm >= 0f ? "Shortest " + Km(trail.ShortestKm) : "";
    }

    private static string Km(float km) => km.ToString("N1", CultureInfo.InvariantCulture) + " km";
}
