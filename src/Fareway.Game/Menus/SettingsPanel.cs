using System.Globalization;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// The settings panel: sound volume, full screen, window size, traffic density and the driving keys (press a key to rebind it,
/// Esc to cancel). Everything is kept in the desktop options, never in the game's saves.
/// </summary>
public sealed class SettingsPanel : Component
{
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (1024, 576) };

    public TextElement? volumeText;
    public TextElement? fullScreenText;
    public TextElement? windowSizeText;
    public TextElement? trafficText;
    public TextElement? hintText;
    public ButtonElement? backButton;
    public readonly Dictionary<DriveAction, TextElement> keyTexts = new();

    private DriveAction? waitingFor;
    private long waitingSince;
    private int shownVersion = -1;

    private static DesktopOptions Options => Engine.Current.DesktopOptions;

    public static string ActionName(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.SwitchCamera => "Camera",
        DriveAction.ResetCar => "Reset car",
        _ => "Pause",
    };

    public void VolumeDown() => Options.Volume = MathF.Round((Options.Volume - 0.1f) * 10f) / 10f;

    public void VolumeUp() => Options.Volume = MathF.Round((Options.Volume + 0.1f) * 10f) / 10f;

    public void ToggleFullScreen() => Options.FullScreen = !Options.FullScreen;

    public void NextWindowSize()
    {
        int current = Array.FindIndex(WindowSizes, s => s.Width == Options.WindowWidth && s.Height == Options.WindowHeight);
        var next = WindowSizes[(current + 1) % WindowSizes.Length];
        Options.SetWindowSize(next.Width, next.Height);
    }

    /// <summary>Off, Light, Normal, Heavy, Rush hour, and round again; it applies from the next drive into the city.</summary>
    public void NextTrafficDensity() => Options.TrafficDensity = Fareway.Traffic.TrafficDensities.Next(Options.TrafficDensity);

    public void ResetKeys() => Options.ResetKeys();

    /// <summary>Waits for the next key to bind to <paramref name="action"/>.</summary>
    public void Rebind(DriveAction action)
    {
        waitingFor = action;
        waitingSince = Time.FrameCount;
        if (backButton is not null) backButton.Interactable = false; // Esc cancels the rebinding, not the panel
        if (hintText is not null) hintText.Text = "Press a key for " + ActionName(action) + "  (Esc cancels)";
    }

    protected override void OnUpdate()
    {
        if (waitingFor is { } action && Time.FrameCount > waitingSince)
        {
            var key = Engine.Current.Input.FirstKeyDown();
            if (key == Key.Escape) StopWaiting("Rebinding cancelled.");
            else if (key != Key.None)
            {
                Options.SetKeys(action, key);
                StopWaiting(ActionName(action) + ": " + key);
            }
        }
        else if (backButton is { Interactable: false } && waitingFor is null)
        {
            backButton.Interactable = true;
        }
        if (Options.Version != shownVersion) Refresh();
    }

    private void StopWaiting(string message)
    {
        waitingFor = null;
        if (hintText is not null) hintText.Text = message;
    }

    private void Refresh()
    {
        var o = Options;
        shownVersion = o.Version;
        if (volumeText is not null) volumeText.Text = MathF.Round(o.Volume * 100f).ToString(CultureInfo.InvariantCulture) + " %";
        if (fullScreenText is not null) fullScreenText.Text = o.FullScreen ? "On" : "Off";
        if (windowSizeText is not null) windowSizeText.Text = o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + o.WindowHeight.ToString(CultureInfo.InvariantCulture);
        if (trafficText is not null) trafficText.Text = Fareway.Traffic.TrafficDensities.Caption(o.TrafficDensity);
        foreach (var (action, text) in keyTexts)
        {
            var keys = o.KeysFor(action);
            text.Text = keys.Count == 0 ? "—" : string.Join(", ", keys);
        }
    }
}
