namespace Fareway.Platform;

/// <summary>
/// The player's desktop options: sound volume, full screen, window size, frame-rate cap, traffic density, the
/// on-screen driving buttons and the keys of the driving controls.
/// They live in their own file (options.json beside the saves, written by the desktop host), never in the
/// game's settings store. Setters keep every value in range; each change bumps <see cref="Version"/> and raises
/// <see cref="Changed"/>, so the host can save and apply it. Key changes reach the engine's input map at once.
/// </summary>
public sealed class DesktopOptions
{
    public const float DefaultVolume = 0.8f;
    public const float DefaultEffectsVolume = 1f;
    public const int DefaultWindowWidth = 1280;
    public const int DefaultWindowHeight = 720;
    public const int MinWindowWidth = 640;
    public const int MinWindowHeight = 360;
    public const int MaxWindowSize = 16384;
    /// <summary>Keys one action may have.</summary>
    public const int MaxKeysPerAction = 4;
    /// <summary>Frame-rate cap: follow the display's refresh with vertical sync.</summary>
    public const int FrameRateDisplay = 0;
    /// <summary>Frame-rate cap: none at all.</summary>
    public const int FrameRateUnlimited = -1;
    /// <summary>The frame-rate caps the settings offer, in order.</summary>
    public static readonly int[] FrameRateChoices = { FrameRateDisplay, 30, 60, 120, 144, FrameRateUnlimited };

    /// <summary>Free ride's day lengths the settings offer, in minutes; 0 stops the clock at noon.</summary>
    public static readonly int[] DayCycleChoices = { 0, 12, 24, 48 };
    public const int DefaultDayCycleMinutes = 24;
    /// <summary>How often free ride rains: never, sometimes, often.</summary>
    public const int WeatherOff = 0, WeatherSometimes = 1, WeatherOften = 2;

    private static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    private readonly List<Key>[] keys = new List<Key>[Actions.Length];
    private InputMap? attached;
    private float volume = DefaultVolume;
    private float musicVolume = DefaultVolume;
    private float effectsVolume = DefaultEffectsVolume;
    private bool mute;
    private bool music = true;
    private bool fullScreen;
    private bool routeGuide = true;
    private int windowWidth = DefaultWindowWidth;
    private int windowHeight = DefaultWindowHeight;
    private TrafficDensity trafficDensity = TrafficDensity.Normal;
    private bool touchControls;
    private int frameRateCap = FrameRateDisplay;
    private int dayCycleMinutes = DefaultDayCycleMinutes;
    private int weather = WeatherSometimes;

    public DesktopOptions()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = new List<Key>(2);
        ResetKeys();
        Version = 0;
    }

    /// <summary>Every driving action, in order.</summary>
    public static IReadOnlyList<DriveAction> AllActions => Actions;

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change.</summary>
    public event Action? Changed;

    /// <summary>
    /// The master slider from 0 (silent) to 1 (full). Sliders are perceptual: each step is the same number of
    /// decibels (<see cref="VolumeScale"/>).
    /// </summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
            if (v == volume) return;
            volume = v;
            Touch();
        }
    }

    /// <summary>The music slider, 0 to 1 on the same decibel scale as <see cref="Volume"/>.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultVolume;
            if (v == musicVolume) return;
            musicVolume = v;
            Touch();
        }
    }

    /// <summary>The effects slider (game and menu sounds), 0 to 1 on the decibel scale.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : DefaultEffectsVolume;
            if (v == effectsVolume) return;
            effectsVolume = v;
            Touch();
        }
    }

    /// <summary>Silences everything without moving the sliders.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            if (value == mute) return;
            mute = value;
            Touch();
        }
    }

    /// <summary>Music plays (the menu theme and the driving loops).</summary>
    public bool Music
    {
        get => music;
        set
        {
            if (value == music) return;
            music = value;
            Touch();
        }
    }

    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            if (value == fullScreen) return;
            fullScreen = value;
            Touch();
        }
    }

    /// <summary>How busy the city's streets are (Normal unless the player chose otherwise).</summary>
    public TrafficDensity TrafficDensity
    {
        get => trafficDensity;
        set
        {
            var v = Enum.IsDefined(value) ? value : TrafficDensity.Normal;
            if (v == trafficDensity) return;
            trafficDensity = v;
            Touch();
        }
    }

    /// <summary>Whether the minimap draws the street route to the arrow's target (on unless switched off).</summary>
    public bool RouteGuide
    {
        get => routeGuide;
        set
        {
            if (value == routeGuide) return;
            routeGuide = value;
            Touch();
        }
    }

    private bool assistInLevels;

    /// <summary>Whether the driving assistant drives from the start of objective levels too (it always does in free ride).</summary>
    public bool AssistInLevels
    {
        get => assistInLevels;
        set
        {
            if (value == assistInLevels) return;
            assistInLevels = value;
            Touch();
        }
    }

    private bool ghosts = true;

    /// <summary>Whether a level with a best run shows that run's ghost taxi.</summary>
    public bool Ghosts
    {
        get => ghosts;
        set
        {
            if (value == ghosts) return;
            ghosts = value;
            Touch();
        }
    }

    /// <summary>Width of the window when it is not full screen, in pixels.</summary>
    public int WindowWidth => windowWidth;

    public int WindowHeight => windowHeight;

    /// <summary>Sets the window size, held between the minimum (640 × 360) and 16384.</summary>
    public void SetWindowSize(int width, int height)
    {
        int w = Math.Clamp(width, MinWindowWidth, MaxWindowSize);
        int h = Math.Clamp(height, MinWindowHeight, MaxWindowSize);
        if (w == windowWidth && h == windowHeight) return;
        windowWidth = w;
        windowHeight = h;
        Touch();
    }

    /// <summary>The on-screen driving buttons are shown (a desktop hides them unless asked).</summary>
    public bool TouchControls
    {
        get => touchControls;
        set
        {
            if (value == touchControls) return;
            touchControls = value;
            Touch();
        }
    }

    /// <summary>Frames per second the window is held to: <see cref="FrameRateDisplay"/>, <see cref="FrameRateUnlimited"/> or a number.</summary>
    public int FrameRateCap
    {
        get => frameRateCap;
        set
        {
            int v = IsValidFrameRateCap(value) ? value : FrameRateDisplay;
            if (v == frameRateCap) return;
            frameRateCap = v;
            Touch();
        }
    }

    /// <summary>Minutes free ride's day lasts (one of <see cref="DayCycleChoices"/>); 0 holds it at noon.</summary>
    public int DayCycleMinutes
    {
        get => dayCycleMinutes;
        set
        {
            int v = IsValidDayCycle(value) ? value : DefaultDayCycleMinutes;
            if (v == dayCycleMinutes) return;
            dayCycleMinutes = v;
            Touch();
        }
    }

    public static bool IsValidDayCycle(int v) => Array.IndexOf(DayCycleChoices, v) >= 0;

    /// <summary>How often free ride rains: <see cref="WeatherOff"/>, <see cref="WeatherSometimes"/> or <see cref="WeatherOften"/>.</summary>
    public int Weather
    {
        get => weather;
        set
        {
            int v = IsValidWeather(value) ? value : WeatherSometimes;
            if (v == weather) return;
            weather = v;
            Touch();
        }
    }

    public static bool IsValidWeather(int v) => v is WeatherOff or WeatherSometimes or WeatherOften;

    public static bool IsValidFrameRateCap(int v) => v == FrameRateDisplay || v == FrameRateUnlimited || v is >= 15 and <= 1000;

    public static bool IsValidVolume(float v) => float.IsFinite(v) && v >= 0f && v <= 1f;

    public static bool IsValidWindowSize(int w, int h) =>
        w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSize && h <= MaxWindowSize;

    public IReadOnlyList<Key> KeysFor(DriveAction action) => keys[(int)action];

    /// <summary>
    /// Binds <paramref name="newKeys"/> to <paramref name="action"/> (no key: the action has none). Key.None
    /// and repeats are dropped and at most <see cref="MaxKeysPerAction"/> are kept. Other actions keep their keys.
    /// </summary>
    public void SetKeys(DriveAction action, params Key[] newKeys)
    {
        ArgumentNullException.ThrowIfNull(newKeys);
        var list = keys[(int)action];
        var before = list.ToArray();
        list.Clear();
        foreach (var k in newKeys)
            if (k != Key.None && Enum.IsDefined(k) && !list.Contains(k) && list.Count < MaxKeysPerAction) list.Add(k);
        if (before.AsSpan().SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))) return;
        attached?.Bind(action, list.ToArray());
        Touch();
    }

    /// <summary>
    /// Puts <paramref name="key"/> in one binding slot of <paramref name="action"/>: slot 0 is its first key, and
    /// a slot at or past the end adds the key. The action's other keys stay; a key it has already just moves.
    /// </summary>
    public void SetKey(DriveAction action, int slot, Key key)
    {
        if (key == Key.None || !Enum.IsDefined(key) || slot < 0) return;
        var list = new List<Key>(keys[(int)action]);
        int existing = list.IndexOf(key);
        if (slot < list.Count) list[slot] = key;
        else list.Add(key);
        if (existing >= 0 && existing != Math.Min(slot, list.Count - 1)) list.RemoveAt(existing);
        SetKeys(action, list.ToArray());
    }

    /// <summary>Empties one binding slot of an action (its other keys stay).</summary>
    public void ClearKey(DriveAction action, int slot)
    {
        var list = new List<Key>(keys[(int)action]);
        if (slot < 0 || slot >= list.Count) return;
        list.RemoveAt(slot);
        SetKeys(action, list.ToArray());
    }

    /// <summary>Takes <paramref name="key"/> away from <paramref name="action"/> (a key moved to another action).</summary>
    public void RemoveKey(DriveAction action, Key key)
    {
        int slot = keys[(int)action].IndexOf(key);
        if (slot >= 0) ClearKey(action, slot);
    }

    /// <summary>The first action that <paramref name="key"/> is bound to, or null.</summary>
    public DriveAction? ActionBoundTo(Key key) => ActionBoundTo(key, null);

    /// <summary>The first action other than <paramref name="except"/> that <paramref name="key"/> is bound to, or null.</summary>
    public DriveAction? ActionBoundTo(Key key, DriveAction? except)
    {
        for (int i = 0; i < keys.Length; i++)
            if (Actions[i] != except && keys[i].Contains(key)) return Actions[i];
        return null;
    }

    /// <summary>Puts every action back on its default keys.</summary>
    public void ResetKeys()
    {
        var defaults = new InputMap(new InputState());
        foreach (var a in Actions) SetKeys(a, defaults.KeysFor(a).ToArray());
    }

    /// <summary>Copies every key binding into <paramref name="map"/>.</summary>
    public void ApplyTo(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var a in Actions) map.Bind(a, keys[(int)a].ToArray());
    }

    /// <summary>From now on, key changes are applied to <paramref name="map"/> too (the engine's map).</summary>
    public void Attach(InputMap map)
    {
        attached = map ?? throw new ArgumentNullException(nameof(map));
        ApplyTo(map);
    }

    /// <summary>Copies every value of <paramref name="other"/> into this one.</summary>
    public void CopyFrom(DesktopOptions other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Volume = other.Volume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        Mute = other.Mute;
        Music = other.Music;
        FullScreen = other.FullScreen;
        RouteGuide = other.RouteGuide;
        AssistInLevels = other.AssistInLevels;
        Ghosts = other.Ghosts;
        SetWindowSize(other.WindowWidth, other.WindowHeight);
        TrafficDensity = other.TrafficDensity;
        TouchControls = other.TouchControls;
        FrameRateCap = other.FrameRateCap;
        foreach (var a in Actions) SetKeys(a, other.keys[(int)a].ToArray());
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
