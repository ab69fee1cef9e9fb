/*
 * Feeds a ComfortMeter made-up accelerations, knocks and red lights and checks the points it takes
 * off and gives back. Run repeats the same input in fixed steps, while the tests for sudden hits
 * call Knock or RedLight first and then Step. No engine or scene is involved, and each test makes
 * its own meter, which starts at 100.
 */
using Fareway.Rides;

namespace Fareway.Game.Tests.Comfort;

/// <summary>The comfort arithmetic on scripted accelerations, one 0.02 s step at a time.</summary>
public class ComfortMeterTests
{
    private const float Step = 0.02f;

    /// <summary>Runs <paramref name="seconds"/> of steps with the same inputs.</summary>
    private static void Run(ComfortMeter m, float seconds, float lon, float lat = 0f, float offRoad = 0f, bool wrongWay = false)
    {
        // Rounding keeps a quotient that falls just short of a whole number from losing a step:
        // 1.8 s must give 90 steps, not 89.
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++) m.Step(Step, lon, lat, offRoad, wrongWay);
    }

    /// <summary>
    /// Each row gives a band instead of an exact value, so the tuning can shift a little. The rows
    /// still fix where discomfort begins: 3 s at 0.5 g cost practically nothing, while 3 s at 0.8 g
    /// cost at least 8 points. Negative longitudinal values are braking, and 0.5 off road stands
    /// for two wheels of four.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool, float, float> Drives => new()
    {
        // what, seconds, longitudinal g, lateral g, wheels off road, wrong way, least and most comfort after
        { "cruising", 60f, 0f, 0f, 0f, false, 99.9f, 100f },
        { "a gentle start", 6f, 0.2f, 0f, 0f, false, 99.9f, 100f },
        { "a calm bend", 5f, 0f, 0.25f, 0f, false, 99.9f, 100f },
        { "a hard stop from 50 km/h", 1.8f, -0.8f, 0f, 0f, false, 0f, 92f },
        { "a sports car's full-throttle start", 3f, 0.8f, 0f, 0f, false, 0f, 92f },
        { "an ordinary car's full-throttle start", 3f, 0.5f, 0f, 0f, false, 99.9f, 100f },
        { "a fast bend", 3f, 0f, 0.8f, 0f, false, 0f, 88f },
        { "two wheels on the pavement for 3 s", 3f, 0f, 0f, 0.5f, false, 75f, 86f },
        { "against the traffic for 5 s", 5f, 0f, 0f, 0f, true, 55f, 61f },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Comfort_follows_the_driving(string what, float seconds, float lon, float lat, float offRoad, bool wrongWay, float least, float most)
    {
        var m = new ComfortMeter();
        Run(m, seconds, lon, lat, offRoad, wrongWay);
        Assert.True(m.Value >= least && m.Value <= most, $"{what}: {m.Value}");
    }

    [Fact]
    public void Careful_driving_keeps_the_passenger_happy_and_reckless_driving_does_not()
    {
        var careful = new ComfortMeter();
        var reckless = new ComfortMeter();
        // Both drivers end each lap with 10 s of calm, so both get the same rest to recover in.
        // The reckless one also takes knocks on laps 0, 2 and 4.
        for (int lap = 0; lap < 6; lap++)
        {
            // Careful: a gentle start, a calm bend, a planned stop.
            Run(careful, 5f, 0.22f);
            Run(careful, 4f, 0f, 0.3f);
            Run(careful, 4f, -0.3f);
            Run(careful, 10f, 0f);
            // Reckless: full throttle, a bend taken fast, a hard stop, a knock now and then.
            Run(reckless, 2.5f, 0.5f);
            Run(reckless, 2f, 0f, 0.75f);
            Run(reckless, 1.5f, -0.8f);
            if (lap % 2 == 0) reckless.Knock(4f);
            Run(reckless, 10f, 0f);
        }
        Assert.True(careful.Value >= 80f, $"careful {careful.Value}");
        Assert.True(reckless.Value < 40f, $"reckless {reckless.Value}");
    }

    [Fact]
    public void Knocks_and_red_lights_cost_at_once_by_their_size()
    {
        var small = new ComfortMeter();
        small.Knock(0.3f);
        // The step after the hit is what brings it into Value before it is read.
        small.Step(Step, 0f, 0f, 0f, false);
        var big = new ComfortMeter();
        big.Knock(5f);
        big.Step(Step, 0f, 0f, 0f, false);
        var red = new ComfortMeter();
        red.RedLight();
        red.Step(Step, 0f, 0f, 0f, false);
        // A knock of 0.3 is too slight for the rate per m/s and costs the least charge; the knock
        // of 5 below costs 5 times the rate.
        Assert.Equal(100f - small.knockLeastPoints, small.Value, 2);
        Assert.Equal(100f - 5f * big.knockPointsPerMps, big.Value, 2);
        Assert.Equal(100f - red.redLightPoints, red.Value, 2);
        Assert.Equal(red.redLightPoints, red.RedLightLoss);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1000f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void One_step_never_moves_comfort_more_than_its_bound_whatever_its_length(float dt)
    {
        var m = new ComfortMeter();
        // These hits add up to more than the whole scale, so a meter that took them all at once
        // would break the bound.
        for (int i = 0; i < 3; i++) m.Knock(1000f);
        m.RedLight();
        float before = m.Value;
        m.Step(dt, 50f, -50f, 1f, true);
        Assert.InRange(before - m.Value, 0f, ComfortMeter.MaxChangePerStep);
        // And again with nothing amiss: the rest of the hit arrives, still within the bound, never below 0.
        for (int i = 0; i < 20; i++)
        {
            // The same odd step length is used again, now with NaN for the driving. Neither may
            // turn Value into NaN or push it out of 0 to 100.
            float was = m.Value;
            m.Step(dt, float.NaN, float.NaN, float.NaN, false);
            Assert.InRange(MathF.Abs(was - m.Value), 0f, ComfortMeter.MaxChangePerStep);
            Assert.InRange(m.Value, 0f, 100f);
        }
        // Comfort reaches 0 within 21 steps even at dt = 0, so waiting hits must not be scaled by
        // the step's length. It also means MaxChangePerStep cannot be below about 4.8, as 100 / 21
        // is 4.76.
        Assert.Equal(0f, m.Value);
    }

    [Fact]
    public void Calm_driving_recovers_slowly_and_never_above_full()
    {
        var m = new ComfortMeter();
        Run(m, 2f, -0.9f);
        Run(m, 1.5f, 0f);          // the push dies down
        // Taken only after the push has died down; any sooner, the last of the loss would be mixed
        // into the recovery.
        float low = m.Value;
        Run(m, 10f, 0f);
        Assert.InRange(m.Value - low, 7.5f, 8.5f); // 0.8 a second
        // 600 s at 0.8 a second would give 480 points, far more than is missing, so only the cap
        // can leave exactly 100.
        Run(m, 600f, 0f);
        Assert.Equal(100f, m.Value);
        // Reset must clear the running losses too, not just Value.
        m.Reset();
        Assert.Equal(100f, m.Value);
        Assert.Equal(0f, m.HarshLoss);
    }
}
