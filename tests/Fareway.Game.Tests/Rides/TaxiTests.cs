/*
 * Tests the taxi's side of a ride: the events and fare, the stop-and-distance rule for dropping
 * off, the meter, and the arrow with the minimap icons it controls. Ride tests put the taxi within
 * two units of the passenger so that one frame is enough to board, then teleport it to the
 * drop-off point. The events recorded by RideFixture show the state while each event is raised,
 * and the checks after the frame show the state it ends in. The arrow and minimap tests need no
 * passenger and call the arrow directly.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Rides;

public class TaxiTests
{
    [Fact]
    public void A_whole_ride_raises_its_events_in_order_and_pays_by_straight_line_distance()
    {
        // The drop-off point makes a 3-4-5 triangle with the origin: 300 and 400 give a straight
        // line of 500 units.
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(300, 0, 400) }, taxiAt: new Vector3(1.5f, 0, 0));
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        f.Host.Step();
        Assert.Equal("in:Spawn 0:marker=True:arrow=True", Assert.Single(f.Events));
        Assert.Same(f.Destinations.GetDestination(0).SceneObject, f.Arrow.Target);

        // A long way round: the fare only knows the 500 units from spawn point to drop-off point.
        f.MoveTaxi(new Vector3(-200, 0, 900));
        f.Host.Step(3);
        f.MoveTaxi(new Vector3(301, 0, 400));
        f.Host.Step();
        // 500 units at 50 per kilometre is 10 km, times a rate of 3 is 30. While the event runs
        // the spawn point is already free and the arrow hidden, but the passenger is still inside
        // and inactive; arrived is checked only after the frame.
        Assert.Equal("out:Spawn 0:spawnFree=True:arrow=False:inCar=True:active=False:km=10:cost=30", f.Events[1]);
        Assert.False(f.Taxi.hasPassager);
        Assert.Null(f.Taxi.currentPassager);
        Assert.True(p.arrived);
        Assert.False(f.Destinations.GetDestination(0).MarkerRenderer!.Enabled);
    }

    /// <summary>
    /// Each case puts one value at or just under its limit and leaves the other at zero, so a
    /// failure points to a single condition.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, false)]     // rolling at exactly 0.2 is moving
    [InlineData(0.199f, 0f, true)]
    [InlineData(0f, 2.0f, false)]     // exactly 2.0 from the drop-off point stays in
    [InlineData(0f, 1.99f, true)]
    public void The_drop_off_needs_the_taxi_stopped_within_two_units(float speed, float offset, bool dropped)
    {
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(0, 0, 200) }, taxiAt: new Vector3(1, 0, 0));
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        f.Host.Step();
        Assert.True(f.Taxi.hasPassager);
        f.MoveTaxi(new Vector3(offset, 0, 200));
        // Set after boarding, since the same body has to be at rest while the passenger gets in.
        f.Body.Velocity = new Vector3(0, 0, speed);
        f.Host.FrameTime = 0.001f; // so the kinematic body barely moves
        f.Host.Step();
        Assert.Equal(dropped, !f.Taxi.hasPassager);
    }

    [Fact]
    public void With_a_rate_of_zero_the_fare_is_zero_but_the_distance_still_counts()
    {
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(0, 0, 250) });
        var p = f.SpawnAt(0, 0);
        var meter = f.Taxi.GetComponent<Taximeter>()!;
        meter.ratePerKM = 0;
        // Calls the meter without any driving; it needs only the passenger's two points. 250 units
        // is 5 km, and 5 times 0 costs nothing.
        var data = meter.CalculateData(p);
        Assert.Equal((5f, 0f), (data.km, data.cost));
    }

    [Fact]
    public void The_arrow_turns_level_toward_its_target_and_hides_when_the_target_is_gone()
    {
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(0, 0, 200) });
        var target = SceneObject.Spawn(new SceneObject("high"));
        // Ten units along X but 50 up: an arrow that followed the height would tilt, while a level
        // one points straight along X.
        target.Transform.Position = new Vector3(10, 50, 0);
        f.Arrow.ShowArrow(target);
        f.Host.Step();
        var forward = f.Arrow.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 1e-3f, forward.ToString());

        // An arrow pointing at nothing would mislead: it hides itself, and stops turning.
        target.Destroy();
        f.Host.Step();
        // Read after the frame in which the arrow noticed the loss, so the next three frames must
        // leave it unchanged.
        var before = f.Arrow.Transform.Rotation;
        f.Host.Step(3);
        Assert.False(f.Arrow.IsShowing);
        // The arrow hides by switching off its renderers.
        Assert.All(f.Arrow.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.Equal(before, f.Arrow.Transform.Rotation);
    }

    private static SceneObject WithIcon(string name, Vector3 at)
    {
        // The position is set while the tree is still detached, so the icon is in place when Spawn
        // brings it into the scene.
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var icon = o.AddChild("Icon");
        icon.AddComponent(new SpriteRenderer());
        icon.AddComponent<MinimapIcon>();
        return SceneObject.Spawn(o);
    }

    [Fact]
    public void Showing_the_arrow_leaves_only_the_target_s_icon_pinned_on_the_minimap()
    {
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(0, 0, 200) }, extra: ctx =>
        {
            var cam = ctx.Add("MinimapCamera");
            ctx.Add("Minimap").AddComponent(new Minimap { minimapCamera = cam.Transform, iconsRadius = 13f });
        });
        var a = WithIcon("a", new Vector3(20, 0, 0));
        var b = WithIcon("b", new Vector3(5, 0, 0));
        // The query is lazy and runs again at each check. Results follow FindAll's order, here a
        // before b.
        IEnumerable<bool> Shown() => Scene.FindAll<MinimapIcon>().Select(i => i.IsShown);

        f.Arrow.ShowArrow(a);
        f.Host.Step();
        Assert.Equal(new[] { true, false }, Shown());
        var pinned = a.GetComponentInChildren<MinimapIcon>()!.Transform.Position;
        // The camera is at the origin and a is 20 units away, beyond the radius of 13, so its icon
        // is pulled in to the edge of the circle.
        Assert.Equal(13f, new Vector2(pinned.X, pinned.Z).Length(), 3);

        f.Arrow.ShowArrow(b);
        f.Host.Step();
        Assert.Equal(new[] { false, true }, Shown());
        Assert.Equal(5f, b.GetComponentInChildren<MinimapIcon>()!.Transform.Position.X, 3); // inside the circle: left alone

        f.Arrow.HideArrow();
        // No frame is stepped here: hiding the arrow must clear the icons at once.
        Assert.Equal(new[] { false, false }, Shown());
    }
}
