/*
 * Checks the sky director, which turns an hour of the day and a weather kind into light, fog, rain
 * and road wetness. Most tests use a bare scene with one sun and one director, set the director's
 * fields, step frames of a known length and compare its output with the engine's render settings
 * and the global road conditions. One test loads the real map to see which hour and weather each
 * play mode hands over. Scene settings and wetness outlast the director's scene, so their reset is
 * checked as well.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Game.Tests.Support;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Levels;

public class SkyDirectorTests
{
    /// <summary>A scene with a sun and a sky director set up by <paramref name="setUp"/>; frames of half a second.</summary>
    private sealed class SkyScene : IDisposable
    {
        public HeadlessHost Host { get; }
        public SkyDirector Sky { get; private set; } = null!;
        public DirectionalLight Sun { get; private set; } = null!;
        public RenderSettings Settings => Host.Engine.Rendering.Settings;

        /// <summary>
        /// Runs setUp while the scene is being built, before the director's first frame, so the
        /// values it sets are the starting state. Sky and Sun are filled by that same callback and
        /// are null until the scene has been loaded.
        /// </summary>
        public SkyScene(Action<SkyDirector> setUp, float frameTime = 0.5f)
        {
            Host = new HeadlessHost(engine =>
            {
                engine.Scenes.Add("Sky", ctx =>
                {
                    Sun = ctx.Add("Sun").AddComponent(new DirectionalLight());
                    // With keepFields set, the hour and weather given by the test are the ones
                    // played.
                    Sky = ctx.Add("Sky").AddComponent(new SkyDirector { keepFields = true });
                    setUp(Sky);
                });
                engine.Scenes.Add("Empty", ctx => ctx.Add("Nothing"));
            }, new EngineOptions { RethrowExceptions = true }, frameTime: frameTime);
            Host.Load("Sky");
            // One frame lets the director write its first values to the render settings.
            Host.Step(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(18.5f, 19f, 20f, true)]
    [InlineData(5f, 5.5f, 6.5f, false)]
    public void As_the_clock_runs_the_night_lights_come_on_at_dusk_and_go_off_at_dawn(float start, float earliest, float latest, bool comeOn)
    {
        // A day of 24 minutes: an hour of the day is a minute of play.
        using var s = new SkyScene(sky => { sky.hour = start; sky.dayMinutes = 24f; });
        // The lights must start in the opposite state, or the loop would find the switch in its
        // first frame.
        Assert.Equal(!comeOn, s.Sky.LightsOn);
        float switchedAt = float.NaN;
        // A half-second frame moves the clock by half a minute, so 240 frames cover two hours:
        // 18:30 to 20:30, or 5:00 to 7:00, past the latest time allowed in each row.
        for (int i = 0; i < 240 && float.IsNaN(switchedAt); i++)
        {
            s.Host.Step(1);
            if (s.Sky.LightsOn == comeOn) switchedAt = s.Sky.hour;
        }
        // If the lights never switched, this is NaN, which sorts below the range and fails.
        Assert.InRange(switchedAt, earliest, latest);
        Assert.Equal(comeOn ? 1f : 0f, s.Settings.NightLights >= 0.5f ? 1f : 0f);
    }

    [Fact]
    public void Rain_fades_in_and_out_over_its_fade_time_never_in_one_frame()
    {
        using var s = new SkyScene(sky => sky.weather = WeatherKind.Clear, frameTime: 0.1f);
        Assert.Equal(0f, s.Sky.Rain);
        s.Sky.weather = WeatherKind.Rain;
        var seen = new List<float>();
        // 100 frames of 0.1 s are ten seconds, which has to be longer than the fade for the last
        // value to reach 1.
        for (int i = 0; i < 100; i++)
        {
            s.Host.Step(1);
            seen.Add(s.Sky.Rain);
            Assert.Equal(s.Sky.Rain, RoadConditions.Wetness, 5);
            Assert.Equal(s.Sky.Rain, s.Settings.Rain, 5);
        }
        // The first frame may add no more than its own share of the fade, 0.1 s divided by the
        // fade time.
        Assert.InRange(seen[0], 0.001f, 0.1f / SkyDirector.RainFadeSeconds + 1e-4f);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        // The index is half the number of frames in a fade, so rain should be near one half there.
        Assert.True(seen[(int)(SkyDirector.RainFadeSeconds / 0.1f) / 2] is > 0.4f and < 0.6f);
        Assert.Equal(1f, seen[^1]);

        s.Sky.weather = WeatherKind.Clear;
        s.Host.Step(1);
        Assert.InRange(s.Sky.Rain, 0.95f, 0.9999f);
        // The extra half second absorbs rounding in the summed frame times.
        s.Host.RunSeconds(SkyDirector.RainFadeSeconds + 0.5f);
        Assert.Equal(0f, s.Sky.Rain);
        Assert.Equal(0f, RoadConditions.Wetness);
    }

    [Fact]
    public void The_sky_drives_the_sun_and_the_scene_settings_and_leaves_them_as_they_were_when_the_scene_goes()
    {
        // Untouched defaults, used as the reference both for what the sky changes and for what it
        // must put back.
        var usual = new RenderSettings();
        using var s = new SkyScene(sky => { sky.hour = 22.5f; sky.weather = WeatherKind.Rain; });
        var key = SkyTable.Sample(22.5f);
        Assert.True(s.Settings.NightLights > 0.99f);
        // Already full without waiting for a fade: weather set before the first frame is the
        // starting state, not a change.
        Assert.Equal(1f, s.Settings.Wetness);
        Assert.NotEqual(usual.SkyTop, s.Settings.SkyTop);
        Assert.True(s.Settings.FogEnd < key.FogEnd, "rain pulls the fog in");
        // The light's forward is +Z turned by the sampled pitch and yaw; it is compared by
        // distance to allow for rounding.
        var expected = Vector3.Transform(Vector3.UnitZ, Rotations.FromEulerDegrees(new Vector3(key.LightPitch, key.LightYaw, 0f)));
        Assert.True(Vector3.Distance(expected, s.Sun.Transform.Forward) < 1e-3f);
        Assert.Equal("22:30", s.Host.Engine.Report.TryGet("timeOfDay", out var t) ? t : null);

        // Loading another scene removes the director, which must then hand back the settings and
        // the global wetness.
        s.Host.Load("Empty");
        s.Host.Step(2);
        Assert.Equal((0f, 0f, 0f), (s.Settings.NightLights, s.Settings.Wetness, s.Settings.Rain));
        Assert.Equal((usual.SkyTop, usual.FogEnd), (s.Settings.SkyTop, s.Settings.FogEnd));
        Assert.Equal(0f, RoadConditions.Wetness);
    }

    [Theory]
    [InlineData(LevelType.Normal, "21:30", "rain")]
    [InlineData(LevelType.FreeRide, "09:00", "clear")]
    public void Map1_plays_a_level_at_its_listed_time_and_weather_and_free_ride_from_the_morning(LevelType mode, string time, string weather)
    {
        // Declared before the host, so it is disposed after it and the folder outlives the game
        // reading from it.
        using var dir = new TempDir();
        var levels = File.ReadAllText(LevelListFile.DefaultPath);
        // The first level of the shipped list, given a night in the rain.
        int at = levels.IndexOf("\"objectives\"", StringComparison.Ordinal);
        Directory.CreateDirectory(dir.Path);
        // The other data files as shipped.
        foreach (var file in Directory.GetFiles(Path.GetDirectoryName(LevelListFile.DefaultPath)!)) File.Copy(file, Path.Combine(dir.Path, Path.GetFileName(file)));
        // Written after the copying, because File.Copy without overwrite throws if the target
        // already exists.
        File.WriteAllText(Path.Combine(dir.Path, LevelListFile.FileName), levels.Insert(at, "\"time\": \"21:30\", \"weather\": \"rain\", "));
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Scene = GameScenes.MainMenu, ContentFolder = dir.Path } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => Scene.FindFirst<MainMenuController>() is not null, maxFrames: 600));
        // Mode and level are set after the menu is up and before the map loads; the free ride row
        // picks the same rainy night level and must still show 09:00 and clear.
        LevelManager.Instance!.currentLevelType = mode;
        LevelManager.Instance.selectedLevel = LevelManager.Instance.GetLevels()[0].levelData.id;
        SceneLoader.Instance!.LoadScene("Map1");
        Assert.True(host.RunUntil(() => Scene.FindFirst<SkyDirector>() is not null, maxFrames: 600));
        host.Step(2);
        Assert.True(host.Engine.Report.TryGet("timeOfDay", out var shownTime));
        Assert.Equal(time, shownTime);
        Assert.True(host.Engine.Report.TryGet("weather", out var shownWeather));
        Assert.Equal(weather, shownWeather);
    }

    [Fact]
    public void A_running_day_with_rain_coming_and_going_allocates_nothing_per_frame()
    {
        // A 12-minute day on half-second frames: each round crosses several minutes of the clock and a fade.
        using var s = new SkyScene(sky => { sky.hour = 19f; sky.dayMinutes = 12f; sky.weather = WeatherKind.Rain; });
        // A 12-minute day is 1440 half-second frames, so 2000 go past a full round.
        s.Host.Step(2000); // once round the whole day, so every minute's text has been made
        int round = 0;
        long bytes = Allocations.Steady(() =>
        {
            // Starts with Clear because the scene begins in rain, so each round is a real change
            // of weather.
            s.Sky.weather = round++ % 2 == 0 ? WeatherKind.Clear : WeatherKind.Rain;
            s.Host.Step(40);
        });
        Assert.Equal(0, bytes);
    }
}
