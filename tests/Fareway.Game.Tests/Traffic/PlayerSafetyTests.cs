using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Platform;
using Fareway.Traffic;
using Fareway.Vehicles;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class PlayerSafetyTests
{
    [Theory]
    [InlineData(0f, true)]     // straight at the taxi's tail
    [InlineData(1.2f, true)]   // half across it
    [InlineData(1.5f, true)]   // only the corners would touch: the taxi's trigger volume is in the sensor
    [InlineData(2.3f, false)]  // clear of it: drives past
    public void A_traffic_car_heading_for_the_parked_taxi_stops_short_and_leaves_it_where_it_is(float sideways, bool stops)
    {
        Vehicle? car = null;
        SceneObject? taxi = null;
        using var host = Host(ctx =>
        {
            Ground(ctx);
            taxi = PlayerCars.BuildCar(0, CarTuning.Default, showroom: false);
            taxi.Transform.Position = new Vector3(sideways, 0f, 25f);
            ctx.Add(taxi);
            car = Car(ctx, Vector3.Zero, destination: Connection(ctx.Add("Road"), "Far", new Vector3(0f, 0f, 300f)));
        });
        host.Step(60); // the taxi settles on its springs
        var parked = taxi!.Transform.Position;
        host.RunSeconds(12f);
        Assert.True(Vector3.Distance(parked, taxi.Transform.Position) < 0.05f, $"the taxi was pushed {Vector3.Distance(parked, taxi.Transform.Position)} m");
        Assert.Equal(stops, car!.IsBraking);
        if (stops) Assert.True(car.Transform.Position.Z < 25f - 4f, "the traffic car ran into the taxi");
        else Assert.True(car.Transform.Position.Z > 60f, "the traffic car did not drive past");
    }
}
