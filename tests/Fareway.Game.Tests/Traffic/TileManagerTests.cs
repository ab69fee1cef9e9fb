/*
 * Checks how TileManager keeps a strip of tiles ahead of the player's car by dropping the oldest
 * tile and adding one at SpawningZ. Strip builds the scene; each test then moves the car by hand,
 * steps the host and reads the tiles back, oldest first. In the numbers used here, a tile is
 * recycled when the car's Z minus one tile length is greater than SpawningZ minus the length of
 * the whole strip.
 */
using System.Numerics;
using Fareway.Content.Traffic;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class TileManagerTests
{
    /// <summary>A strip of <paramref name="count"/> tiles of length <paramref name="length"/> from <paramref name="templates"/> named T0, T1, ...; the player's car at the origin.</summary>
    private static HeadlessHost Strip(int templates, int count, float length, out TileManager strip)
    {
        // A lambda cannot capture an out parameter, so the component goes through a local first.
        TileManager? made = null;
        var host = Host(ctx =>
        {
            PlayerHandler(ctx, Vector3.Zero);
            var list = new Template[templates];
            for (int i = 0; i < templates; i++)
            {
                // A for loop has one i for all its passes, and the factory may run after the loop
                // has ended; a name declared inside the loop gives each template its own.
                string name = "T" + i;
                list[i] = new Template(name, () => new SceneObject(name));
            }
            made = ctx.Add("Strip").AddComponent(new TileManager { tile_length = length, tiles_number = count, tile_templates = list });
        });
        strip = made!;
        return host;
    }

    private static Transform Player => Fareway.Core.PlayerHandler.instance!.GetSelectedCar()!.Transform;

    private static string[] Names(TileManager strip) => strip.ActiveTiles.Select(t => t.Name).ToArray();

    private static float[] Zs(TileManager strip) => strip.ActiveTiles.Select(t => t.Transform.Position.Z).ToArray();

    [Fact]
    public void The_strip_starts_with_two_start_tiles_and_recycles_the_oldest_once_the_car_is_a_tile_past_it()
    {
        using var host = Strip(4, 5, 10f, out var strip);
        host.Step();
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, Zs(strip));
        var names = Names(strip);
        Assert.Equal("T0", names[0]);
        Assert.Equal("T0", names[1]);
        // Starting at 2 compares the first random tile with the second start tile as well, so it
        // cannot be T0.
        for (int i = 2; i < names.Length; i++) Assert.NotEqual(names[i - 1], names[i]);
        Assert.Equal(50f, strip.SpawningZ);
        Assert.All(strip.ActiveTiles, t => Assert.Same(strip.Transform, t.Transform.Parent));

        Player.Position = new Vector3(0f, 0f, 10f); // not past it yet: strictly more than one tile is needed
        // The car's Z less one tile is 0 and the oldest tile starts at 50 - 50 = 0, so 0 > 0
        // fails; 10.01 below gives 0.01 > 0.
        host.Step(3);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f, 40f }, Zs(strip));

        // Kept before the step, because a recycled tile is no longer in ActiveTiles afterwards.
        var oldest = strip.ActiveTiles[0];
        Player.Position = new Vector3(0f, 0f, 10.01f);
        host.Step();
        Assert.Equal(new[] { 10f, 20f, 30f, 40f, 50f }, Zs(strip));
        Assert.Equal(60f, strip.SpawningZ);
        host.Step();
        Assert.True(oldest.IsAbsent());
    }

    [Fact]
    public void With_one_template_every_tile_is_the_start_tile()
    {
        using var host = Strip(1, 4, 10f, out var strip);
        for (int i = 0; i < 30; i++)
        {
            // 7 m a frame is less than a tile, so one recycled tile a frame keeps up. With one
            // template the rule that neighbours differ cannot hold, and the strip must still go
            // on.
            Player.Position = new Vector3(0f, 0f, i * 7f);
            host.Step();
        }
        Assert.All(Names(strip), n => Assert.Equal("T0", n));
        Assert.Equal(4, strip.ActiveTiles.Count);
    }

    [Fact]
    public void With_two_templates_the_random_tiles_alternate_starting_with_the_other_one()
    {
        using var host = Strip(2, 6, 10f, out var strip);
        var all = new List<string>();
        host.Step();
        all.AddRange(Names(strip));
        for (int i = 0; i < 12; i++)
        {
            // Each move recycles just one tile, so the last active tile is the new one. After move
            // k the car's Z less a tile is 10.5k - 10: past the oldest tile at 10(k - 1), short of
            // the next at 10k.
            Player.Position += new Vector3(0f, 0f, 10.5f);
            host.Step();
            all.Add(strip.ActiveTiles[^1].Name);
        }
        Assert.Equal(new[] { "T0", "T0" }, all.Take(2));
        // Never repeating the last template leaves only one possible order when there are two, so
        // the random choice can be tested exactly.
        Assert.Equal(Enumerable.Range(0, all.Count - 2).Select(i => i % 2 == 0 ? "T1" : "T0"), all.Skip(2));
    }

    [Fact]
    public void A_car_faster_than_a_tile_per_frame_recycles_one_tile_per_frame_until_the_strip_catches_up()
    {
        using var host = Strip(3, 5, 10f, out var strip);
        host.Step();
        Player.Position = new Vector3(0f, 0f, 100f);
        var spawned = new List<float>();
        // Nine frames of catching up, and three more to see that it stops.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            spawned.Add(strip.SpawningZ);
            Assert.Equal(5, strip.ActiveTiles.Count);
        }
        // One tile a frame until the oldest tile lies a tile behind the car (100 - 10 > 140 - 50 no longer holds).
        Assert.Equal(new[] { 60f, 70f, 80f, 90f, 100f, 110f, 120f, 130f, 140f, 140f, 140f, 140f }, spawned);
        Assert.Equal(new[] { 90f, 100f, 110f, 120f, 130f }, Zs(strip));
    }

    [Fact]
    public void Going_backwards_never_brings_a_tile_back()
    {
        using var host = Strip(3, 5, 10f, out var strip);
        host.Step();
        // 35 - 10 = 25 is past the tiles starting at 0, 10 and 20 but not 30, so three of the five
        // steps recycle and the strip has settled before its positions are kept.
        Player.Position = new Vector3(0f, 0f, 35f);
        host.Step(5);
        var before = Zs(strip);
        Player.Position = new Vector3(0f, 0f, -50f);
        host.Step(5);
        Assert.Equal(before, Zs(strip));
    }
}
