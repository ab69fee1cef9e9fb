using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Levels;

/// <summary>
/// The time of day and the weather of one run in the city. Free ride's clock runs through a day of the length
/// Settings chose (off holds it at noon) and now and then it rains, as often as Settings say; an objective level
/// plays at its own fixed hour and weather (noon and clear unless the level list says otherwise); --time and
/// --weather hold either. Each frame it blends the sky table at the hour and turns it into the sun, the sky, the
/// fog and the night lights, and fades the rain in and out (the streaks, the wet look, the roads' wetness that
/// the cars' grip and the traffic read). Driven by game time and the seeded random source only, so a replay of
/// a run looks the same.
/// </summary>
public sealed class SkyDirector : Component
{
    /// <summary>Where free ride's day starts.</summary>
    public const float FreeRideStartHour = 9f;

    /// <summary>Seconds the rain takes to come or go.</summary>
    public const float RainFadeSeconds = 8f;

    /// <summary>Seconds of game time between two looks at the weather in free ride.</summary>
    public const float WeatherCheckSeconds = 60f;

    /// <summary>The hour now, 0 up to 24.</summary>
    public float hour = ClockTime.Noon;

    /// <summary>Minutes of game time a whole day takes; 0 holds the clock.</summary>
    public float dayMinutes;

    /// <summary>The weather coming (rain fades toward it).</summary>
    public WeatherKind weather = WeatherKind.Clear;

    /// <summary>How often the weather turns: one of <see cref="DesktopOptions.WeatherOff"/>, Sometimes or Often.</summary>
    public int weatherChance = DesktopOptions.WeatherOff;

    /// <summary>When set, OnStart leaves the fields above as they are (a test sets them itself).</summary>
    public bool keepFields;

    private float rain;
    private float sinceCheck;
    private float rainTime;
    private int shownMinute = -1;
    private WeatherKind shownWeather = (WeatherKind)(-1);
    private SkyKeyframe current;
    private RenderSettings? settings;
    private (Color top, Color horizon, Color fog, float start, float end) before;

    /// <summary>How hard it rains now, 0 to 1 (it follows <see cref="weather"/> over <see cref="RainFadeSeconds"/>).</summary>
    public float Rain => rain;

    /// <summary>The look blended for this frame, before the rain greys it.</summary>
    public SkyKeyframe Current => current;

    /// <summary>True while the night lights are on (from dusk to dawn).</summary>
    public bool LightsOn => current.NightLights >= 0.5f;

    protected override void OnStart()
    {
        var engine = Engine.Current;
        settings = engine.Rendering.Settings;
        before = (settings.SkyTop, settings.SkyHorizon, settings.FogColor, settings.FogStart, settings.FogEnd);
        if (!keepFields) ChooseSky(engine);
        hour = ClockTime.Wrap(hour);
        // The run starts in its weather: rain asked for is there from the first frame.
        rain = weather == WeatherKind.Rain ? 1f : 0f;
        Apply(0f);
    }

    private void ChooseSky(Engine engine)
    {
        var launch = GameLaunch.Of(engine);
        var manager = LevelManager.Instance;
        hour = ClockTime.Noon;
        weather = WeatherKind.Clear;
        dayMinutes = 0f;
        weatherChance = DesktopOptions.WeatherOff;
        if (manager is not null && manager.currentLevelType == LevelType.FreeRide)
        {
            var options = engine.DesktopOptions;
            dayMinutes = options.DayCycleMinutes;
            if (dayMinutes > 0f) hour = FreeRideStartHour;
            weatherChance = options.Weather;
        }
        else if (manager?.GetCurrentLevel()?.GetComponent<LevelInfo>() is { } info)
        {
            hour = info.timeOfDay;
            weather = info.weather;
        }
        if (launch.TimeOfDay is { } t)
        {
            hour = t;
            dayMinutes = 0f;
        }
        if (launch.Weather is { } w)
        {
            weather = w;
            weatherChance = DesktopOptions.WeatherOff;
        }
    }

    protected override void OnUpdate() => Apply(Time.DeltaTime);

    /// <summary>Moves the clock and the weather on by <paramref name="dt"/> seconds and sets the frame's look.</summary>
    private void Apply(float dt)
    {
        if (settings is null) return;
        if (dayMinutes > 0f) hour = ClockTime.Wrap(hour + dt * 24f / (dayMinutes * 60f));
        if (weatherChance != DesktopOptions.WeatherOff)
        {
            sinceCheck += dt;
            if (sinceCheck >= WeatherCheckSeconds)
            {
                sinceCheck -= WeatherCheckSeconds;
                RollWeather();
            }
        }
        float target = weather == WeatherKind.Rain ? 1f : 0f;
        float step = dt / RainFadeSeconds;
        rain = rain < target ? MathF.Min(target, rain + step) : MathF.Max(target, rain - step);
        rainTime += dt;

        current = SkyTable.Sample(hour);
        var k = current;
        // Rain greys the sky, dims the sun and pulls the fog in.
        float grey = 0.6f * rain;
        settings.SkyTop = Greyed(k.SkyTop, grey);
        settings.SkyHorizon = Greyed(k.SkyHorizon, grey);
        settings.FogColor = Greyed(k.FogColor, grey);
        settings.FogStart = k.FogStart * (1f - 0.45f * rain);
        settings.FogEnd = k.FogEnd * (1f - 0.4f * rain);
        settings.NightLights = k.NightLights;
        settings.Wetness = rain;
        settings.Rain = rain;
        settings.RainTime = rainTime;
        RoadConditions.Wetness = rain;
        if (Engine.Current.Rendering.Light is { } sun)
        {
            sun.Transform.Rotation = Rotations.FromEulerDegrees(new System.Numerics.Vector3(k.LightPitch, k.LightYaw, 0f));
            sun.Color = k.LightColor;
            sun.Intensity = k.LightIntensity * (1f - 0.3f * rain);
            sun.Ambient = k.Ambient + 0.1f * rain;
        }
        Report();
    }

    private void RollWeather()
    {
        float roll = Engine.Current.Random.Value;
        bool often = weatherChance == DesktopOptions.WeatherOften;
        if (weather == WeatherKind.Clear) { if (roll < (often ? 0.4f : 0.15f)) weather = WeatherKind.Rain; }
        else if (roll < (often ? 0.25f : 0.5f)) weather = WeatherKind.Clear;
    }

    private static Color Greyed(Color c, float share)
    {
        float l = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.85f;
        return Color.Lerp(c, new Color(l, l, l * 1.04f, c.A), share);
    }

    /// <summary>The report's time and weather, set again only when they change (the texts are made once).</summary>
    private void Report()
    {
        int minute = ClockTime.Minute(hour);
        var shown = rain >= 0.5f ? WeatherKind.Rain : WeatherKind.Clear;
        if (minute == shownMinute && shown == shownWeather) return;
        shownMinute = minute;
        shownWeather = shown;
        var report = Engine.Current.Report;
        report.Set("timeOfDay", ClockTime.Name(minute));
        report.Set("weather", ClockTime.WeatherName(shown));
    }

    protected override void OnDestroy()
    {
        // The sky belongs to this scene: the next one starts dry, by day, with the colours it had before.
        if (settings is null) return;
        (settings.SkyTop, settings.SkyHorizon, settings.FogColor, settings.FogStart, settings.FogEnd) = before;
        settings.NightLights = 0f;
        settings.Wetness = 0f;
        settings.Rain = 0f;
        RoadConditions.Wetness = 0f;
    }
}
