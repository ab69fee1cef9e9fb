/*
 * Loads the real game through its boot scene on a headless host and checks the route guide against
 * live scene objects: the selected car, the pointing arrow's target and the city's street layout.
 * Each test starts from the same helper, which returns once the arrow is showing, then changes one
 * input (car position, target or setting), steps frames and reads both the planned route and the
 * drawn line. Those two are separate results: the line follows the car frame by frame, while the
 * plan count tells whether a new route was computed.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Content;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Hud;

/// <summary>The minimap's route to the arrow's target, in the real Map1 scene.</summary>
public sealed class RouteGuideTests
{
    /// <summary>
    /// Waits up to 600 frames for the boot scene to lead to Map1 with the arrow showing, then steps
    /// three more so the guide has frames in which to react to the target. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Level1()
    {
        var options = new EngineOptions { RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = 1 } };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1" && PointingArrow.Instance is { IsShowing: true }, 600));
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Height is dropped, so a difference in Y between car, street and target does not count as
    /// distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The drawn line's points: each shown segment starts where the one before ended.</summary>
    private static List<Vector3> Drawn(RouteGuide guide)
    {
        var line = guide.line!;
        var points = new List<Vector3>();
        // Takes start points only, so the end of the last shown segment is not in the list.
        for (int i = 0; i < line.SegmentsShown; i++) points.Add(line.Segment(i).Transform.Position);
        return points;
    }

    [Fact]
    public void The_route_runs_along_the_streets_from_the_car_to_the_target_and_follows_the_car()
    {
        using var host = Level1();
        var guide = Scene.FindFirst<RouteGuide>()!;
        var car = PlayerHandler.instance!.GetSelectedCar()!;
        var target = PointingArrow.Instance!.Target!;
        Assert.True(guide.IsShowing);
        Assert.True(guide.line!.SegmentsShown >= 2);
        var route = guide.Route.ToList();
        Assert.True(Flat(route[0], car.Transform.Position) < 12f);
        Assert.True(Flat(route[^1], target.Transform.Position) < 12f);
        // Every bend of it is on a street.
        var layout = Scene.FindFirst<CityInfo>()!.Layout!;
        // The first and last points are skipped because they belong to the car and the target,
        // which need not stand on a roadway.
        for (int i = 1; i < route.Count - 1; i++) Assert.True(layout.IsOnRoadway(route[i]), $"{route[i]} is off the streets");
        // The drawn line starts at the car.
        Assert.True(Flat(Drawn(guide)[0], car.Transform.Position) < 0.5f);

        // Driving along it: the start follows; the plan stays.
        int plans = guide.Plans;
        // Y is zeroed before normalising so the 6-unit move stays level; the first two route
        // points must differ horizontally or the direction would be NaN.
        var along = Vector3.Normalize((route[1] - route[0]) with { Y = 0 });
        car.Transform.Position += along * 6f;
        host.Step(2);
        Assert.Equal(plans, guide.Plans);
        Assert.True(Flat(Drawn(guide)[0], car.Transform.Position) < 0.5f);

        // Off the route: planned again from where the car is.
        var side = Vector3.Cross(Vector3.UnitY, along);
        var off = car.Transform.Position + side * 40f;
        car.Transform.Position = off;
        host.Step(2);
        Assert.Equal(plans + 1, guide.Plans);
        host.Step(30); // off the streets, it is not planned again frame after frame
        Assert.Equal(plans + 1, guide.Plans);
        // The new route must start nearer to the car's present place than the old one did, which
        // shows it was planned from there.
        Assert.True(Flat(guide.Route[0], off) < Flat(route[0], off));
    }

    [Fact]
    public void A_target_destroyed_takes_the_route_away_without_errors()
    {
        using var host = Level1();
        var guide = Scene.FindFirst<RouteGuide>()!;
        Assert.True(guide.IsShowing);
        SceneObject.Destroy(PointingArrow.Instance!.Target!);
        host.Step(3);
        Assert.False(PointingArrow.Instance!.IsShowing);
        Assert.False(guide.IsShowing);
        Assert.Equal(0, guide.line!.SegmentsShown);
        Assert.Empty(guide.Route);
        // Thirty more frames give code still holding the destroyed target time to log an error.
        host.Step(30);
        Assert.Equal(0, host.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Switched_off_in_the_settings_no_route_is_drawn()
    {
        using var host = Level1();
        var guide = Scene.FindFirst<RouteGuide>()!;
        Assert.True(guide.IsShowing);
        host.Engine.DesktopOptions.RouteGuide = false;
        // One frame is enough in either direction, so the setting is read while playing and not
        // just at scene load.
        host.Step();
        Assert.False(guide.IsShowing);
        Assert.Equal(0, guide.line!.SegmentsShown);
        host.Engine.DesktopOptions.RouteGuide = true;
        host.Step();
        Assert.True(guide.IsShowing);
    }
}
