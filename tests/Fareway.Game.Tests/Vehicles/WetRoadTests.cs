/*
 * Checks that road wetness reduces tyre grip by the tuned share, both in the formula and in
 * braking distances measured in the simulation. StoppingDistance builds a new scene for each run,
 * so runs share no car state; the only thing they share is the static wetness, which each run sets
 * itself.
 */
using System.Numerics;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

public class WetRoadTests
{
    /// <summary>Metres a car at 60 km/h needs to stop under full braking, on a road of the given wetness.</summary>
    private static float StoppingDistance(CarTuning tuning, float wetness)
    {
        using var s = new CarScene(tuning);
        RoadConditions.Wetness = wetness;
        s.Host.Step(30);
        s.Body.Velocity = new Vector3(0f, 0f, 60f / 3.6f);
        float start = s.Position.Z;
        s.Driver.Throttle = -1f;
        // The pedal stays down, so the loop ends at 0.2 m/s, before reversing could shorten the
        // distance. The step limit equals 30 s.
        for (int i = 0; i < 1500 && s.Car.ForwardSpeed > 0.2f; i++) s.Host.Step(1);
        return s.Position.Z - start;
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.5f)]
    public void A_soaked_road_lengthens_the_stopping_distance_by_the_tuned_share_of_grip(float wetGrip)
    {
        var tuning = CarTuning.Default with { WetGrip = wetGrip };
        float dry = StoppingDistance(tuning, 0f);
        float wet = StoppingDistance(tuning, 1f);
        float half = StoppingDistance(tuning, 0.5f);
        // Distance varies with 1 / grip: a wet share of 0.5 should double it, and the band below
        // accepts 1.6 to 2.4 times.
        Assert.True(wet > dry * 1.15f, $"dry {dry:F2} m, wet {wet:F2} m");
        // Braking at the grip's limit: the distance grows as the grip shrinks.
        Assert.InRange(wet / dry, 0.8f / wetGrip, 1.2f / wetGrip);
        Assert.InRange(half, dry, wet);
    }

    [Fact]
    public void Tyres_that_keep_all_their_grip_stop_as_short_on_a_wet_road()
    {
        var tuning = CarTuning.Default with { WetGrip = 1f };
        Assert.Equal(StoppingDistance(tuning, 0f), StoppingDistance(tuning, 1f), 2);
    }

    [Theory]
    [InlineData(1.1f, 0.7f, 0f, 1.1f)]
    [InlineData(1.1f, 0.7f, 1f, 0.77f)]
    [InlineData(1.2f, 0.5f, 0.5f, 0.9f)]
    [InlineData(1.2f, 0.5f, 3f, 0.6f)]
    public void The_grip_on_a_wet_road_blends_toward_the_wet_share(float grip, float wetGrip, float wetness, float expected)
    {
        // The factor runs from 1 when dry to WetGrip at wetness 1: 1.2 * (1 - 0.5 * 0.5) = 0.9.
        // Wetness 3 counts as 1, giving 0.6.
        Assert.Equal(expected, new CarTuning { Grip = grip, WetGrip = wetGrip }.GripOn(wetness), 4);
    }
}
