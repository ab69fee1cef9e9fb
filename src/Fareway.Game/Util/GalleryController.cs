/*
 * Writes the gallery's sky and fog into the current world's render settings on creation, then
 * highlights the first portrait and starts the frame-rate routine on start. Each late update
 * places the minimap camera above the car. The public methods answer single presses: fog and
 * turntable flip a flag held elsewhere, while portrait browsing goes through one selection method
 * that owns the index.
 */
using System.Collections;
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// Runs the render gallery: sets its sky and fog, keeps the minimap camera over the car, shows the frame rate,
/// and answers its buttons (fog on and off, the turntable, browsing the portraits).
/// </summary>
public sealed class GalleryController : Component
{
    public GallerySpinner? spinner;
    public Transform? car;
    public Transform? minimapCamera;
    public TextElement? fpsText;
    public TextElement? fogLabel;
    public ImageElement[] portraits = Array.Empty<ImageElement>();
    public float minimapHeight = 60f;

    private readonly WaitForSeconds second = new(1f);
    private int selected;

    public int SelectedPortrait => selected;

    protected override void OnCreate()
    {
        var settings = RenderWorld.Current.Settings;
        settings.SkyTop = Color.FromBytes(74, 136, 220);
        settings.SkyHorizon = Color.FromBytes(200, 224, 244);
        settings.FogColor = Color.FromBytes(200, 224, 244);
        settings.FogStart = 70f;
        settings.FogEnd = 260f;
        settings.FogEnabled = true;
    }

    protected override void OnStart()
    {
        Select(0);
        // The label must be assigned by now; one set later gets no readings, because the routine
        // is started only here.
        if (fpsText is not null) StartRoutine(ShowFrameRate());
    }

    protected override void OnLateUpdate()
    {
        if (car is null || minimapCamera is null) return;
        var p = car.Position;
        // Only the position follows the car, so the map keeps its orientation when the car turns.
        minimapCamera.Position = new Vector3(p.X, p.Y + minimapHeight, p.Z);
    }

    private IEnumerator ShowFrameRate()
    {
        while (true)
        {
            // Dividing by the measured span keeps the rate right when the wait overruns: 90 frames
            // in 1.5 s reads 60.
            long frames = Time.FrameCount;
            double real = Time.RealTimeSinceStartup;
            yield return second;
            double span = Time.RealTimeSinceStartup - real;
            if (span > 0 && fpsText is not null) fpsText.Text = $"FPS: {Math.Round((Time.FrameCount - frames) / span)}";
        }
    }

    public void ToggleFog()
    {
        var settings = RenderWorld.Current.Settings;
        settings.FogEnabled = !settings.FogEnabled;
        // The label is written only here, so until the first toggle it keeps its initial text.
        if (fogLabel is not null) fogLabel.Text = settings.FogEnabled ? "Fog on" : "Fog off";
    }

    public void ToggleSpin()
    {
        if (spinner is not null) spinner.spinning = !spinner.spinning;
    }

    public void Next() => Select(selected + 1);

    public void Previous() => Select(selected - 1);

    private void Select(int index)
    {
        // An empty array would make the remainder below divide by zero.
        if (portraits.Length == 0) return;
        // Wraps both ways, since C#'s % keeps the sign: with 5 portraits, -1 gives -1, then 4; 5
        // gives 0.
        selected = ((index % portraits.Length) + portraits.Length) % portraits.Length;
        // Rescaling the whole row also shrinks the portrait selected before.
        for (int i = 0; i < portraits.Length; i++) portraits[i].Scale = i == selected ? 1.18f : 1f;
    }
}
