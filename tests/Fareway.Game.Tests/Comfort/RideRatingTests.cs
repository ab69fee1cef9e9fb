using Fareway.Rides;

namespace Fareway.Game.Tests.Comfort;

public class RideRatingTests
{
    [Theory]
    // comfort, ride seconds, straight metres, stars
    [InlineData(1f, 60f, 500f, 5)]
    [InlineData(0.9f, 60f, 500f, 5)]
    [InlineData(0.89f, 60f, 500f, 4)]
    [InlineData(0.75f, 60f, 500f, 4)]
    [InlineData(0.6f, 60f, 500f, 3)]
    [InlineData(0.4f, 60f, 500f, 2)]
    [InlineData(0.2f, 60f, 500f, 1)]
    [InlineData(0f, 60f, 500f, 1)]
    [InlineData(float.NaN, 60f, 500f, 1)]
    // 500 m are expected in 500 / 6 + 30 = 113 s; more than twice that costs a star, never below one.
    [InlineData(1f, 226f, 500f, 5)]
    [InlineData(1f, 227f, 500f, 4)]
    [InlineData(0.1f, 1000f, 500f, 1)]
    public void Stars_come_from_comfort_and_a_slow_ride_costs_one(float comfort, float seconds, float metres, int stars) =>
        Assert.Equal(stars, RideRating.Stars(comfort, seconds, metres));

    [Theory]
    // fare, stars, assisted share, tip
    [InlineData(100f, 5, 0f, 30)]
    [InlineData(100f, 4, 0f, 20)]
    [InlineData(100f, 3, 0f, 10)]
    [InlineData(100f, 2, 0f, 0)]
    [InlineData(100f, 1, 0f, 0)]
    [InlineData(47.9f, 5, 0f, 14)]      // whole coins, rounded down
    [InlineData(100f, 5, 0.5f, 30)]     // half assisted still tips
    [InlineData(100f, 5, 0.51f, 0)]     // mostly assisted: no tip
    [InlineData(0f, 5, 0f, 0)]
    [InlineData(float.NaN, 5, 0f, 0)]
    [InlineData(-10f, 5, 0f, 0)]
    public void The_tip_is_a_share_of_the_fare_by_stars(float fare, int stars, float assisted, int tip) =>
        Assert.Equal(tip, RideRating.Tip(fare, stars, assisted));
}
