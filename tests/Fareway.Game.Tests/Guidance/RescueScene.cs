using System.Numerics;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Guidance;

/// <summary>The reset key's scenes: the view scene in the Map1 city, a car wedged on a building corner, and the checks of where it ends.</summary>
internal static class RescueScene
{
    private static readonly Lazy<CityAssets> map1 = new(() =>
    {
        var problems = new List<string>();
        return CityAssets.Create(CityPlanFile.Read(CityPlanFile.Map1Path, problems), problems);
    });

    /// <summary>The shipped Map1 city, built once.</summary>
    public static CityAssets Map1 => map1.Value;

    public static CityLayout Map1Layout => Map1.Layout;

    /// <summary>The view scene with the Map1 city built in it and the car's rescue.</summary>
    public static PlayerViewScene InCity(Func<Action<SceneBuildContext>, HeadlessHost>? make = null, CityLayout? layout = null, bool withCity = true)
    {
        var assets = Map1;
        return new PlayerViewScene(make, ctx =>
        {
            if (withCity) CityBuilder.Build(assets, ctx.Add("Map"));
            var hud = ctx.Add("HUD");
            Fareway.Content.Ui.UiKit.Canvas(hud, 10, navigable: false);
            Fareway.Content.Ui.DrivingAidsBuilder.Build(hud);
            ctx.Add("CarRescue").AddComponent(new CarRescue { layout = withCity ? layout ?? assets.Layout : null });
        });
    }

    /// <summary>Noses the car into the south-west corner of a building and keeps driving into it for two seconds.</summary>
    public static CityBuilding WedgeOnACorner(PlayerViewScene s)
    {
        var layout = Map1Layout;
        var building = layout.Buildings.First(b => b.Footprint.Width > 10f && b.Footprint.Depth > 10f);
        var corner = new Vector3(building.Footprint.MinX, 0f, building.Footprint.MinZ);
        var heading = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        s.Car.PlaceAt(corner - heading * 3.2f + new Vector3(0.6f, 0.3f, 0f), Rotations.LookRotation(heading, Vector3.UnitY, Quaternion.Identity));
        s.Host.Step(10);
        s.Host.Input.SetKey(Key.Up, true);
        s.Host.Step(120);
        s.Host.Input.SetKey(Key.Up, false);
        s.Host.Step(20);
        return building;
    }

    public static void AssertOnALane(PlayerViewScene s, CityBuilding? building)
    {
        var layout = Map1Layout;
        var p = s.Car.Transform.Position;
        Assert.True(StreetLanes.TryNearest(layout, p, out var lane));
        Assert.True(new Vector2(lane.Position.X - p.X, lane.Position.Z - p.Z).Length() < 0.5f, $"{p} is off the lane at {lane.Position}");
        Assert.True(Vector3.Dot(s.Car.Transform.Forward, lane.Direction) > 0.99f, $"facing {s.Car.Transform.Forward}, lane runs {lane.Direction}");
        Assert.True(s.Car.Transform.Up.Y > 0.99f);
        Assert.True(s.Car.Body!.Velocity.Length() < 0.3f);
        if (building is not null) Assert.True(building.Footprint.DistanceTo(p.X, p.Z) > 2f);
    }

}
