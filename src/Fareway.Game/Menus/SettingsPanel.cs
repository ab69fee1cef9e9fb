using System.Globalization;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// The settings panel: sound (master, music and effects volumes on a decibel scale, mute, music on or off), full screen, window size and the driving keys (press a key to rebind it,
/// Esc to cancel). Everything is kept in the desktop options, never in the game's saves.
/// </summary>
public sealed class SettingsPanel : Component
{
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (1024, 576) };

    public TextElement? volumeText;
    public TextElement? musicText;
    public TextElement? effectsText;
    public TextElement? fullScreenText;
    public TextElement? windowSizeText;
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
        DriveAction.Horn => "Horn",
        _ => "Pause",
    };

    public void VolumeDown() => Options.Volume = MathF.Round((Options.Volume - 0.1f) * 10f) / 10f;

    public void VolumeUp() => Options.Volume = MathF.Round((Options.Volume + 0.1f) * 10f) / 10f;

    public void MusicDown() => Options.MusicVolume = MathF.Round((Options.MusicVolume - 0.1f) * 10f) / 10f;

    public void MusicUp() => Options.MusicVolume = MathF.Round((Options.MusicVolume + 0.1f) * 10f) / 10f;

    public void EffectsDown() => Options.EffectsVolume = MathF.Round((Options.EffectsVolume - 0.1f) * 10f) / 10f;

    public void EffectsUp() => Options.EffectsVolume = MathF.Round((Options.EffectsVolume + 0.1f) * 10f) / 10f;

    public void ToggleMute() => Options.Mute = !Options.Mute;

    public void ToggleMusic() => Options.Music = !Options.Music;

    /// <summary>A slider's position as the player reads it: its step and its level in decibels.</summary>
    public static string VolumeText(float position)
    {
        if (position <= 0f) return "Off";
        float db = VolumeScale.ToDecibels(position);
        string level = MathF.Round(db) == 0f ? "0 dB" : "-" + MathF.Round(-db).ToString(CultureInfo.InvariantCulture) + " dB";
        return MathF.Round(position * 10f).ToString(CultureInfo.InvariantCulture) + "/10  " + level;
    }

    public void ToggleFullScreen() => Options.FullScreen = !Options.FullScreen;

    public void NextWindowSize()
    {
        int current = Array.FindIndex(WindowSizes, s => s.Width == Options.WindowWidth && s.Height == Options.WindowHeight);
        var next = WindowSizes[(current + 1) % WindowSizes.Length];
        Options.SetWindowSize(next.Width, next.Height);
    }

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
        if (volumeText is not null) volumeText.Text = o.Mute ? "Muted" : VolumeText(o.Volume);
        if (musicText is not null) musicText.Text = o.Music ? VolumeText(o.MusicVolume) : "Music off";
        if (effectsText is not null) effectsText.Text = VolumeText(o.EffectsVolume);
        if (fullScreenText is not null) fullScreenText.Text = o.FullScreen ? "On" : "Off";
        if (windowSizeText is not null) windowSizeText.Text = o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + o.WindowHeight.ToString(CultureInfo.InvariantCulture);
        foreach (var (action, text) in keyTexts)
        {
            var keys = o.KeysFor(action);
            text.Text = keys.Count == 0 ? "—" : string.Join(", ", keys);
        }
    }
}
