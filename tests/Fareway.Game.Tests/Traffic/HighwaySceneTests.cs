/*
 * Drives the real highway scene on autoplay and samples it 90 times, 60 steps apart. Each sample
 * checks the tile strip and the car's place on it; the distance, the worst drift and the kinds of
 * tile seen are judged at the end.
 */
using Fareway.Content;
using Fareway.Content.Traffic;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Game.Tests.Traffic;

public class HighwaySceneTests
{
    [Fact]
    public void Cruising_the_highway_lays_tiles_ahead_of_the_car_keeps_it_on_its_lane_and_shows_every_kind_of_tile()
    {
        using var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true });
        // Set before the scene is loaded, so that the scene starts with autoplay on.
        host.Engine.Options.LaunchRecord = new GameLaunch { Autoplay = true };
        host.Load(HighwayScene.Name);
        var strip = Scene.FindFirst<TileManager>()!;
        var seen = new HashSet<string>();
        float worstLane = 0f;
        for (int s = 0; s < 90; s++)
        {
            host.Step(60);
            var car = PlayerHandler.instance!.GetSelectedCar()!.Transform.Position;
            Assert.Equal(HighwayScene.TilesAlive, strip.ActiveTiles.Count);
            float oldest = strip.ActiveTiles[0].Transform.Position.Z;
            // The lower bound is the start of the oldest tile; the upper keeps at least three tile
            // lengths laid ahead.
            Assert.InRange(car.Z, oldest, strip.SpawningZ - 3 * HighwayTiles.Length); // road under the car and far ahead of it
            worstLane = MathF.Max(worstLane, MathF.Abs(car.X - HighwayTiles.LaneX));
            Assert.InRange(car.Y, -0.2f, 0.3f); // on the road, over the bridges too
            foreach (var t in strip.ActiveTiles) seen.Add(t.Name);
        }
        var end = PlayerHandler.instance!.GetSelectedCar()!.Transform.Position;
        Assert.True(end.Z > 1500f, $"the car only got to z = {end.Z}");
        Assert.True(worstLane < 0.5f, $"the car wandered {worstLane} m off its lane");
        // Compares sorted full sets, so a kind that never appeared and an unexpected name both
        // fail.
        Assert.Equal(HighwayTiles.Names.Select(n => "Tile " + n).OrderBy(n => n), seen.OrderBy(n => n));
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }
}
