using System.Globalization;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// The settings panel: a page of options (master, music and effects volumes on a decibel scale, mute, music on
/// or off, full screen, window size, frame rate, on-screen buttons, traffic density) and
/// the controls page, which lists every action's keys and pad buttons and rebinds one key slot at a time
/// (press a key, Esc cancels, Delete empties the slot). A key that another action holds is not taken silently:
/// the panel says which action has it and the player chooses. Everything is kept in the desktop options,
/// never in the game's saves. The same panel serves the main menu and the pause screen; Back on the first page
/// calls <see cref="onBack"/>.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>Window sizes offered (only those the monitor can show).</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1024, 576), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    /// <summary>Key slots shown per action.</summary>
    public const int SlotsShown = 2;

    public TextElement? volumeText;
    public TextElement? musicText;
    public TextElement? effectsText;
    public TextElement? fullScreenText;
    public TextElement? ghostsText;
    public TextElement? windowSizeText;
    public TextElement? trafficText;
    public TextElement? routeGuideText;
    public TextElement? frameRateText;
    public TextElement? dayCycleText;
    public TextElement? weatherText;
    public TextElement? touchControlsText;
    public TextElement? hintText;
    public ButtonElement? backButton;
    /// <summary>The options page, the controls page and the sound page; one shows at a time.</summary>
    public SceneObject? optionsPage;
    public SceneObject? controlsPage;
    public SceneObject? soundPage;
    public SceneObject? displayPage;
    /// <summary>The options page's line about the window ("1280 × 720, windowed").</summary>
    public TextElement? displaySummaryText;
    public TextElement? assistInLevelsText;
    /// <summary>The options page's line about the sound ("-6 dB, music on").</summary>
    public TextElement? soundSummaryText;
    /// <summary>The question shown when a key is already bound to another action.</summary>
    public SceneObject? conflictDialog;
    public TextElement? conflictText;
    /// <summary>Buttons that wait while a key is being read (so Enter or Space are read as keys, not presses).</summary>
    public readonly List<ButtonElement> pageButtons = new();
    public readonly Dictionary<(DriveAction Action, int Slot), TextElement> keyTexts = new();
    public readonly Dictionary<DriveAction, TextElement> padTexts = new();
    /// <summary>What Back does on the options page (the menu's Back, or back to the pause screen).</summary>
    public Action? onBack;

    private DriveAction? waitingFor;
    private int waitingSlot;
    private long waitingSince;
    private Key conflictKey;
    private DriveAction conflictOwner;
    private bool openedOnControls;
    private int shownVersion = -1;

    private static DesktopOptions Options => Engine.Current.DesktopOptions;

    public bool ShowingControls => controlsPage is { ActiveSelf: true };

    public bool ShowingSound => soundPage is { ActiveSelf: true };

    public bool ShowingDisplay => displayPage is { ActiveSelf: true };

    public bool IsWaitingForKey => waitingFor is not null;

    public bool IsAskingAboutConflict => conflictDialog is { ActiveSelf: true };

    public static string ActionName(DriveAction a) => ControlNames.Action(a);

    protected override void OnEnable()
    {
        // Always opens on its first page, unless asked for the controls page (the pause screen's Controls).
        ShowPage(controls: openedOnControls);
        shownVersion = -1;
    }

    protected override void OnDisable()
    {
        openedOnControls = false;
        StopWaiting(null);
    }

    /// <summary>Opens the panel on the controls page; Back there leaves the panel.</summary>
    public void OpenOnControls()
    {
        openedOnControls = true;
        SceneObject.SetActive(true);
        ShowPage(controls: true);
    }

    /// <summary>The options page's Controls button.</summary>
    public void ShowControls() => ShowPage(controls: true);

    /// <summary>The options page's Sound button.</summary>
    public void ShowSound()
    {
        ShowPage(controls: false);
        optionsPage?.SetActive(false);
        soundPage?.SetActive(true);
    }

    /// <summary>The options page's Display button.</summary>
    public void ShowDisplay()
    {
        ShowPage(controls: false);
        optionsPage?.SetActive(false);
        displayPage?.SetActive(true);
    }

    public void ToggleAssistInLevels() => Options.AssistInLevels = !Options.AssistInLevels;

    public void Back()
    {
        if (waitingFor is not null) return;
        if ((ShowingControls && !openedOnControls) || ShowingSound || ShowingDisplay)
        {
            ShowPage(controls: false);
            return;
        }
        openedOnControls = false;
        onBack?.Invoke();
    }

    private void ShowPage(bool controls)
    {
        StopWaiting(null);
        conflictDialog?.SetActive(false);
        optionsPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
        soundPage?.SetActive(false);
        displayPage?.SetActive(false);
        if (hintText is not null) hintText.Text = controls ? ClickHint : "";
    }

    public const string ClickHint = "Click a key to change it.";
    public const string SharedHint = "Keys in yellow work for two actions. Click a key to change it.";

    /// <summary>Whether the key slot shows as shared with another action.</summary>
    public bool ShowsShared(DriveAction action, int slot) => keyTexts.TryGetValue((action, slot), out var t) && t.Color == Color.Yellow;

    public void VolumeDown() => Options.Volume = MathF.Round((Options.Volume - 0.1f) * 10f) / 10f;

    public void VolumeUp() => Options.Volume = MathF.Round((Options.Volume + 0.1f) * 10f) / 10f;

    public void MusicDown() => Options.MusicVolume = MathF.Round((Options.MusicVolume - 0.1f) * 10f) / 10f;

    public void MusicUp() => Options.MusicVolume = MathF.Round((Options.MusicVolume + 0.1f) * 10f) / 10f;

    public void EffectsDown() => Options.EffectsVolume = MathF.Round((Options.EffectsVolume - 0.1f) * 10f) / 10f;

    public void EffectsUp() => Options.EffectsVolume = MathF.Round((Options.EffectsVolume + 0.1f) * 10f) / 10f;

    public void ToggleMute() => Options.Mute = !Options.Mute;

    public void ToggleMusic() => Options.Music = !Options.Music;

    /// <summary>A slider's position as the player reads it: its level in decibels (each step is 3 dB), or Off.</summary>
    public static string VolumeText(float position)
    {
        if (position <= 0f) return "Off";
        float db = MathF.Round(VolumeScale.ToDecibels(position));
        return db == 0f ? "0 dB" : "-" + (-db).ToString(CultureInfo.InvariantCulture) + " dB";
    }

    public void ToggleFullScreen() => Options.FullScreen = !Options.FullScreen;

    public void ToggleRouteGuide() => Options.RouteGuide = !Options.RouteGuide;

    /// <summary>Shows or hides the see-through taxi that drives a level's best run.</summary>
    public void ToggleGhosts() => Options.Ghosts = !Options.Ghosts;

    public void ToggleTouchControls() => Options.TouchControls = !Options.TouchControls;

    /// <summary>The window sizes that fit the monitor's work area (all of them when it is not known).</summary>
    public static List<(int Width, int Height)> OfferedWindowSizes(ScreenState screen)
    {
        var list = new List<(int, int)>();
        foreach (var s in WindowSizes)
            if (screen.MonitorWidth <= 0 || screen.MonitorHeight <= 0 || (s.Width <= screen.MonitorWidth && s.Height <= screen.MonitorHeight)) list.Add(s);
        if (list.Count == 0) list.Add(WindowSizes[0]);
        return list;
    }

    public void NextWindowSize()
    {
        var offered = OfferedWindowSizes(Engine.Current.Screen);
        int current = offered.FindIndex(s => s.Width == Options.WindowWidth && s.Height == Options.WindowHeight);
        var next = offered[(current + 1) % offered.Count];
        Options.SetWindowSize(next.Width, next.Height);
    }

    /// <summary>Off, Light, Normal, Heavy, Rush hour, and round again; it applies from the next drive into the city.</summary>
    public void NextTrafficDensity() => Options.TrafficDensity = Fareway.Traffic.TrafficDensities.Next(Options.TrafficDensity);

    public void NextFrameRate()
    {
        var choices = DesktopOptions.FrameRateChoices;
        int current = Array.IndexOf(choices, Options.FrameRateCap);
        Options.FrameRateCap = choices[(current + 1) % choices.Length];
    }

    public void NextDayCycle()
    {
        var choices = DesktopOptions.DayCycleChoices;
        int current = Array.IndexOf(choices, Options.DayCycleMinutes);
        Options.DayCycleMinutes = choices[(current + 1) % choices.Length];
    }

    public void NextWeather() => Options.Weather = (Options.Weather + 1) % 3;

    public static string DayCycleName(int minutes) =>
        minutes <= 0 ? "Off (always noon)" : "A day in " + minutes.ToString(CultureInfo.InvariantCulture) + " min";

    public static string WeatherName(int weather) => weather switch
    {
        DesktopOptions.WeatherOff => "Never",
        DesktopOptions.WeatherOften => "Often",
        _ => "Sometimes",
    };

    public static string FrameRateName(int cap) => cap switch
    {
        DesktopOptions.FrameRateDisplay => "Display (vsync)",
        DesktopOptions.FrameRateUnlimited => "Unlimited",
        _ => cap.ToString(CultureInfo.InvariantCulture) + " fps",
    };

    public void ResetKeys()
    {
        if (waitingFor is not null) return;
        Options.ResetKeys();
        Refresh();
        if (hintText is not null) hintText.Text = "Default keys restored.";
    }

    /// <summary>Waits for the next key to put in one key slot of <paramref name="action"/>.</summary>
    public void Rebind(DriveAction action, int slot)
    {
        waitingFor = action;
        waitingSlot = slot;
        waitingSince = Time.FrameCount;
        SetButtonsWaiting(true);
        if (hintText is not null) hintText.Text = "Press a key for " + ActionName(action) + " (Esc cancels, Delete empties the slot)";
    }

    /// <summary>The conflict question: take the key away from the other action and use it here.</summary>
    public void MoveConflictingKey()
    {
        if (!IsAskingAboutConflict || waitingFor is not { } action) return;
        Options.RemoveKey(conflictOwner, conflictKey);
        Options.SetKey(action, waitingSlot, conflictKey);
        StopWaiting(ControlNames.Key(conflictKey) + " now works for " + ActionName(action) + ", no longer for " + ActionName(conflictOwner) + ".");
    }

    /// <summary>The conflict question: use the key for both actions.</summary>
    public void KeepConflictingKeyForBoth()
    {
        if (!IsAskingAboutConflict || waitingFor is not { } action) return;
        Options.SetKey(action, waitingSlot, conflictKey);
        StopWaiting(ControlNames.Key(conflictKey) + " works for both " + ActionName(action) + " and " + ActionName(conflictOwner) + ".");
    }

    /// <summary>The conflict question: leave the keys as they were.</summary>
    public void CancelConflict()
    {
        if (!IsAskingAboutConflict) return;
        StopWaiting("Nothing changed.");
    }

    protected override void OnUpdate()
    {
        if (waitingFor is { } action && !IsAskingAboutConflict && Time.FrameCount > waitingSince)
        {
            var key = Engine.Current.Input.FirstKeyDown();
            if (key == Key.Escape) StopWaiting("Nothing changed.");
            else if (key == Key.Delete)
            {
                Options.ClearKey(action, waitingSlot);
                StopWaiting(ActionName(action) + ": slot " + (waitingSlot + 1).ToString(CultureInfo.InvariantCulture) + " emptied.");
            }
            else if (key != Key.None)
            {
                var owner = Options.ActionBoundTo(key, except: action);
                if (owner is { } other) AskAboutConflict(key, other);
                else
                {
                    Options.SetKey(action, waitingSlot, key);
                    StopWaiting(ActionName(action) + ": " + ControlNames.Keys(Options.KeysFor(action)));
                }
            }
        }
        if (Options.Version != shownVersion) Refresh();
    }

    private void AskAboutConflict(Key key, DriveAction owner)
    {
        conflictKey = key;
        conflictOwner = owner;
        if (conflictText is not null)
            conflictText.Text = ControlNames.Key(key) + " is already used for " + ActionName(owner) + ".\nUse it for " + ActionName(waitingFor!.Value) + " instead, or for both?";
        conflictDialog?.SetActive(true);
    }

    private void StopWaiting(string? message)
    {
        bool was = waitingFor is not null;
        waitingFor = null;
        conflictDialog?.SetActive(false);
        if (was) SetButtonsWaiting(false);
        if (message is not null && hintText is not null) hintText.Text = message;
    }

    private void SetButtonsWaiting(bool waiting)
    {
        foreach (var b in pageButtons) b.Interactable = !waiting;
        if (backButton is not null) backButton.Interactable = !waiting; // Esc cancels the rebinding, not the panel
    }

    private void Refresh()
    {
        var o = Options;
        shownVersion = o.Version;
        if (volumeText is not null) volumeText.Text = o.Mute ? "Muted" : VolumeText(o.Volume);
        if (musicText is not null) musicText.Text = o.Music ? VolumeText(o.MusicVolume) : "Music off";
        if (effectsText is not null) effectsText.Text = VolumeText(o.EffectsVolume);
        if (soundSummaryText is not null) soundSummaryText.Text = o.Mute ? "Muted" : VolumeText(o.Volume) + (o.Music ? ", music on" : ", music off");
        if (fullScreenText is not null) fullScreenText.Text = o.FullScreen ? "On" : "Off";
        if (routeGuideText is not null) routeGuideText.Text = o.RouteGuide ? "On" : "Off";
        if (ghostsText is not null) ghostsText.Text = o.Ghosts ? "On" : "Off";
        if (windowSizeText is not null) windowSizeText.Text = o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + o.WindowHeight.ToString(CultureInfo.InvariantCulture);
        if (trafficText is not null) trafficText.Text = Fareway.Traffic.TrafficDensities.Caption(o.TrafficDensity);
        if (frameRateText is not null) frameRateText.Text = FrameRateName(o.FrameRateCap);
        if (touchControlsText is not null) touchControlsText.Text = o.TouchControls ? "On" : "Off";
        if (assistInLevelsText is not null) assistInLevelsText.Text = o.AssistInLevels ? "On" : "Off";
        if (displaySummaryText is not null)
            displaySummaryText.Text = o.FullScreen ? "Full screen" : o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + o.WindowHeight.ToString(CultureInfo.InvariantCulture);
        if (dayCycleText is not null) dayCycleText.Text = DayCycleName(o.DayCycleMinutes);
        if (weatherText is not null) weatherText.Text = WeatherName(o.Weather);
        bool anyShared = false;
        foreach (var ((action, slot), text) in keyTexts)
        {
            var keys = o.KeysFor(action);
            // A key that works for two actions (the player chose both, or options.json says so) shows in yellow.
            bool shared = slot < keys.Count && o.ActionBoundTo(keys[slot], except: action) is not null;
            text.Color = shared ? Color.Yellow : Color.White;
            anyShared |= shared;
            // The last slot shows any further keys too (an options file may hold more than are shown).
            if (slot >= keys.Count) text.Text = "-";
            else if (slot == SlotsShown - 1 && keys.Count > SlotsShown)
            {
                var rest = new List<Key>();
                for (int i = slot; i < keys.Count; i++) rest.Add(keys[i]);
                text.Text = ControlNames.Keys(rest);
            }
            else text.Text = ControlNames.Key(keys[slot]);
        }
        if (anyShared && hintText is not null && ShowingControls && waitingFor is null && (hintText.Text.Length == 0 || hintText.Text == ClickHint))
            hintText.Text = SharedHint;
        var map = Engine.Current.InputMap;
        foreach (var (action, text) in padTexts) text.Text = ControlNames.Pad(map, action);
    }
}
