/*
 * Compares driving at or past a trunk with and without a soft trigger volume around it. Drive
 * builds the scene, gives the car a speed, holds the throttle and returns three measurements; each
 * test runs it twice and compares the results. The bare trunk serves as the baseline that shows
 * the cushion makes the difference.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Vehicles;

/// <summary>Tree trunks and lamp posts slow a car heading at them instead of stopping it dead like a wall.</summary>
public sealed class SoftObstacleTests
{
    /// <summary>
    /// Z of the trunk's centre; with a half depth of 0.25 m its near face is at z = 15.75.
    /// </summary>
    private const float Trunk = 16f;

    private static CarScene WithTrunk(float lateral, bool cushion) => new(extra: ctx =>
    {
        var trunk = ctx.Add("Trunk");
        trunk.Transform.Position = new Vector3(lateral, 2f, Trunk);
        trunk.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 4f, 0.5f) });
        if (!cushion) return;
        var soft = ctx.Add("Cushion");
        soft.Transform.Position = new Vector3(lateral, 1f, Trunk);
        // The trigger reaches 6.25 m from the centre, so a car driving along z enters it at z =
        // 9.75, well before the trunk.
        soft.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(12.5f, 2f, 12.5f) });
        soft.AddComponent(new SoftObstacle { radius = 0.25f });
    });

    /// <summary>Drives at the trunk from 30 km/h with the throttle held (some 35 km/h when it gets there); the largest speed drop in one step, and where it ended.</summary>
    private static (float hardestDrop, float nose, float passSpeed) Drive(float lateral, bool cushion)
    {
        using var s = WithTrunk(lateral, cushion);
        s.Host.Step(30);
        s.Body.Velocity = new Vector3(0f, 0f, 30f / 3.6f);
        s.Driver.Throttle = 0.6f;
        float last = s.Speed, hardest = 0f, nose = 0f, passSpeed = 0f;
        for (int i = 0; i < 400; i++)
        {
            s.Host.Step(1);
            // Speeding up gives a negative difference, which the maximum ignores.
            hardest = MathF.Max(hardest, last - s.Speed);
            last = s.Speed;
            // The nose is taken as 2.25 m ahead of the car's origin, and the furthest point is
            // kept even if the car rolls back.
            nose = MathF.Max(nose, s.Position.Z + 2.25f);
            // Keeps the last speed sampled level with the trunk; it stays 0 if the car never gets
            // there.
            if (MathF.Abs(s.Position.Z - Trunk) < 0.5f) passSpeed = s.Speed;
        }
        return (hardest, nose, passSpeed);
    }

    [Fact]
    public void A_car_driving_at_a_trunk_slows_down_before_it_instead_of_stopping_dead()
    {
        var (hard, _, _) = Drive(0f, cushion: false);
        var (soft, nose, _) = Drive(0f, cushion: true);
        Assert.True(hard > 3f, $"without the cushion the trunk stops it in a step: {hard:0.00} m/s");
        Assert.True(soft < 1f, $"largest drop in a step {soft:0.00} m/s");
        // Together with the next check this puts the nose between z = 14.25 and 16.05.
        Assert.True(nose < (Trunk - 0.25f) + 0.3f, $"the nose reached {nose:0.00}");
        Assert.True(nose > (Trunk - 0.25f) - 1.5f, $"stopped {(Trunk - 0.25f) - nose:0.0} m short");
    }

    [Fact]
    public void A_car_passing_beside_a_post_keeps_its_speed()
    {
        // The post's near side is at x = 2.05, beside the car, but the cushion spans x = -3.95 to
        // 8.55, so the car still drives through the trigger.
        var (_, _, without) = Drive(2.3f, cushion: false);
        var (_, _, with) = Drive(2.3f, cushion: true);
        Assert.True(with > 7f, $"{with:0.0} m/s passing the post");
        Assert.Equal(without, with, 1);
    }
}
