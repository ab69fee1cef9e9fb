/*
 * Plays a free ride on autopilot in a generated city and checks that the game used the city the
 * launch record asked for. The city is generated here too, from the same seed and size, and its
 * border, hash and free-ride start serve as the expected values. The two agree only if generation
 * is repeatable.
 */
using Fareway.City;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Game.Tests.City;

/// <summary>Free ride launched with a city seed plays in the generated city.</summary>
public class GeneratedCityRideTests
{
    [Theory]
    [InlineData(3UL, CitySize.Town)]
    [InlineData(8UL, CitySize.Metropolis)]
    public void A_free_ride_in_a_generated_city_drives_without_exceptions_and_reports_the_city(ulong seed, CitySize size)
    {
        var city = CityGenerator.Generate(seed, size);
        Assert.True(city.Succeeded);
        // Seed belongs to the engine and CitySeed to the city, so the two cities differ while the
        // engine's seed stays the same.
        var options = new EngineOptions
        {
            Seed = 1, RethrowExceptions = true,
            LaunchRecord = new GameLaunch { FreeRide = true, Autoplay = true, CitySeed = seed, CitySize = size },
        };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        var border = city.Plan.Border;
        System.Numerics.Vector3? start = null;
        float furthest = 0f;
        for (int frame = 0; frame < 1500; frame++)
        {
            host.Step();
            // Until the player's car exists, the frames pass unchecked.
            if (PlayerHandler.instance?.GetSelectedCar() is { } car)
            {
                var p = car.Transform.Position;
                Assert.True(border.Contains(p), $"the car left the generated city's border at {p}");
                // Keeps the first position seen; later frames leave it alone.
                start ??= p;
                furthest = MathF.Max(furthest, System.Numerics.Vector3.Distance(p, start.Value));
            }
        }
        // The scene is still called Map1, even with a generated city in it.
        Assert.Equal("Map1", host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.Engine.Report.TryGet("cityHash", out var hash));
        Assert.Equal(city.Hash, hash);
        Assert.True(host.Engine.Report.TryGet("citySize", out var sizeName));
        Assert.Equal(CityGenerator.SizeName(size), sizeName);
        Assert.Equal(0, host.Engine.UnhandledExceptions);
        // The car stood at the generated city's free-ride start, and the autopilot drove it off through the streets.
        var freeStart = CityLayout.Create(city.Plan, new List<string>()).FreeRideStart!.Position;
        // If no car ever appeared, start is null and reading its value fails the test.
        Assert.True(System.Numerics.Vector3.Distance(start!.Value, freeStart) < 3f, $"the car started at {start}, not at {freeStart}");
        Assert.True(furthest > 30f, $"the car moved only {furthest} m");
    }
}
