/*
 * Plays level 2 on autopilot for 2400 frames and folds the car's position, rotation and the coin
 * count into one 64-bit hash. Two runs with the same seed must give the same hash, so a single
 * differing bit in a frame shows up as a failure.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Game.Tests.Levels;

/// <summary>The same launch and seed play the same game, frame for frame.</summary>
public class DeterminismTests
{
    private static ulong PlayAndHash(ulong seed)
    {
        var options = new EngineOptions { Seed = seed, RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = 2, Autoplay = true } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        // FNV-1a constants, applied to whole 32-bit values: XOR comes before multiply, which makes
        // the result depend on the order of the values.
        ulong hash = 14695981039346656037UL;
        for (int frame = 0; frame < 2400; frame++)
        {
            host.Step();
            var car = PlayerHandler.instance?.GetSelectedCar();
            // Frames before the car exists add nothing to the hash.
            if (car is null) continue;
            var p = car.Transform.Position;
            var q = car.Transform.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, GameManager.instance!.GetCoins() })
            {
                // Raw bits are hashed, so even a rounding difference or 0 against -0 counts.
                hash ^= BitConverter.SingleToUInt32Bits(f);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }

    [Fact]
    public void The_same_seed_plays_the_same_level_bit_for_bit()
    {
        ulong a = PlayAndHash(7);
        ulong b = PlayAndHash(7);
        Assert.Equal(a, b);
    }
}
