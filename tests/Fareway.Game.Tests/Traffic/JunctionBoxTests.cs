using System.Numerics;
using Fareway.Content.Traffic;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class JunctionBoxTests
{
    [Theory]
    [InlineData(0f, 0f, JunctionMove.Straight)]
    [InlineData(0f, 90f, JunctionMove.Right)]
    [InlineData(0f, 270f, JunctionMove.Left)]
    [InlineData(90f, 180f, JunctionMove.Right)]
    [InlineData(90f, 0f, JunctionMove.Left)]
    [InlineData(180f, 185f, JunctionMove.Straight)]
    public void The_move_is_read_from_the_way_in_and_the_way_out(float inYaw, float outYaw, JunctionMove expected) =>
        Assert.Equal(expected, JunctionBox.MoveOf(Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(inYaw)), Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(outYaw))));

    /// <summary>
    /// A crossroads at the origin with its four ways in (wait zones 12 m out, travelling towards the middle) and,
    /// for each way in and move, the first waypoint of the way out 12 m out on the far side. Cars with no body
    /// stand far away unless a case puts one on a way out. Every light is green unless a case says otherwise.
    /// </summary>
    private sealed class Crossroads : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly JunctionBox Box = new();
        public readonly Dictionary<char, WaitZone> Zones = new();
        public readonly Dictionary<(char, JunctionMove), NavConnection> Exits = new();
        public readonly List<Vehicle> Cars = new();

        private static readonly (char Arm, float Yaw)[] Arms = { ('S', 0f), ('W', 90f), ('N', 180f), ('E', 270f) };

        public Crossroads(int cars = 6)
        {
            Host = TrafficScene.Host(ctx =>
            {
                var root = ctx.Add("Junction");
                foreach (var (arm, yaw) in Arms)
                {
                    var rot = Rotations.Yaw(yaw);
                    var travel = Vector3.Transform(Vector3.UnitZ, rot);
                    var right = new Vector3(travel.Z, 0f, -travel.X);
                    var zone = Zone(root, "Zone " + arm, -travel * 12f + right * 1.75f + Vector3.UnitY, new Vector3(3f, 2f, 4f));
                    zone.Transform.Rotation = rot;
                    zone.CanPass = true;
                    Zones[arm] = zone;
                    foreach (var (move, turn) in new[] { (JunctionMove.Straight, 0f), (JunctionMove.Right, 90f), (JunctionMove.Left, -90f) })
                    {
                        var outDir = Vector3.Transform(Vector3.UnitZ, Rotations.Yaw(yaw + turn));
                        var outRight = new Vector3(outDir.Z, 0f, -outDir.X);
                        Exits[(arm, move)] = Connection(root, $"Exit {arm} {move}", outDir * 12f + outRight * 1.75f, yaw + turn);
                    }
                }
                for (int i = 0; i < cars; i++)
                {
                    var obj = ctx.Add("Car " + i);
                    obj.Transform.Position = new Vector3(500f + 20f * i, 0f, 500f);
                    obj.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.4f) });
                    Cars.Add(obj.AddComponent(new Vehicle { sensorLength = 5f }));
                }
            });
            Host.Step();
        }

        public bool Ask(int car, char arm, JunctionMove move, double now) =>
            Box.Request(Cars[car], Zones[arm], Exits[(arm, move)], now, Cars);

        /// <summary>Puts a car on the way out, <paramref name="metres"/> beyond its first waypoint.</summary>
        public void Park(int car, char arm, JunctionMove move, float metres)
        {
            var exit = Exits[(arm, move)].Transform;
            Cars[car].Transform.Position = exit.Position + exit.Forward * metres;
            Cars[car].Transform.Rotation = exit.Rotation;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData('S', JunctionMove.Straight, 'N', JunctionMove.Straight, true)]
    [InlineData('S', JunctionMove.Right, 'N', JunctionMove.Right, true)]
    [InlineData('S', JunctionMove.Straight, 'N', JunctionMove.Right, true)]
    [InlineData('S', JunctionMove.Straight, 'S', JunctionMove.Left, true)]
    [InlineData('S', JunctionMove.Right, 'S', JunctionMove.Straight, true)]
    [InlineData('S', JunctionMove.Straight, 'N', JunctionMove.Left, false)]
    [InlineData('S', JunctionMove.Left, 'N', JunctionMove.Straight, false)]
    [InlineData('S', JunctionMove.Left, 'N', JunctionMove.Left, false)]
    [InlineData('S', JunctionMove.Straight, 'W', JunctionMove.Straight, false)]
    [InlineData('S', JunctionMove.Right, 'E', JunctionMove.Straight, false)]
    [InlineData('E', JunctionMove.Straight, 'N', JunctionMove.Right, false)]
    public void A_car_is_let_in_only_when_nothing_in_the_junction_crosses_its_path(char firstArm, JunctionMove firstMove, char secondArm, JunctionMove secondMove, bool letIn)
    {
        using var x = new Crossroads();
        Assert.True(x.Ask(0, firstArm, firstMove, 1.0));
        Assert.Equal(letIn, x.Ask(1, secondArm, secondMove, 1.0));
        Assert.Equal(letIn ? null : x.Cars[0], letIn ? null : x.Box.RefusedBy);
        // Once the first car is clear, the second always goes.
        x.Box.Leave(x.Cars[0]);
        Assert.True(x.Ask(1, secondArm, secondMove, 1.1));
        Assert.Equal(1, x.Box.InsideCount);
    }

    [Theory]
    [InlineData(20f, 0, true)]   // a car standing well down the way out: room for one
    [InlineData(7f, 0, false)]   // standing just beyond the junction: no room to get clear
    [InlineData(13f, 0, true)]
    [InlineData(13f, 1, false)]  // room for one, and one already let in towards it
    [InlineData(-30f, 0, true)]  // a car behind the way out (in the junction's other lanes) does not count
    public void A_car_is_let_in_only_when_its_way_out_has_room_for_it(float standingAt, int alreadyIn, bool letIn)
    {
        using var x = new Crossroads();
        x.Park(5, 'S', JunctionMove.Straight, standingAt);
        for (int i = 0; i < alreadyIn; i++) Assert.True(x.Ask(i, 'S', JunctionMove.Straight, 1.0));
        Assert.Equal(letIn, x.Ask(3, 'S', JunctionMove.Straight, 1.0));
        if (!letIn) Assert.NotNull(x.Box.RefusedBy);
    }

    [Fact]
    public void A_car_that_has_waited_holds_back_newcomers_that_would_cross_it_so_a_left_turn_is_not_starved()
    {
        using var x = new Crossroads();
        Assert.True(x.Ask(0, 'N', JunctionMove.Straight, 1.0));
        for (double t = 1.0; t < 1.45; t += 0.2) Assert.False(x.Ask(1, 'S', JunctionMove.Left, t));
        // A newcomer from the oncoming side still goes while the left turn has only just started waiting...
        Assert.True(x.Ask(2, 'N', JunctionMove.Straight, 1.5));
        for (double t = 1.6; t < 2.05; t += 0.2) Assert.False(x.Ask(1, 'S', JunctionMove.Left, t));
        // ...but once it has waited a second, the next oncoming car waits behind it, and one that does not cross it goes.
        Assert.False(x.Ask(3, 'N', JunctionMove.Straight, 2.1));
        Assert.Equal(x.Cars[1], x.Box.RefusedBy);
        Assert.True(x.Ask(4, 'S', JunctionMove.Straight, 2.1));
        x.Box.Leave(x.Cars[0]);
        x.Box.Leave(x.Cars[2]);
        // The car from its own side, still in, does not cross it; the oncoming car that came later is no bar.
        Assert.True(x.Ask(1, 'S', JunctionMove.Left, 2.2));
    }

    [Fact]
    public void A_car_waiting_at_red_holds_no_one_back_keeps_its_place_for_the_next_green_and_is_forgotten_once_gone()
    {
        using var x = new Crossroads();
        Assert.True(x.Ask(0, 'N', JunctionMove.Straight, 1.0));
        for (double t = 1.0; t < 3.0; t += 0.1) Assert.False(x.Ask(1, 'S', JunctionMove.Left, t));
        // Its light turns red: it stands and asks no more, and the oncoming traffic is not held back by it.
        x.Zones['S'].CanPass = false;
        Assert.True(x.Ask(2, 'N', JunctionMove.Straight, 3.5));
        // Green again: from the first moment it is the one that has waited longest, before it has even asked.
        x.Zones['S'].CanPass = true;
        Assert.False(x.Ask(3, 'N', JunctionMove.Straight, 12.0));
        Assert.Equal(x.Cars[1], x.Box.RefusedBy);
        x.Box.Leave(x.Cars[0]);
        x.Box.Leave(x.Cars[2]);
        Assert.True(x.Ask(1, 'S', JunctionMove.Left, 12.1));
        Assert.Equal(1, x.Box.WaitingCount); // the oncoming car refused a moment ago
        // A car that never asks again (it went another way, or was taken off the road) is forgotten.
        Assert.True(x.Ask(4, 'S', JunctionMove.Left, 40.0));
        Assert.Equal(0, x.Box.WaitingCount);
    }
}
