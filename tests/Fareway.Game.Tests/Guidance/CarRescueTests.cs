/*
 * Puts the car in a bad spot, lets the simulation settle, taps R and steps on until the rescue is
 * over, then checks where the car stands. Time passes only through Host.Step, so each tap needs
 * steps after it before anything can be seen. RescueScene supplies the city, the wedging and the
 * lane check; the crate test builds its own scene around a lane point it works out beforehand.
 */
using System.Numerics;
using Fareway.City;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Guidance;

/// <summary>The reset key in a city: the car goes onto the nearest kerb-side lane, upright, facing the lane's way, at rest.</summary>
public sealed class CarRescueTests
{
    [Fact]
    public void R_frees_a_car_wedged_on_a_building_corner_and_puts_it_on_a_lane()
    {
        using var s = RescueScene.InCity();
        var building = RescueScene.WedgeOnACorner(s);
        var wedged = s.Car.Transform.Position;
        // Confirms the starting state: unless the car is at the building and nearly still, the
        // rescue below would prove little.
        Assert.True(building.Footprint.DistanceTo(wedged.X, wedged.Z) < 2.5f, $"not at the building: {wedged}");
        Assert.True(s.Car.Body!.Velocity.Length() < 0.5f);

        s.Host.Input.TapKey(Key.R);
        // Six steps land in the middle of the fade, with the overlay visibly tinted; the sixty
        // after it carry the rescue to its end.
        s.Host.Step(6);
        var rescue = Scene.FindFirst<CarRescue>()!;
        var fade = Scene.FindObject(CarRescue.FadeName)!;
        Assert.True(rescue.IsFading);
        Assert.True(fade.ActiveSelf && fade.GetComponent<ImageElement>()!.Color.A > 0.2f);
        s.Host.Step(60);
        Assert.False(fade.ActiveSelf);
        Assert.False(rescue.IsFading);
        Assert.Equal(1, rescue.Resets);
        RescueScene.AssertOnALane(s, building);
        // It stays there, and drives off.
        s.Host.Step(60);
        RescueScene.AssertOnALane(s, building);
    }

    [Fact]
    public void R_puts_an_upturned_car_back_on_the_street_it_lies_on()
    {
        using var s = RescueScene.InCity();
        var layout = RescueScene.Map1Layout;
        // Half of a segment over 40 long leaves more than 20 to either end, which keeps the car
        // away from the junctions.
        var seg = layout.Segments.First(g => g.Length > 40f);
        var onStreet = seg.Start.Position + seg.Direction * (seg.Length * 0.5f) + new Vector3(0f, 1.5f, 0f);
        // Half a turn about Z puts the roof down. The car starts 1.5 above the street and gets 120
        // steps to drop and come to rest.
        s.Car.PlaceAt(onStreet, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Rotations.Yaw(20f));
        s.Host.Step(120);
        Assert.True(s.Car.Transform.Up.Y < -0.5f);
        s.Host.Input.TapKey(Key.R);
        s.Host.Step(60);
        RescueScene.AssertOnALane(s, null);
        // Half the street's width plus 3 of slack, the drop in height included, so a car moved far
        // off to another street fails.
        Assert.True(Vector3.Distance(s.Car.Transform.Position, onStreet) < seg.Street.HalfWidth + 3f);
    }

    [Fact]
    public void Something_standing_on_the_nearest_lane_point_sends_the_car_along_the_lane()
    {
        var layout = RescueScene.Map1Layout;
        var seg = layout.Segments.First(g => g.Length > 60f);
        var middle = seg.Start.Position + seg.Direction * (seg.Length * 0.5f);
        Assert.True(StreetLanes.TryNearest(layout, middle, out var lane));
        using var s = new PlayerViewScene(extra: ctx =>
        {
            ctx.Add("CarRescue").AddComponent(new CarRescue { layout = layout });
            var crate = ctx.Add("Crate");
            crate.Layer = Fareway.Content.RenderLayers.Props;
            // The box is 2 high, so a centre 1 above the lane stands it on the surface, right over
            // the lane point.
            crate.Transform.Position = lane.Position + new Vector3(0f, 1f, 0f);
            crate.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
        });
        // On the pavement beside the crate: the crate's lane point is the nearest.
        var kerbSide = Vector3.Cross(Vector3.UnitY, lane.Direction);
        // Moving straight sideways keeps the crate's lane point the nearest one, and 2.6 puts the
        // car's centre 1.6 beyond the crate's side. The car already faces along the lane, so only
        // the blocked spot is being tested.
        s.Car.PlaceAt(lane.Position + kerbSide * 2.6f + new Vector3(0f, 0.3f, 0f), Rotations.LookRotation(lane.Direction, Vector3.UnitY, Quaternion.Identity));
        s.Host.Step(5);
        s.Host.Input.TapKey(Key.R);
        s.Host.Step(60);
        var p = s.Car.Transform.Position;
        // Two checks together, both ignoring height: more than 5 from the crate, yet within 0.5 of
        // a lane point, so the car was moved to another lane spot and not merely pushed aside.
        Assert.True(Vector3.Distance(p with { Y = 0 }, lane.Position with { Y = 0 }) > 5f, $"put on the crate at {p}, crate at {lane.Position}");
        Assert.True(StreetLanes.TryNearest(layout, p, out var now));
        Assert.True(Vector3.Distance(now.Position with { Y = 0 }, p with { Y = 0 }) < 0.5f);
    }

    [Fact]
    public void Without_streets_in_reach_the_car_is_stood_upright_where_it_is()
    {
        // With no city there is no lane to find, which leaves only righting the car on the spot.
        using var s = RescueScene.InCity(withCity: false);
        var at = new Vector3(3f, 1.5f, 4f);
        s.Car.PlaceAt(at, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Rotations.Yaw(30f));
        s.Host.Step(150);
        // Below −0.9 is within about 26° of fully upside down; above 0.99 after the rescue is
        // within about 8° of upright.
        Assert.True(s.Car.Transform.Up.Y < -0.9f);
        s.Host.Input.TapKey(Key.R);
        s.Host.Step(150);
        Assert.True(s.Car.Transform.Up.Y > 0.99f);
        // Only X and Z are compared, because the car's height changes as it drops and is righted.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(s.Car.Transform.Position.X, s.Car.Transform.Position.Z)) < 0.6f);
        Assert.True(s.Car.Body!.Velocity.Length() < 0.05f);
        Assert.Equal(0, s.Host.Engine.Log.ErrorCount);
    }
}
