/*
 * Follows a single passenger through a ride: called, walking, in the car, let out and finally
 * destroyed. Each ride test builds a RideFixture, spawns at point 0, hands the passenger to the
 * taxi with TakePassager, then advances the headless host and reads the passenger's flags, clip,
 * position and log lines. The taxi has no drive of its own here, so its distance from the
 * passenger or the drop-off point decides what happens on the next frame. The last test leaves
 * rides aside and checks the name tables.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Rides;

public class PassengerTests
{
    private static readonly Vector3[] OneSpawn = { new(0, 0, 0) };
    private static readonly Vector3[] FarDrop = { new(0, 0, 150) };

    [Fact]
    public void A_called_passenger_walks_to_the_taxi_gets_in_and_the_taxi_gets_its_controls_back()
    {
        // Six units is outside the two-unit entry distance, so the passenger really has to walk
        // before getting in.
        using var f = new RideFixture(OneSpawn, FarDrop, taxiAt: new Vector3(6, 0, 0));
        var p = f.SpawnAt(0, 0);
        // Spawning may have logged lines of its own; clearing here lets the next check demand
        // exactly one message from the call.
        f.Host.Log.Clear();
        f.Taxi.TakePassager(p);
        Assert.Equal(new[] { "Coming to car..." }, f.Host.Log.Messages());
        Assert.False(f.Taxi.GetComponent<Fareway.Vehicles.CarController>()!.canControl);
        Assert.True(p.coming);
        Assert.False(p.GetComponent<ArrowAnimation>()!.arrowPointing!.ActiveSelf);
        Assert.True(p.GetComponent<AnimationPlayer>()!.IsPlayingClip("walk"));

        // At 60 frames a second, 300 frames is half of the ten-second fallback, so this passes
        // only if the walk itself reached the taxi.
        Assert.True(f.Host.RunUntil(() => p.isInCar, 300));
        Assert.False(p.coming);
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.True(f.Taxi.hasPassager);
        Assert.Same(p, f.Taxi.currentPassager);
        Assert.True(f.Taxi.GetComponent<Fareway.Vehicles.CarController>()!.canControl);
        Assert.Equal(0f, p.Transform.Position.Y);  // walked level
    }

    [Theory]
    [InlineData(2.0f, false)]    // exactly 2.0 does not count
    [InlineData(1.999f, true)]
    public void The_entry_test_needs_less_than_two_units(float distance, bool entersAtOnce)
    {
        // Speed 0 keeps the passenger at the origin, so the distance tested is exactly the taxi's
        // X: 2.0 fails the strict comparison, 1.999 passes it.
        using var f = new RideFixture(OneSpawn, FarDrop, templates: new[] { RideFixture.PassengerTemplate(speed: 0f) }, taxiAt: new Vector3(distance, 0, 0));
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        f.Host.Step();
        Assert.Equal(entersAtOnce, p.isInCar);
    }

    [Fact]
    public void A_passenger_who_can_never_come_within_reach_gets_in_after_ten_seconds_without_turning_to_nan()
    {
        // Standing right under the taxi's reference point but 3 units lower: the walk has no direction and the
        // three-dimensional entry test can never pass.
        using var f = new RideFixture(new[] { new Vector3(0, -3, 0) }, FarDrop, taxiAt: new Vector3(0, 0, 0));
        var p = f.SpawnAt(0, 0);
        // Kept to show that a walk with no horizontal direction leaves the rotation alone;
        // normalizing a zero-length vector would give NaN.
        var before = p.Transform.Rotation;
        f.Taxi.TakePassager(p);
        // The two waits straddle the limit: still outside at 9.5 seconds, inside by 10.5.
        f.Host.RunSeconds(9.5f);
        Assert.False(p.isInCar);
        Assert.Equal(before, p.Transform.Rotation);
        Assert.False(float.IsNaN(p.Transform.Position.X));
        f.Host.RunSeconds(1f);
        Assert.True(p.isInCar);
        Assert.True(f.Taxi.hasPassager);
    }

    [Fact]
    public void A_passenger_let_out_stands_at_the_out_location_idles_five_seconds_and_is_gone_and_waits_while_paused()
    {
        using var f = new RideFixture(OneSpawn, FarDrop, taxiAt: new Vector3(1, 0, 0));
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        f.Host.Step();
        // Half a unit from the drop-off point with no velocity, so the next frame lets the
        // passenger out.
        f.MoveTaxi(new Vector3(0.5f, 0, 150));
        f.Host.Log.Clear();
        f.Host.Step();
        Assert.True(p.arrived);
        Assert.Contains("I'm out of car", f.Host.Log.Messages());
        Assert.True(p.SceneObject.ActiveSelf);
        // The drop-off point at (0, 0, 150) plus the fixture's out offset of (3, 0, 0).
        Assert.Equal(new Vector3(3, 0, 150), p.Transform.Position);
        Assert.True(p.GetComponent<AnimationPlayer>()!.IsPlayingClip("idle"));

        f.Host.RunSeconds(3f);
        // The idle time must follow scaled time: 3 seconds, then 20 paused ones that don't count,
        // then 2.2 more make 5.2, just past five.
        Time.TimeScale = 0f;
        f.Host.RunSeconds(20f);
        Assert.True(p.Exists());
        Time.TimeScale = 1f;
        f.Host.RunSeconds(2.2f);
        Assert.True(p.IsAbsent());
    }

    [Fact]
    public void The_name_tables_are_the_game_s_own_and_james_comes_twice_as_often()
    {
        Assert.Equal(new[] { "Robert", "James", "John", "Howard", "Matthew", "Juan", "William", "Jeffrey", "Daniel", "Eric", "Alfred", "Paul", "Donald", "Dan", "Michael", "James", "Martin", "Brandon" },
            Passager.NamesFor(true));
        Assert.Equal(new[] { "Randa", "Katherine", "Lara", "Caitlin", "Amy", "Chloe", "Amelia", "Isobel", "Jessica", "Susan", "Kristie", "Jenifer", "Betsy", "Joanne", "Catherine" },
            Passager.NamesFor(false));

        // An empty scene is enough for drawing names, and the fixed seed makes the counts
        // repeatable.
        using var host = new HeadlessHost(e => e.Scenes.Add("S", _ => { }), new EngineOptions { Seed = 5 });
        host.Load("S");
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 18000; i++)
        {
            var name = Passager.GetRandomName(true);
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        // The male table has 18 entries but 17 different names. Over 18000 draws each entry is
        // expected about 1000 times, so James, listed twice, should come near 2000.
        Assert.Equal(17, counts.Count);
        Assert.InRange(counts["James"], 1700, 2300);
        Assert.InRange(counts["Robert"], 800, 1200);
        for (int i = 0; i < 200; i++) Assert.Contains(Passager.GetRandomName(false), Passager.NamesFor(false));
    }
}
