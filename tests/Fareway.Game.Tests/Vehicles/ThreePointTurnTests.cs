using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Content.Models;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

/// <summary>Turning round in a two-lane street with reverse: forward on full lock, back on the other lock, forward again.</summary>
public sealed class ThreePointTurnTests
{
    // Two lanes of 3.5 m and a shoulder of 0.5 m a side, kerb to kerb.
    private const float HalfRoad = 4f;

    [Theory]
    [InlineData(0, 3)] // the first car: a three-point turn
    [InlineData(3, 5)]
    [InlineData(6, 5)] // the longest and heaviest: five moves
    [InlineData(7, 5)]
    public void A_car_turns_round_between_the_kerbs_in_a_few_moves(int carId, int mostMoves)
    {
        var problems = new List<string>();
        var tuning = CarTuningFile.Read(CarTuningFile.DefaultPath, problems)[carId];
        var layout = PlayerCars.LayoutOf(PlayerCarModels.Info(carId));
        using var s = new CarScene(tuning, start: new Vector3(HalfRoad - 2f, 0.05f, 0f));
        s.Car.layout = layout;
        s.Car.ApplyTuning(tuning);
        s.Host.Step(30);
        float Heading() => MathF.Atan2(s.Car.Transform.Forward.X, s.Car.Transform.Forward.Z) * 180f / MathF.PI;
        // Room between the body's corners (the front ones, the rear ones or all) and the kerbs.
        float Room(int ends = 0)
        {
            float room = float.MaxValue;
            var h = layout.BodySize * 0.5f;
            foreach (var corner in new[] { new Vector3(-h.X, 0, h.Z), new Vector3(h.X, 0, h.Z), new Vector3(-h.X, 0, -h.Z), new Vector3(h.X, 0, -h.Z) })
            {
                if (ends != 0 && MathF.Sign(corner.Z) != ends) continue;
                var p = s.Car.Transform.TransformPoint(corner + layout.BodyCenter with { Y = 0 });
                room = MathF.Min(room, HalfRoad - MathF.Abs(p.X));
            }
            return room;
        }

        // Room between the wheels and the kerbs: the body may reach out over the pavement, the tyres may not.
        float WheelRoom()
        {
            float room = float.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                s.Car.GetWheel(i)!.GetWorldPose(out var p, out _);
                room = MathF.Min(room, HalfRoad - MathF.Abs(p.X) - 0.12f);
            }
            return room;
        }

        int moves = 0;
        float leastRoom = float.MaxValue;
        while (MathF.Abs(Heading()) < 165f && moves < mostMoves)
        {
            bool forward = moves % 2 == 0;
            moves++;
            s.Driver.Steer = forward ? -1f : 1f;
            s.Driver.Throttle = forward ? 0.35f : -0.45f;
            // Each move goes on until a leading corner comes within 40 cm of a kerb (or the car faces back up the street).
            for (int i = 0; i < 600; i++)
            {
                s.Host.Step(1);
                leastRoom = MathF.Min(leastRoom, WheelRoom());
                if (MathF.Abs(Heading()) >= 165f) break;
                if (Room(forward ? 1 : -1) < 0.4f) break;
            }
            s.Driver.Throttle = 0f;
            s.Driver.Steer = 0f;
            s.Driver.Handbrake = true;
            s.Host.RunUntil(() => s.Speed < 0.1f, 300);
            s.Driver.Handbrake = false;
        }
        Assert.True(MathF.Abs(Heading()) >= 150f, $"{tuning.Name} faces {Heading():0}° after {moves} moves");
        Assert.True(leastRoom > 0f, $"{tuning.Name} put a wheel {-leastRoom:0.00} m onto the pavement");
    }
}
