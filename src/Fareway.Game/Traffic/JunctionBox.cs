using System.Numerics;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// Who may drive into a junction. A traffic car asks when its sensor reaches the open wait zone of its way in,
/// and is let in only when its way out has room for it beyond the junction and nothing already let in crosses its
/// path: cars from the same way in never cross, nor do straight-on and right-turning cars from opposite ways in;
/// a left turn crosses everything but its own way in. Nor is it let in across the path of a car that has waited
/// longer than it, so a left turn is not starved by a stream of oncoming cars. A car let in stays counted until
/// it is clear of the junction on its way out: when the lights change, the junction empties before the crossing
/// traffic comes in, and no car can stop in the junction for want of room on its way out.
/// </summary>
public sealed class JunctionBox
{
    /// <summary>Most cars counted in the junction at once (far more than fit).</summary>
    public const int Capacity = 32;

    /// <summary>How far beyond the way out the lane is watched for cars, metres.</summary>
    public const float WatchedLength = 40f;

    /// <summary>Half the width of the lane watched on the way out, metres.</summary>
    public const float LaneHalfWidth = 1.6f;

    /// <summary>Half the length of the player's car as the way out's room counts it, metres.</summary>
    public const float PlayerHalfLength = 2.6f;

    /// <summary>Room kept between a car's sensor and the car it would stop behind, metres.</summary>
    public const float RoomMargin = 0.5f;

    /// <summary>Seconds a car waits before its waiting holds back cars that would cross its path.</summary>
    public const double PatienceSeconds = 1.0;

    /// <summary>
    /// A waiting car that has not asked for this long has gone. It keeps its place over a red light in between, so
    /// that at the next green it is already the one that has waited longest.
    /// </summary>
    private const double WaitingLapse = 20.0;

    private struct Entry
    {
        public Vehicle Car;
        public WaitZone Zone;
        public NavConnection Exit;
        public JunctionMove Move;
        public double Since;
        public double LastAsk;
        public long Ticket;
        public bool HoldsOthers;
    }

    private readonly Entry[] inside = new Entry[Capacity];
    private readonly Entry[] waiting = new Entry[Capacity];
    private int insideCount;
    private int waitingCount;
    private long nextTicket;

    /// <summary>Cars let in since the start.</summary>
    public long LetIn { get; private set; }

    /// <summary>Cars let in and not yet clear of the junction.</summary>
    public int InsideCount => insideCount;

    /// <summary>Cars asking and not (yet) let in.</summary>
    public int WaitingCount => waitingCount;

    /// <summary>The car that stood in the way of the last refusal (in the junction, waiting longer, or standing on the way out); null when none did.</summary>
    public Vehicle? RefusedBy { get; private set; }

    /// <summary>True while the car is let in and not yet clear.</summary>
    public bool Holds(Vehicle car) => IndexOf(inside, insideCount, car) >= 0;

    /// <summary>Which way a car crosses: from its way in (the zone's direction of travel) to its way out.</summary>
    public static JunctionMove MoveOf(Vector3 wayIn, Vector3 wayOut)
    {
        var right = new Vector3(wayIn.Z, 0f, -wayIn.X);
        float side = Vector3.Dot(Flat(wayOut), Flat(right));
        return side > 0.5f ? JunctionMove.Right : side < -0.5f ? JunctionMove.Left : JunctionMove.Straight;
    }

    /// <summary>True when two crossings never meet: the same way in, or opposite ways in with no left turn.</summary>
    public static bool Compatible(WaitZone zoneA, JunctionMove moveA, WaitZone zoneB, JunctionMove moveB)
    {
        if (zoneA == zoneB) return true;
        bool opposite = Vector3.Dot(Flat(zoneA.Transform.Forward), Flat(zoneB.Transform.Forward)) < -0.7f;
        return opposite && moveA != JunctionMove.Left && moveB != JunctionMove.Left;
    }

    /// <summary>
    /// The car asks to drive in through <paramref name="zone"/> towards <paramref name="exit"/> (the first waypoint
    /// beyond the junction). True lets it in (and counts it from now on); false means wait at the zone.
    /// <paramref name="traffic"/> is every live traffic car, for the room on the way out.
    /// </summary>
    public bool Request(Vehicle car, WaitZone zone, NavConnection exit, double now, IReadOnlyList<Vehicle> traffic, Transform? player = null)
    {
        if (Holds(car)) return true;
        Prune(now);
        var move = MoveOf(zone.Transform.Forward, exit.Transform.Forward);
        int w = IndexOf(waiting, waitingCount, car);
        if (w < 0)
        {
            if (waitingCount == Capacity) return false;
            w = waitingCount++;
            waiting[w] = new Entry { Car = car, Since = now, Ticket = nextTicket++ };
        }
        ref var mine = ref waiting[w];
        mine.Zone = zone;
        mine.Exit = exit;
        mine.Move = move;
        mine.LastAsk = now;
        mine.HoldsOthers = false;

        RefusedBy = null;
        if (FreeLength(exit, car, traffic, player) < car.Length + car.sensorLength + RoomMargin) return false;
        // Only waits for the junction itself hold others back: a car waiting for room on its way out would
        // otherwise stop a whole junction for a queue somewhere else.
        mine.HoldsOthers = true;
        for (int i = 0; i < insideCount; i++)
            if (!Compatible(inside[i].Zone, inside[i].Move, zone, move)) return Refuse(inside[i].Car);
        for (int i = 0; i < waitingCount; i++)
        {
            ref var other = ref waiting[i];
            // A car standing at red holds no one back; at green it does from the first moment.
            if (i == w || !other.HoldsOthers || other.Ticket > mine.Ticket || now - other.Since < PatienceSeconds
                || !other.Zone.CanPass) continue;
            if (!Compatible(other.Zone, other.Move, zone, move)) return Refuse(other.Car);
        }
        if (insideCount == Capacity) return false;
        inside[insideCount++] = mine;
        LetIn++;
        RemoveAt(waiting, ref waitingCount, w);
        return true;
    }

    private bool Refuse(Vehicle by)
    {
        RefusedBy = by;
        return false;
    }

    /// <summary>The car is clear of the junction, stopped before it, or gone: it no longer counts.</summary>
    public void Leave(Vehicle car)
    {
        int i = IndexOf(inside, insideCount, car);
        if (i >= 0) RemoveAt(inside, ref insideCount, i);
        i = IndexOf(waiting, waitingCount, car);
        if (i >= 0) RemoveAt(waiting, ref waitingCount, i);
    }

    /// <summary>
    /// Metres of lane beyond <paramref name="exit"/> before the first car on it (less what the cars let in
    /// towards it will take), up to <see cref="WatchedLength"/>.
    /// </summary>
    public float FreeLength(NavConnection exit, Vehicle asking, IReadOnlyList<Vehicle> traffic, Transform? player = null)
    {
        var origin = exit.Transform.Position;
        var forward = Flat(exit.Transform.Forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float free = WatchedLength;
        if (player.Exists())
        {
            // The player's car on the way out takes room as a car does (traffic stops for it too).
            var offset = player!.Position - origin;
            float along = Vector3.Dot(offset, forward);
            if (MathF.Abs(Vector3.Dot(offset, right)) <= LaneHalfWidth + 0.5f && along + PlayerHalfLength >= 0f && along - PlayerHalfLength <= WatchedLength)
                free = MathF.Max(0f, along - PlayerHalfLength);
        }
        for (int i = 0; i < traffic.Count; i++)
        {
            var other = traffic[i];
            // Moving cars count as well: they may stop anywhere ahead (a queue forming further on), and the
            // car let in must still get clear of the junction behind them.
            if (other == asking) continue;
            var offset = other.Transform.Position - origin;
            if (MathF.Abs(Vector3.Dot(offset, right)) > LaneHalfWidth) continue;
            float along = Vector3.Dot(offset, forward), half = other.Length * 0.5f;
            if (along + half < 0f || along - half > WatchedLength) continue;
            if (along - half < free) RefusedBy = other;
            free = MathF.Min(free, along - half);
        }
        for (int i = 0; i < insideCount; i++)
            if (inside[i].Exit == exit && inside[i].Car != asking)
            {
                free -= inside[i].Car.Length + inside[i].Car.sensorLength + RoomMargin;
                RefusedBy ??= inside[i].Car;
            }
        return free;
    }

    private void Prune(double now)
    {
        for (int i = waitingCount - 1; i >= 0; i--)
            if (now - waiting[i].LastAsk > WaitingLapse || waiting[i].Car.IsAbsent()) RemoveAt(waiting, ref waitingCount, i);
        for (int i = insideCount - 1; i >= 0; i--)
            if (inside[i].Car.IsAbsent()) RemoveAt(inside, ref insideCount, i);
    }

    private static int IndexOf(Entry[] entries, int count, Vehicle car)
    {
        for (int i = 0; i < count; i++)
            if (entries[i].Car == car) return i;
        return -1;
    }

    private static void RemoveAt(Entry[] entries, ref int count, int index)
    {
        // Order is not kept: tickets, not places in the array, say who waited longer.
        entries[index] = entries[--count];
        entries[count] = default;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector3.UnitZ;
    }
}
