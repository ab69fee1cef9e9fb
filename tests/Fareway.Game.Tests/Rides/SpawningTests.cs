/*
 * Checks how spawn points are filled and freed, and how a drop-off point is drawn for a new
 * passenger. The tests call the fixture's SpawnsManager and DestinationsManager directly, and step
 * the host only where a destroyed passenger, the refill timer or the taxi needs frames to pass.
 * Random draws are made predictable by layout: most scenes put every drop-off point well beyond
 * the 100-unit minimum, and the distance tests leave at most one that qualifies.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Rides;

public class SpawningTests
{
    /// <summary>
    /// Points 10 units apart along X: Row(3, 300) gives X of 0, 10 and 20 at Z 300, at least 300
    /// units from any spawn row at Z 0.
    /// </summary>
    private static Vector3[] Row(int n, float z = 0) => Enumerable.Range(0, n).Select(i => new Vector3(i * 10, 0, z)).ToArray();

    [Fact]
    public void SpawnRandom_fills_up_to_the_number_and_tops_up_after_a_ride()
    {
        using var f = new RideFixture(Row(5), Row(3, 300));
        // The argument is the total wanted, not how many to add: 3 fills three points, a later 2
        // changes nothing, and after one is cleared 3 adds a single passenger.
        f.Spawns.SpawnRandom(3);
        Assert.Equal(3, f.Spawns.OccupiedCount);
        f.Spawns.SpawnRandom(2);     // at or below the count: nothing
        Assert.Equal(3, f.Spawns.OccupiedCount);

        var taken = Enumerable.Range(0, 5).Select(f.Spawns.GetSpawn).First(s => !s.IsFree());
        taken.Clear();
        f.Spawns.SpawnRandom(3);
        Assert.Equal(3, f.Spawns.OccupiedCount);
        // The link must hold both ways, since a ride reads its start from the passenger's
        // spawnLocation.
        Assert.All(Enumerable.Range(0, 5).Select(f.Spawns.GetSpawn).Where(s => !s.IsFree()),
            s => Assert.Same(s, s.currentPassager!.spawnLocation));
    }

    [Fact]
    public void An_occupied_spawn_point_refuses_and_a_destroyed_passenger_frees_it()
    {
        using var f = new RideFixture(Row(1), Row(1, 300));
        var p = f.SpawnAt(0, 0);
        f.Host.Log.Clear();
        Assert.Null(f.SpawnAt(0, 0));
        Assert.Equal(new[] { "I can't spawn here" }, f.Host.Log.Messages());
        p.SceneObject.Destroy();
        // The spawn point is checked after a frame has run, not straight after Destroy.
        f.Host.Step();
        Assert.True(f.Spawns.GetSpawn(0).IsFree());
    }

    [Fact]
    public void Asking_for_more_passengers_than_can_be_placed_stops_with_a_warning()
    {
        using var f = new RideFixture(Row(3), Row(2, 300));
        // Only three points exist, so the fill has to give up by itself instead of retrying until
        // it reaches ten.
        f.Spawns.SpawnRandom(10);
        Assert.Equal(3, f.Spawns.OccupiedCount);
        Assert.Contains(f.Host.Log.Messages(LogLevel.Warning), m => m.StartsWith("SpawnsManager: stopped at 3 of 10", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_templates_nothing_spawns_and_the_error_line_is_written()
    {
        // An empty array, not null, because the fixture replaces null with a default template.
        using var f = new RideFixture(Row(3), Row(2, 300), templates: Array.Empty<Template>());
        Assert.Null(f.Spawns.GetRandomPassagerTemplate());
        Assert.Contains("SpawnsManager: passagerTemplates not set!", f.Host.Log.Messages(LogLevel.Error));
        f.Spawns.SpawnRandom(2);
        Assert.Equal(0, f.Spawns.OccupiedCount);
        // One warning for the whole request, not one for each passenger that couldn't be made.
        Assert.Single(f.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_random_drop_off_point_is_always_more_than_100_units_away()
    {
        // Exactly 100 away, and 100.01 away.
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(0, 0, 100f), new Vector3(0, 0, -100.01f) });
        var spawn = f.Spawns.GetSpawn(0);
        // The point at exactly 100 must never be drawn. If both qualified, 50 draws would all pick
        // the second about once in 2^50 runs.
        for (int i = 0; i < 50; i++) Assert.Same(f.Destinations.GetDestination(1), f.Destinations.GetRandomDestination(spawn));
    }

    [Fact]
    public void With_no_drop_off_point_far_enough_none_is_drawn_and_no_passenger_is_made()
    {
        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(0, 0, 40), new Vector3(0, 0, 100) });
        var spawn = f.Spawns.GetSpawn(0);
        Assert.Null(f.Destinations.GetRandomDestination(spawn));
        Assert.Contains(f.Host.Log.Messages(LogLevel.Warning), m => m.Contains("no drop-off point is farther than 100", StringComparison.Ordinal));
        // Without a destination the spawn has to be dropped as a whole, leaving the point free.
        f.Spawns.SpawnRandom(1);
        Assert.True(spawn.IsFree());
    }

    [Fact]
    public void The_refill_routine_fills_every_free_spawn_point_then_again_a_second_later()
    {
        using var f = new RideFixture(Row(4), Row(2, 300));
        f.Spawns.StartSpawning();
        // No frame has run yet: the first fill happens inside StartSpawning, before the routine's
        // first wait.
        Assert.Equal(4, f.Spawns.OccupiedCount);
        f.Spawns.GetSpawn(1).currentPassager!.SceneObject.Destroy();
        f.Host.Step();
        // Still three after one frame, so the refill waits for its timer and doesn't react to the
        // loss itself.
        Assert.Equal(3, f.Spawns.OccupiedCount);
        f.Host.RunSeconds(1.05f);
        Assert.Equal(4, f.Spawns.OccupiedCount);
    }

    [Fact]
    public void A_passenger_walking_to_the_taxi_or_riding_can_still_be_offered()
    {
        // Thirty units away, so the passenger is still walking at the first check. With a single
        // passenger in the scene the random pick has one possible result.
        using var f = new RideFixture(Row(1), Row(1, 300), taxiAt: new Vector3(30, 0, 0));
        var p = f.SpawnAt(0, 0);
        f.Taxi.TakePassager(p);
        Assert.Same(p, f.Spawns.GetRandomActivePassager());
        f.MoveTaxi(new Vector3(1, 0, 0));
        f.Host.Step();
        Assert.True(p.isInCar);
        Assert.Same(p, f.Spawns.GetRandomActivePassager());
    }
}
